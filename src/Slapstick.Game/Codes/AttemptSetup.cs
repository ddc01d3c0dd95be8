using Slapstick.Game.Boosters;

namespace Slapstick.Game.Codes;

/// <summary>A booster standing on the track, its place along it in whole centimetres.</summary>
public readonly record struct CodeBooster(BoosterType Type, int Centimetres)
{
    public float Z => Centimetres / 100f;

    /// <summary>A place along the track on the centimetre grid boosters are placed on.</summary>
    public static int CentimetresOf(float z) => (int)MathF.Round(z * 100f);

    /// <summary>The place snapped to the grid, as a booster placed there stands.</summary>
    public static float Snap(float z) => CentimetresOf(z) / 100f;
}

/// <summary>Everything an attempt starts from apart from the player's tap; the same setup and tap make the same flight.</summary>
public sealed record AttemptSetup(int Level, int Environment, int Slapper, int Item, int PowerLevel, int IncomeLevel, uint Seed,
    IReadOnlyList<CodeBooster> Boosters)
{
    public bool Equals(AttemptSetup? other) => other is not null && (Level, Environment, Slapper, Item, PowerLevel, IncomeLevel, Seed) ==
        (other.Level, other.Environment, other.Slapper, other.Item, other.PowerLevel, other.IncomeLevel, other.Seed) && Boosters.SequenceEqual(other.Boosters);

    public override int GetHashCode() => HashCode.Combine(Level, Environment, Slapper, Item, PowerLevel, IncomeLevel, Seed, Boosters.Count);
}
