namespace Slapstick.Game.Boosters;

/// <summary>The boosters placed on the current level, in placing order; entry i of both lists is one booster.</summary>
public sealed class PlacedBoosters
{
    public List<BoosterType> boosterType = new();
    public List<Vec3> position = new();
}
