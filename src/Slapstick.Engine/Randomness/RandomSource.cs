namespace Slapstick.Engine.Randomness;

/// <summary>The engine's shared generator: floats in a closed range, integers in a half-open range.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        const int steps = 1 << 24;
        float t = random.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}

/// <summary>A generator seeded from the clock (or a fixed seed for repeatable runs) of non-negative 31-bit integers.</summary>
public sealed class TimeSeededRandom
{
    private readonly Random random;

    public TimeSeededRandom(int? seed = null) => random = new Random(seed ?? Environment.TickCount);

    public int Next() => random.Next();
}
