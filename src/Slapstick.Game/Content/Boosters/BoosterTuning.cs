namespace Slapstick.Game.Content;

/// <summary>Prices, forces, times and speeds of the boosters.</summary>
public sealed record BoosterTuning
{
    /// <summary>Entry k: the price of a booster of a type of which k are already placed.</summary>
    public int[] Costs { get; init; } = { 10, 20, 40, 80 };
    /// <summary>The build phase places no booster nearer the slapper than this (it would stand under the figure).</summary>
    public float NearestSpot { get; init; } = 3f;

    public float RocketFirstForceTime { get; init; } = 0.35f;
    public Vec3 RocketFirstForceVector { get; init; } = new(0, 1, 0.25f);
    public float RocketFirstForceValue { get; init; } = 70f;
    public float RocketForceTime { get; init; } = 2.6f;
    public Vec3 RocketForceVector { get; init; } = new(0, 0.4f, 1);
    public float RocketForceValue { get; init; } = 1.5f;

    public float TrampolineForceTime { get; init; } = 0.3f;
    public Vec3 TrampolineForceVector { get; init; } = new(0, 1, 0.55f);
    public float TrampolineForceValue { get; init; } = 300f;

    public float TreadmillBeltSpeed { get; init; } = 28f;
    public float TreadmillLength { get; init; } = 12f;
}
