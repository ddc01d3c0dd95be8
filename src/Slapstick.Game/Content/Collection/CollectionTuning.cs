using Slapstick.Engine.Maths;

namespace Slapstick.Game.Content;

/// <summary>The authored values of the bone collection.</summary>
public sealed record CollectionTuning
{
    /// <summary>Coins paid the first time each bone type cracks.</summary>
    public int NewBoneBonus { get; init; } = 25;
    /// <summary>A bone that has never cracked: a faint outline of itself.</summary>
    public ColorRGBA DimBone { get; init; } = new(1, 1, 1, 0.16f);
}
