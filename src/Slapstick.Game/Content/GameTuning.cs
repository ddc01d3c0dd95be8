using Slapstick.Game.Feel;
using Slapstick.Game.Replay;

namespace Slapstick.Game.Content;

/// <summary>Every authored number of the game, a record a subsystem; the scene is built from one of these.</summary>
public sealed record GameTuning
{
    public static GameTuning Default { get; } = new();

    public SlapTuning Slap { get; init; } = new();
    public UiTuning Ui { get; init; } = new();
    public FeelTuning Feel { get; init; } = new();
    public TrackTuning Track { get; init; } = new();
    public Scenery.CameraDirectorTuning Camera { get; init; } = new();
    public ReplayTuning Replay { get; init; } = new();
    public BoosterTuning Boosters { get; init; } = new();
    public CrackTuning Crack { get; init; } = new();
    public CollectionTuning Collection { get; init; } = new();
}
