/*
 * Checks generated meshes and texture patterns by measuring their output. Mesh tests get a shape
 * from Make by name and walk its index list three at a time, testing covered area, texture
 * coordinates and winding. Texture tests generate small patterns and read single pixels through
 * the Pixel helper.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;

namespace Slapstick.Engine.Tests.Rendering;

public sealed class MeshAndTextureTests
{
    /// <summary>
    /// These names are the keys that Make understands. A new shape needs an entry in both, because
    /// Make turns any name it does not list into the plane with holes.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "cylinder", "cone", "plane", "plane with holes" };

    /// <summary>A hole inside, one across the edge, and one overlapping the first.</summary>
    private static readonly (float, float, float, float)[] Holes = { (-2, -3, 2, 3), (4, -1, 8, 1), (1, 2, 3, 4) };

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshShapes.Box(new Vec3(1, 2, 3)),
        "sphere" => MeshShapes.Sphere(0.5f),
        "capsule" => MeshShapes.Capsule(0.3f, 1),
        "cylinder" => MeshShapes.Cylinder(0.4f, 1),
        "cone" => MeshShapes.Cone(0.5f, 0.1f, 1),
        "plane" => MeshShapes.Plane(2, 3, 4),
        _ => MeshShapes.PlaneWithHoles(10, 10, Holes),
    };

    [Fact]
    public void APlaneWithHolesCoversAllButItsHolesAndKeepsTheWholePlanesUvs()
    {
        var m = Make("plane with holes");
        float area = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vec3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            area += Vec3.Cross(b - a, c - a).Length() / 2;
            // The area alone cannot tell where the gaps are, so each triangle's centre is tested
            // against the holes. A centre lies strictly inside its triangle, so triangles that
            // merely border a hole pass.
            var centre = (a + b + c) / 3;
            Assert.DoesNotContain(Holes, h => centre.X > h.Item1 && centre.X < h.Item3 && centre.Z > h.Item2 && centre.Z < h.Item4);
        }
        // 100, less the inner hole (24), the part of the edge one inside the plane (2) and the part of the third outside the first (4 - 1)
        Assert.Equal(100 - 24 - 2 - 3, area, 3);
        // Coordinates follow from position, with x = -5 giving 0 and x = 5 giving 1, so cutting
        // holes must not stretch the texture.
        for (int i = 0; i < m.Vertices.Length; i++)
            Assert.Equal(new Vec2(m.Vertices[i].X / 10 + 0.5f, m.Vertices[i].Z / 10 + 0.5f), m.Uvs[i]);
        var whole = MeshShapes.Plane(10, 10);
        var corners = whole.Vertices.Zip(whole.Uvs).ToArray();
        Assert.All(corners, c => Assert.Contains(c, m.Vertices.Zip(m.Uvs)));
    }

    /// <summary>The renderer culls by winding, so every shape must wind its front faces the same way.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangleWindsOutwards(string shape)
    {
        var m = Make(shape);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            var face = Vec3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // A triangle without area has no direction; its dot product would be 0 and fail the
            // check below.
            if (face.LengthSquared() < 1e-12f) continue; // the poles of a sphere
            // Only the sign of the dot product matters, so the sum is not normalised.
            var normal = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vec3.Dot(face, normal) > 0, $"{shape} triangle {i / 3} winds inwards");
        }
    }

    [Fact]
    public void PatternsHaveTheirColoursWhereTheySay()
    {
        var a = ColorRGBA.Red; var b = ColorRGBA.Green;
        var checker = TexturePatterns.Checker(8, 2, a, b);
        // 8 pixels in 2 cells make cells of 4, so x = 4 begins the second colour and (4, 4) is
        // back to the first.
        Assert.Equal(255, Pixel(checker, 0, 0).r);
        Assert.Equal(255, Pixel(checker, 4, 0).g);
        Assert.Equal(255, Pixel(checker, 4, 4).r);

        var gradient = TexturePatterns.VerticalGradient(2, 5, ColorRGBA.White, ColorRGBA.Black);
        Assert.Equal(255, Pixel(gradient, 0, 0).r);
        // Row 2 of 5 is exactly halfway, and 127.5 rounds up to 128. The last row, 4, reaches the
        // end colour in full.
        Assert.Equal(128, Pixel(gradient, 1, 2).r);
        Assert.Equal(0, Pixel(gradient, 0, 4).r);

        var stripes = TexturePatterns.Stripes(4, 8, 2, ColorRGBA.Black, ColorRGBA.White, 0.5f);
        // 2 repeats over 8 rows take 4 rows each: 2 of white, then 2 of black.
        Assert.Equal(new[] { 255, 255, 0, 0, 255, 255, 0, 0 }, Enumerable.Range(0, 8).Select(y => (int)Pixel(stripes, 1, y).r));
    }

    [Fact]
    public void NoiseRepeatsForASeedAndTilesAcrossItsEdge()
    {
        var one = TexturePatterns.Noise(32, 4, ColorRGBA.Black, ColorRGBA.White, seed: 5);
        Assert.Equal(one.Pixels, TexturePatterns.Noise(32, 4, ColorRGBA.Black, ColorRGBA.White, seed: 5).Pixels);
        Assert.NotEqual(one.Pixels, TexturePatterns.Noise(32, 4, ColorRGBA.Black, ColorRGBA.White, seed: 6).Pixels);
        // Columns 0 and 31 become neighbours when the texture repeats, so they may differ by no
        // more than 40 of 255.
        for (int y = 0; y < 32; y++)
            Assert.InRange(Math.Abs(Pixel(one, 0, y).r - Pixel(one, 31, y).r), 0, 40);
    }

    private static (byte r, byte g) Pixel(Texture t, int x, int y)
    {
        // Pixels are stored row by row, 4 bytes each with red first and green second. In a texture
        // 8 wide, (4, 4) starts at (4 * 8 + 4) * 4 = 144.
        int i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1]);
    }
}
