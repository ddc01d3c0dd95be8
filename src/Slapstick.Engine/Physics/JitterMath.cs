using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Slapstick.Engine.Physics;

/// <summary>Conversions between our maths types and Jitter2's (same memory layout).</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vec3 v) => Unsafe.As<Vec3, JVector>(ref v);
    public static Vec3 ToVec(this JVector v) => Unsafe.As<JVector, Vec3>(ref v);
    public static JQuaternion ToJ(this Quat q) => new(q.X, q.Y, q.Z, q.W);
    public static Quat ToQuat(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
