/*
 * Builds vertex, normal, UV and index arrays for simple solids and flat planes and hands them to a
 * new Mesh. Each builder first lays vertices out in a known order, then works out triangle indices
 * from that order alone, so a change to the vertex loops must be matched in the index loops.
 * Sphere is a Capsule with no straight part and Cylinder is a Cone with equal radii, so edits to
 * those two reach both shapes. Nothing is kept between calls.
 */
namespace Slapstick.Engine.Rendering;

/// <summary>Primitive meshes, centred on the origin. Sizes are full sizes. Front faces wind so that Cross(b - a, c - a) points outwards.</summary>
public static class MeshShapes
{
    /// <summary>
    /// Corners are not shared between faces, because each face needs its own flat normal and full
    /// 0..1 UVs: 6 faces of 4 vertices give 24 vertices and 36 indices.
    /// </summary>
    public static Mesh Box(Vec3 size)
    {
        var h = size / 2;
        var v = new List<Vec3>(); var n = new List<Vec3>(); var uv = new List<Vec2>(); var idx = new List<int>();
        // Adds one quad. Cross(u, w) must equal normal, or the face winds inwards; for +X,
        // Cross(-Z, Y) = X.
        void Face(Vec3 normal, Vec3 u, Vec3 w)
        {
            int b = v.Count;
            // The products are per component, so a unit axis picks out that axis's half size: for
            // size (2, 4, 6), UnitX * h is (1, 0, 0).
            var c = normal * h;
            var du = u * h; var dw = w * h;
            v.Add(c - du - dw); v.Add(c + du - dw); v.Add(c + du + dw); v.Add(c - du + dw);
            for (int i = 0; i < 4; i++) n.Add(normal);
            uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0)); uv.Add(new(0, 0));
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vec3.UnitX, -Vec3.UnitZ, Vec3.UnitY);
        Face(-Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY);
        Face(Vec3.UnitY, Vec3.UnitX, -Vec3.UnitZ);
        Face(-Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ);
        Face(Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY);
        Face(-Vec3.UnitZ, -Vec3.UnitX, Vec3.UnitY);
        return new Mesh("box", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>
    /// With length 0 the hemispheres are not shifted apart and no second middle row is added, which
    /// leaves (rings + 1) * (segments + 1) vertices, 165 by default.
    /// </summary>
    public static Mesh Sphere(float radius, int rings = 10, int segments = 14) =>
        Capsule(radius, 0, rings, segments, "sphere");

    /// <summary>A capsule along Y; <paramref name="length"/> is the straight part only.</summary>
    public static Mesh Capsule(float radius, float length, int rings = 10, int segments = 14, string name = "capsule")
    {
        var v = new List<Vec3>(); var n = new List<Vec3>(); var uv = new List<Vec2>(); var idx = new List<int>();
        // An even ring count puts row half on the equator: with 10 rings, row 5 has phi = pi / 2,
        // where the normals are horizontal and the side runs straight down.
        int half = rings / 2;
        int rows = 0;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            float offset = r <= half ? length / 2 : -length / 2;
            // The last column repeats the first one's position so that U can end at 1 there;
            // sharing the vertex would squeeze the whole texture backwards into the last segment.
            for (int seg = 0; seg <= segments; seg++)
            {
                float th = 2 * MathF.PI * seg / segments;
                var normal = new Vec3(s * MathF.Cos(th), y, s * MathF.Sin(th));
                v.Add(normal * radius + new Vec3(0, offset, 0));
                n.Add(normal);
                uv.Add(new((float)seg / segments, (float)r / rings));
            }
            rows++;
            // The middle row is added again at the lower end of the straight part, with the same
            // normals. The ordinary index loop then joins the two copies into the side wall, which
            // is why rows is counted rather than taken as rings + 1.
            if (r == half && length > 0)
            {
                for (int seg = 0; seg <= segments; seg++)
                {
                    float th = 2 * MathF.PI * seg / segments;
                    var normal = new Vec3(s * MathF.Cos(th), y, s * MathF.Sin(th));
                    v.Add(normal * radius - new Vec3(0, length / 2, 0));
                    n.Add(normal);
                    uv.Add(new((float)seg / segments, (float)r / rings));
                }
                rows++;
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rows - 1; r++)
            for (int seg = 0; seg < segments; seg++)
            {
                // Vertex a is in the upper row and b directly below it. At each pole a row shrinks
                // to a point, so one triangle of each quad there has no area.
                int a = r * stride + seg, b = a + stride;
                idx.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>A cylinder along Y with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 18) => Cone(radius, radius, height, segments, "cylinder");

    /// <summary>A cut cone along Y: <paramref name="bottom"/> radius at -height/2, <paramref name="top"/> at +height/2.</summary>
    public static Mesh Cone(float bottom, float top, float height, int segments = 18, string name = "cone")
    {
        var v = new List<Vec3>(); var n = new List<Vec3>(); var uv = new List<Vec2>(); var idx = new List<int>();
        float hh = height / 2;
        // Tilts the side normal to stand square to the slanted wall: bottom 1, top 0, height 2
        // gives 0.5, and (1, 0.5) is perpendicular to the wall's direction (-1, 2). The floor on
        // height avoids dividing by zero.
        float slope = (bottom - top) / MathF.Max(height, 1e-5f);
        for (int seg = 0; seg <= segments; seg++)
        {
            float th = 2 * MathF.PI * seg / segments;
            float c = MathF.Cos(th), s = MathF.Sin(th);
            var normal = Vec3.Normalize(new Vec3(c, slope, s));
            v.Add(new(c * bottom, -hh, s * bottom)); n.Add(normal); uv.Add(new((float)seg / segments, 1));
            v.Add(new(c * top, hh, s * top)); n.Add(normal); uv.Add(new((float)seg / segments, 0));
        }
        for (int seg = 0; seg < segments; seg++)
        {
            // Vertices were added in bottom, top pairs, so a is this segment's bottom, a + 1 its
            // top, and a + 2 and a + 3 the next pair.
            int a = seg * 2;
            idx.AddRange(new[] { a, a + 1, a + 2, a + 1, a + 3, a + 2 });
        }
        void Cap(float y, float r, Vec3 normal)
        {
            // A pointed end has no cap.
            if (r <= 0) return;
            int centre = v.Count;
            // Caps get their own rim vertices, since the side's carry slanted or horizontal
            // normals and other UVs.
            v.Add(new(0, y, 0)); n.Add(normal); uv.Add(new(0.5f, 0.5f));
            for (int seg = 0; seg <= segments; seg++)
            {
                float th = 2 * MathF.PI * seg / segments;
                v.Add(new(MathF.Cos(th) * r, y, MathF.Sin(th) * r)); n.Add(normal);
                uv.Add(new(0.5f + MathF.Cos(th) / 2, 0.5f + MathF.Sin(th) / 2));
            }
            for (int seg = 0; seg < segments; seg++)
            {
                int a = centre + 1 + seg;
                // The angle grows from +X towards +Z, and Cross(X, Z) is -Y, so rim order as built
                // faces down; the top cap swaps it.
                if (normal.Y > 0) idx.AddRange(new[] { centre, a + 1, a });
                else idx.AddRange(new[] { centre, a, a + 1 });
            }
        }
        Cap(hh, top, Vec3.UnitY);
        Cap(-hh, bottom, -Vec3.UnitY);
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>A flat XZ plane facing +Y.</summary>
    public static Mesh Plane(float width, float depth, int divisions = 1)
    {
        var v = new List<Vec3>(); var n = new List<Vec3>(); var uv = new List<Vec2>(); var idx = new List<int>();
        for (int z = 0; z <= divisions; z++)
            for (int x = 0; x <= divisions; x++)
            {
                // Needs divisions of at least 1, since 0 would make this 0 / 0, which is NaN.
                float u = (float)x / divisions, w = (float)z / divisions;
                v.Add(new((u - 0.5f) * width, 0, (w - 0.5f) * depth));
                n.Add(Vec3.UnitY);
                uv.Add(new(u, w));
            }
        int stride = divisions + 1;
        for (int z = 0; z < divisions; z++)
            for (int x = 0; x < divisions; x++)
            {
                int a = z * stride + x, b = a + stride;
                idx.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        return new Mesh("plane", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>
    /// A <see cref="Plane(float, float, int)"/> without the cells that lie in <paramref name="holes"/> (rectangles in its own
    /// space: x from X0 to X1, z from Z0 to Z1), with the UVs of the whole plane, so that it looks the same wherever it
    /// is left. It is cut on a grid through every hole's edges: neighbouring cells share their corners, so no seam opens.
    /// </summary>
    public static Mesh PlaneWithHoles(float width, float depth, IReadOnlyList<(float X0, float Z0, float X1, float Z1)> holes)
    {
        // Hole edges become grid lines: width 10 with a hole from 1 to 3 gives -5, 1, 3, 5.
        var xs = Breaks(width, holes.SelectMany(h => new[] { h.X0, h.X1 }));
        var zs = Breaks(depth, holes.SelectMany(h => new[] { h.Z0, h.Z1 }));
        var v = new List<Vec3>(); var n = new List<Vec3>(); var uv = new List<Vec2>(); var idx = new List<int>();
        foreach (float z in zs)
            foreach (float x in xs)
            {
                v.Add(new(x, 0, z));
                n.Add(Vec3.UnitY);
                // Taken from position, not grid index, because the columns and rows are unevenly
                // spaced.
                uv.Add(new(x / width + 0.5f, z / depth + 0.5f));
            }
        int stride = xs.Length;
        for (int j = 0; j + 1 < zs.Length; j++)
            for (int i = 0; i + 1 < xs.Length; i++)
            {
                float cx = (xs[i] + xs[i + 1]) / 2, cz = (zs[j] + zs[j + 1]) / 2;
                // No hole edge passes through the inside of a cell, so testing its centre settles
                // the whole cell. Vertices inside a hole stay in the arrays, unused by any
                // triangle.
                if (holes.Any(h => cx > h.X0 && cx < h.X1 && cz > h.Z0 && cz < h.Z1)) continue;
                int a = j * stride + i, b = a + stride;
                idx.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        return new Mesh("plane", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>The plane's two edges and every cut inside them, in order.</summary>
    private static float[] Breaks(float size, IEnumerable<float> cuts) =>
        cuts.Where(c => c > -size / 2 && c < size / 2).Append(-size / 2).Append(size / 2).Distinct().Order().ToArray();
}
