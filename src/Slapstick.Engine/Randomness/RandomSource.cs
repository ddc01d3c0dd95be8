namespace Slapstick.Engine.Randomness;

/// <summary>
/// A generator of our own (PCG: a 64-bit linear congruential state, output by xorshift and a rotation), so a seed
/// gives the same sequence on every runtime and machine. Floats in a closed range, integers in a half-open range.
/// </summary>
public sealed class RandomSource
{
    private const ulong Multiplier = 6364136223846793005UL;
    private ulong state;
    private readonly ulong increment;

    /// <param name="stream">Picks one of 2^63 independent sequences for the same seed.</param>
    public RandomSource(ulong seed, ulong stream = 0)
    {
        increment = (stream << 1) | 1UL;
        state = 0;
        NextUInt();
        state += seed;
        NextUInt();
    }

    /// <summary>Seeded from a 32-bit seed, or from the operating system without one.</summary>
    public RandomSource(int? seed = null) : this(seed is int s ? (ulong)(uint)s : OsSeed()) { }

    /// <summary>A seed nobody can repeat, from the operating system's entropy.</summary>
    /// <remarks>Not the runtime's cryptographic generator: on Linux that needs OpenSSL, which a player's machine may not have.</remarks>
    public static ulong OsSeed()
    {
        Span<byte> bytes = stackalloc byte[8];
        Random.Shared.NextBytes(bytes);
        return BitConverter.ToUInt64(bytes);
    }

    public uint NextUInt()
    {
        ulong old = state;
        state = old * Multiplier + increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    public ulong NextULong() => ((ulong)NextUInt() << 32) | NextUInt();

    /// <summary>An integer in [0, bound), every value equally likely.</summary>
    public uint Below(uint bound)
    {
        if (bound <= 1) return 0;
        uint threshold = unchecked(0u - bound) % bound;
        while (true)
        {
            uint r = NextUInt();
            if (r >= threshold) return r % bound;
        }
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        const int steps = 1 << 24;
        float t = Below(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : (int)(min + Below((uint)((long)max - min)));

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
