using Slapstick.Engine.Maths;

namespace Slapstick.Game.Replay;

/// <summary>The authored values of the instant replay: buffer length, cameras, the crack pieces and the look.</summary>
public sealed record ReplayTuning
{
    /// <summary>Game seconds of flight the recording holds; longer flights keep their first part.</summary>
    public float MaxSeconds { get; init; } = 60f;

    /// <summary>The follow camera sits here from the figure: behind, to the side and above.</summary>
    public Vec3 FollowOffset { get; init; } = new(-3.2f, 2.4f, -5.5f);
    /// <summary>How quickly the follow camera catches up (per real second).</summary>
    public float FollowSharpness { get; init; } = 6f;
    /// <summary>Distance of the close view from a cracked bone.</summary>
    public float CloseDistance { get; init; } = 1.75f;
    /// <summary>Game seconds the close view holds after a crack.</summary>
    public float CloseHoldSeconds { get; init; } = 0.6f;
    public float OrbitStartDistance { get; init; } = 6f;
    /// <summary>The lowest the replay's camera goes: a little above the road.</summary>
    public float CameraFloor { get; init; } = 0.3f;

    /// <summary>Game seconds over which a cracked bone's pieces slide apart.</summary>
    public float CrackSeconds { get; init; } = 0.06f;
    /// <summary>Real seconds the X-ray window takes to open or close around the close view.</summary>
    public float XRaySeconds { get; init; } = 0.25f;
    /// <summary>Real seconds into the first close view at which the "replay" moment is signalled.</summary>
    public float MomentDelay { get; init; } = 0.35f;

    public ColorRGBA SlapTick { get; init; } = ColorRGBA.FromHex("FF9F1C");
    public ColorRGBA CrackTick { get; init; } = ColorRGBA.FromHex("FF4D6D");
    public ColorRGBA BoosterTick { get; init; } = ColorRGBA.FromHex("3DDC68");
    public ColorRGBA FinishTick { get; init; } = ColorRGBA.FromHex("FFD23F");
    public ColorRGBA RestTick { get; init; } = ColorRGBA.FromHex("E8E8F0");
    public ColorRGBA Badge { get; init; } = ColorRGBA.FromHex("E8283C");
    public ColorRGBA BadgeEdge { get; init; } = ColorRGBA.FromHex("9E1426");
    public ColorRGBA Bar { get; init; } = new(0.06f, 0.03f, 0.16f, 0.72f);
    public ColorRGBA Track { get; init; } = new(1f, 1f, 1f, 0.22f);
}
