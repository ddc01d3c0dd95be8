namespace Slapstick.Engine.Physics;

/// <summary>
/// Two of the library's bodies by id, in either order: the key of the jointed pairs the broad phase asks about for
/// every pair it finds. Its hash is two multiplies, not the general tuple hash, which showed in every flight step.
/// </summary>
internal readonly struct BodyPair : IEquatable<BodyPair>
{
    private readonly ulong low, high;

    public BodyPair(ulong a, ulong b) => (low, high) = a < b ? (a, b) : (b, a);

    public bool Equals(BodyPair other) => low == other.low && high == other.high;

    public override bool Equals(object? obj) => obj is BodyPair other && Equals(other);

    public override int GetHashCode() => (int)((low * 0x9E3779B97F4A7C15UL + high) * 0xBF58476D1CE4E5B9UL >> 32);
}
