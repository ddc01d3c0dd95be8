using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;
using Slapstick.Game.Core;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Content;

/// <summary>
/// The authored numbers of the slap: power bar zones and cursor, slapper growth and the idle arm. Launch speed is
/// zone power x (10 + power level, at most 30) x item multiplier; on a flat road a figure launched at speed v comes
/// to rest about 11 m away at v 11, 27 m at v 20, 49 m at v 30. Bones start cracking on landings from about v 8,
/// so the poor zones (a miss) fly short and whole, and the best zone is worth more than the full base power.
/// </summary>
public sealed record SlapTuning
{
    /// <summary>Best zone bright green, then ever darker towards the poor zones' deep red: hue and brightness both tell.</summary>
    public IReadOnlyList<FixedBarValues> Zones { get; init; } = new FixedBarValues[]
    {
        new(8, 12, PowerBarType.PERFECT, ColorRGBA.FromHex("7CFF6B"), 1.22f, 1.3f),
        new(14, 20, PowerBarType.GOOD, ColorRGBA.FromHex("C8E43A"), 0.96f, 1.04f),
        new(18, 26, PowerBarType.NORMAL, ColorRGBA.FromHex("F2B230"), 0.78f, 0.86f),
        new(16, 22, PowerBarType.FAIR, ColorRGBA.FromHex("E0692A"), 0.6f, 0.68f),
        new(10, 14, PowerBarType.POOR, ColorRGBA.FromHex("A3232B"), 0.34f, 0.42f),
        new(10, 14, PowerBarType.POOR, ColorRGBA.FromHex("A3232B"), 0.34f, 0.42f),
    };

    /// <summary>Cursor passes (top to bottom) per second.</summary>
    public float CursorSpeed { get; init; } = 0.8f;
    public Curve CursorCurve { get; init; } = Curve.Linear(0, 0, 1, 1, CurveWrap.PingPong);

    /// <summary>Upgrades after which a slapper looks full; past half of them the bare hand burns.</summary>
    public int MaxVisualUpgradeCount { get; init; } = 10;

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
