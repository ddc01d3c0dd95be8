namespace Slapstick.Engine.Maths;

/// <summary>
/// Vector, rotation and matrix maths in plain scalar code with a fixed order of operations. The runtime's own versions
/// of these fuse multiply and add where the processor can, so their last bits differ between machines; anything that
/// can end up in a body's pose (node poses, interpolation, joint frames) goes through these instead.
/// </summary>
public static class ScalarMath
{
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    public static Vec3 Cross(Vec3 a, Vec3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static float Dot(Vec3 a, Vec3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    public static float Length(Vec3 v) => MathF.Sqrt(Dot(v, v));

    /// <summary>The rotation <paramref name="first"/> followed by <paramref name="then"/> (the product then * first).</summary>
    public static Quat Concatenate(Quat first, Quat then) => Multiply(then, first);

    public static Quat Multiply(Quat a, Quat b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    public static Quat Normalize(Quat q)
    {
        float length = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        return new Quat(q.X / length, q.Y / length, q.Z / length, q.W / length);
    }

    public static Quat Inverse(Quat q)
    {
        float n = q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W;
        return new Quat(-q.X / n, -q.Y / n, -q.Z / n, q.W / n);
    }

    /// <summary>The vector turned by the rotation: v + 2w(u x v) + 2u x (u x v).</summary>
    public static Vec3 Rotate(Vec3 v, Quat q)
    {
        var u = new Vec3(q.X, q.Y, q.Z);
        var t = Cross(u, v);
        t = new Vec3(t.X + t.X, t.Y + t.Y, t.Z + t.Z);
        var c = Cross(u, t);
        return new Vec3(v.X + q.W * t.X + c.X, v.Y + q.W * t.Y + c.Y, v.Z + q.W * t.Z + c.Z);
    }

    /// <summary>A point through a row-vector matrix (translation in the fourth row), as the scene's matrices are made.</summary>
    public static Vec3 TransformPoint(Vec3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>Scale, then rotation, then translation, written out.</summary>
    public static Matrix4x4 Compose(Vec3 scale, Quat q, Vec3 position)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X, wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        return new Matrix4x4(
            scale.X * (1f - 2f * (yy + zz)), scale.X * (2f * (xy + wz)), scale.X * (2f * (xz - wy)), 0,
            scale.Y * (2f * (xy - wz)), scale.Y * (1f - 2f * (zz + xx)), scale.Y * (2f * (yz + wx)), 0,
            scale.Z * (2f * (xz + wy)), scale.Z * (2f * (yz - wx)), scale.Z * (1f - 2f * (yy + xx)), 0,
            position.X, position.Y, position.Z, 1);
    }

    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>The inverse by cofactors; false (and the zero matrix) when the matrix has none.</summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        float a = m.M11, b = m.M12, c = m.M13, d = m.M14;
        float e = m.M21, f = m.M22, g = m.M23, h = m.M24;
        float i = m.M31, j = m.M32, k = m.M33, l = m.M34;
        float mm = m.M41, n = m.M42, o = m.M43, p = m.M44;

        float kp_lo = k * p - l * o, jp_ln = j * p - l * n, jo_kn = j * o - k * n;
        float ip_lm = i * p - l * mm, io_km = i * o - k * mm, in_jm = i * n - j * mm;

        float a11 = +(f * kp_lo - g * jp_ln + h * jo_kn);
        float a12 = -(e * kp_lo - g * ip_lm + h * io_km);
        float a13 = +(e * jp_ln - f * ip_lm + h * in_jm);
        float a14 = -(e * jo_kn - f * io_km + g * in_jm);
        float det = a * a11 + b * a12 + c * a13 + d * a14;
        if (MathF.Abs(det) < float.Epsilon)
        {
            result = default;
            return false;
        }
        float inv = 1f / det;

        float gp_ho = g * p - h * o, fp_hn = f * p - h * n, fo_gn = f * o - g * n;
        float ep_hm = e * p - h * mm, eo_gm = e * o - g * mm, en_fm = e * n - f * mm;
        float gl_hk = g * l - h * k, fl_hj = f * l - h * j, fk_gj = f * k - g * j;
        float el_hi = e * l - h * i, ek_gi = e * k - g * i, ej_fi = e * j - f * i;

        result = new Matrix4x4(
            a11 * inv, -(b * kp_lo - c * jp_ln + d * jo_kn) * inv, +(b * gp_ho - c * fp_hn + d * fo_gn) * inv, -(b * gl_hk - c * fl_hj + d * fk_gj) * inv,
            a12 * inv, +(a * kp_lo - c * ip_lm + d * io_km) * inv, -(a * gp_ho - c * ep_hm + d * eo_gm) * inv, +(a * gl_hk - c * el_hi + d * ek_gi) * inv,
            a13 * inv, -(a * jp_ln - b * ip_lm + d * in_jm) * inv, +(a * fp_hn - b * ep_hm + d * en_fm) * inv, -(a * fl_hj - b * el_hi + d * ej_fi) * inv,
            a14 * inv, +(a * jo_kn - b * io_km + c * in_jm) * inv, -(a * fo_gn - b * eo_gm + c * en_fm) * inv, +(a * fk_gj - b * ek_gi + c * ej_fi) * inv);
        return true;
    }
}
