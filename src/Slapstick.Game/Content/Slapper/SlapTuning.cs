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
    /// <summary>The grades of the bar, best first (<see cref="PowerBarGrades"/>).</summary>
    public IReadOnlyList<PowerBarGrade> Grades { get; init; } = PowerBarGrades.All;

    /// <summary>The bar's authored zones: every grade's, in the grades' order.</summary>
    public IEnumerable<FixedBarValues> Zones => Grades.SelectMany(g => g.Zones);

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
