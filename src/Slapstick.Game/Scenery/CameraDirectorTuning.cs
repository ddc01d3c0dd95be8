using Slapstick.Engine.Cameras;

namespace Slapstick.Game.Scenery;

/// <summary>The camera director's numbers: the safe frame and the least size of the figure on screen in each shot.</summary>
public sealed record CameraDirectorTuning
{
    /// <summary>In view coordinates (-1..1): the top keeps clear of the level label and the coin counter.</summary>
    public ScreenBox SafeFrame { get; init; } = new(-0.82f, 0.82f, -0.78f, 0.66f, false);
    /// <summary>Least size of the figure (its box's larger side) as a share of the screen's height.</summary>
    public float FollowMinSize { get; init; } = 0.1f;
    public float RocketMinSize { get; init; } = 0.1f;
    public float RestMinSize { get; init; } = 0.12f;
    public float CrackMinSize { get; init; } = 0.3f;
    public float ReplayMinSize { get; init; } = 0.12f;
    /// <summary>Below this share of the follow shot's least size the camera pulls in at once rather than smoothly.</summary>
    public float HardShare { get; init; } = 0.8f;
    /// <summary>Seconds to close most of the way when pulling in.</summary>
    public float PullSeconds { get; init; } = 0.25f;
}
