using Slapstick.Engine.Physics;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Codes;

/// <summary>
/// The proof that a replay matched: the bits of every body's pose and velocity at rest, then the distance, reward and
/// cracks, hashed (64-bit FNV-1a) into sixteen hex digits.
/// </summary>
public static class EndHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The hash of the bodies' state, in their order.</summary>
    public static ulong OfBodies(IReadOnlyList<RigidBody> bodies)
    {
        ulong h = Offset;
        foreach (var rb in bodies)
        {
            var p = rb.Position;
            var q = rb.Rotation;
            var v = rb.Velocity;
            var w = rb.AngularVelocity;
            h = Add(Add(Add(h, p.X), p.Y), p.Z);
            h = Add(Add(Add(Add(h, q.X), q.Y), q.Z), q.W);
            h = Add(Add(Add(h, v.X), v.Y), v.Z);
            h = Add(Add(Add(h, w.X), w.Y), w.Z);
        }
        return h;
    }

    public static string Of(ulong bodies, float distance, int reward, IReadOnlyList<BoneType> cracks)
    {
        ulong h = Add(Add(bodies, distance), (uint)reward);
        foreach (var c in cracks) h = Add(h, (uint)c);
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static ulong Add(ulong h, float value) => Add(h, BitConverter.SingleToUInt32Bits(value));

    private static ulong Add(ulong h, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (value >> (8 * i)) & 0xff;
            h *= Prime;
        }
        return h;
    }
}
