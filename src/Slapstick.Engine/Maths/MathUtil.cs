namespace Slapstick.Engine.Maths;

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float t) => t < 0 ? 0 : t > 1 ? 1 : t;
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary>Linear interpolation with the factor clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));

    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => ScalarMath.Lerp(a, b, Clamp01(t));
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) => Vec2.Lerp(a, b, Clamp01(t));

    /// <summary>Normalised linear blend of rotations, factor clamped; takes the short way round.</summary>
    public static Quat Nlerp(Quat a, Quat b, float t)
    {
        t = Clamp01(t);
        if (Quat.Dot(a, b) < 0) b = -b;
        var q = new Quat(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        return Quat.Normalize(q);
    }

    /// <summary>a + b, held at the ends of the 32-bit range instead of wrapping round.</summary>
    public static int SaturatingAdd(int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);

    /// <summary>Nearest integer, halves to even.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int RoundToInt(double v) => (int)Math.Round(v, MidpointRounding.ToEven);

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y (yaw outermost).</summary>
    public static Quat Euler(float xDeg, float yDeg, float zDeg) =>
        Quat.CreateFromYawPitchRoll(yDeg * Deg2Rad, xDeg * Deg2Rad, zDeg * Deg2Rad);

    public static Quat Euler(Vec3 deg) => Euler(deg.X, deg.Y, deg.Z);

    /// <summary>A rotation whose forward (+Z) points along <paramref name="forward"/>.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quat.Identity;
        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vec3.Cross(MathF.Abs(f.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX, f);
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
