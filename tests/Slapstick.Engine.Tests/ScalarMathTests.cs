/*
 * Runs scalar helpers and their counterparts in the vector library on the same poses and compares
 * the results within a tolerance. The theory composes one matrix both ways and reuses it for
 * products, inverses and points, so an error in composing shows in the later checks too.
 */
using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Tests;

/// <summary>The scalar helpers give what the runtime's vector maths gives, to rounding, for poses like the scene's.</summary>
public class ScalarMathTests
{
    public static TheoryData<Vec3, Vec3, Vec3, Vec3> Poses => new()
    {
        // scale, Euler angles (radians), position, a point
        { new Vec3(1), new Vec3(0.3f, -1.2f, 2.5f), new Vec3(1, 2, 3), new Vec3(-0.5f, 4, 0.25f) },
        { new Vec3(2, 0.5f, 3), new Vec3(3.1f, 0.01f, -0.7f), new Vec3(-40, 0.2f, 900), new Vec3(10, -3, 7) },
        { new Vec3(0.01f, 1, 100), new Vec3(-2.2f, 1.5f, 0), new Vec3(0), new Vec3(1, 1, 1) },
    };

    /// <summary>
    /// The tolerance is relative above length 1 and absolute below it: at 1e-5, an expected length
    /// of 900 allows 0.009, and a length of 0.5 allows 1e-5.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance * MathF.Max(1, expected.Length()), $"{expected} vs {actual}");

    [Theory]
    [MemberData(nameof(Poses))]
    public void MatricesRotationsAndPointsMatchTheVectorLibrary(Vec3 scale, Vec3 euler, Vec3 position, Vec3 point)
    {
        var q = Quat.CreateFromYawPitchRoll(euler.Y, euler.X, euler.Z);
        var other = Quat.CreateFromYawPitchRoll(euler.Z, euler.Y, -euler.X);
        var m = ScalarMath.Compose(scale, q, position);
        // Vectors are rows here, so the leftmost matrix applies first: scale, then rotation, then
        // translation.
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(position);
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], m[r, c], 3e-4f * MathF.Max(1, MathF.Abs(expected[r, c])));
        var n = ScalarMath.Compose(Vec3.One, other, point);
        Near(Vec3.Transform(point, expected * n), ScalarMath.TransformPoint(point, ScalarMath.Multiply(m, n)), 1e-5f);
        Assert.True(ScalarMath.Invert(m, out var inv));
        Matrix4x4.Invert(expected, out var expectedInv);
        Near(Vec3.Transform(point, expectedInv), ScalarMath.TransformPoint(point, inv), 1e-5f);
        // The round trip gets a looser bound because the rounding of two transforms and an
        // inversion adds up.
        Near(point, ScalarMath.TransformPoint(ScalarMath.TransformPoint(point, m), inv), 1e-4f);
        Near(Vec3.Transform(point, q), ScalarMath.Rotate(point, q), 1e-6f);
        var turned = ScalarMath.Concatenate(q, other);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared with 1.
        Assert.True(MathF.Abs(Quat.Dot(Quat.Concatenate(q, other), turned)) > 1 - 1e-6f);
        Assert.True(MathF.Abs(Quat.Dot(Quat.Inverse(q), ScalarMath.Inverse(q))) > 1 - 1e-6f);
        Near(Vec3.Lerp(point, position, 0.3f), ScalarMath.Lerp(point, position, 0.3f), 1e-6f);
        Near(Vec3.Cross(point, position), ScalarMath.Cross(point, position), 1e-6f);
    }

    [Fact]
    public void ASingularMatrixHasNoInverse()
    {
        // A zero scale on Y flattens space, which makes the determinant 0.
        Assert.False(ScalarMath.Invert(ScalarMath.Compose(new Vec3(1, 0, 1), Quat.Identity, Vec3.One), out var inv));
        Assert.Equal(default, inv);
    }
}
