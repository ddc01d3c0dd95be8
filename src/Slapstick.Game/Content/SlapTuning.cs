using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;
using Slapstick.Game.Core;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Content;

/// <summary>
/// The authored numbers of the slap: power bar zones and cursor, slapper growth, the idle arm, and the track length
/// of each level. Launch speed is zone power x (10 + power level, at most 30) x item multiplier; on a flat road a
/// figure launched at speed v lands about 1.4 v - 5 metres away (10 m at v 11, 23 m at v 20, 38 m at v 30).
/// </summary>
public sealed record SlapTuning
{
    public static readonly SlapTuning Default = new();

    /// <summary>Best zone bright green, then ever darker towards the poor zones' deep red: hue and brightness both tell.</summary>
    public IReadOnlyList<FixedBarValues> Zones { get; init; } = new FixedBarValues[]
    {
        new(8, 12, PowerBarType.PERFECT, ColorRGBA.FromHex("7CFF6B"), 0.95f, 1f),
        new(12, 18, PowerBarType.GOOD, ColorRGBA.FromHex("C8E43A"), 0.75f, 0.82f),
        new(16, 24, PowerBarType.NORMAL, ColorRGBA.FromHex("F2B230"), 0.58f, 0.65f),
        new(16, 22, PowerBarType.FAIR, ColorRGBA.FromHex("E0692A"), 0.42f, 0.5f),
        new(14, 20, PowerBarType.POOR, ColorRGBA.FromHex("A3232B"), 0.22f, 0.3f),
        new(14, 20, PowerBarType.POOR, ColorRGBA.FromHex("A3232B"), 0.22f, 0.3f),
    };

    /// <summary>Cursor passes (top to bottom) per second.</summary>
    public float CursorSpeed { get; init; } = 0.8f;
    public Curve CursorCurve { get; init; } = Curve.Linear(0, 0, 1, 1, CurveWrap.PingPong);

    /// <summary>Upgrades after which a slapper looks full; past half of them the bare hand burns.</summary>
    public int MaxVisualUpgradeCount { get; init; } = 10;

    /// <summary>Track length of level 0, 1, 2...; the last serves every later level.</summary>
    public IReadOnlyList<float> levelLenghts { get; init; } = new[] { 30f, 42f, 55f, 70f, 85f, 100f, 120f, 140f };

    /// <summary>What the slapper holds until the item manager hands over the equipped item.</summary>
    public Item BareHand { get; init; } = new()
    {
        itemName = "BareHand", animationTriggerName = SlapCharacter.DefaultTrigger, powerMultiplierValue = 1f,
        animationRiggingEnabled = true, handOpen = 1f, handClose = 0f, maxHandBig = 1f,
    };

    public float SlapSpeed { get; init; } = 0.35f;
    public float SlapToRollSpeed { get; init; } = 2f;
    public float StartRollSpeed { get; init; } = 1f;
    public float RollIncreaseSpeed { get; init; } = 1.5f;
    public float RollToSlapSpeed { get; init; } = 2f;
}
