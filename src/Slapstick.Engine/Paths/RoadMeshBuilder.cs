using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Paths;

/// <summary>
/// Builds a road (top, both sides and bottom) along the open path of the <see cref="PathCreator"/> on the same
/// object, into a mesh drawn by a <see cref="MeshRenderer"/> there. Texture v runs along the road and repeats
/// <see cref="TextureTiling"/> times over its whole length.
/// </summary>
public sealed class RoadMeshBuilder : Component
{
    public const int VerticesPerRing = 8;

    public float RoadWidth { get; set; } = 6f;
    public float Thickness { get; set; } = 0.3f;
    /// <summary>Cross sections per unit of path length (at least two in all).</summary>
    public float Resolution { get; set; } = 1f;
    public float TextureTiling { get; set; } = 1f;
    /// <summary>Given to the renderer on each rebuild when set.</summary>
    public Material? RoadMaterial { get; set; }

    public Mesh? Mesh { get; private set; }
    public MeshRenderer? Renderer { get; private set; }

    /// <summary>Sets the tiling, then regenerates the road.</summary>
    public void Rebuild(float textureTiling)
    {
        TextureTiling = textureTiling;
        Regenerate();
    }

    /// <summary>Makes sure of the renderer, gives it the material, then rebuilds the mesh. No path: nothing.</summary>
    public void Regenerate()
    {
        var path = GetComponent<PathCreator>()?.Path;
        if (path == null) return;
        Renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        if (RoadMaterial != null) Renderer.SharedMaterial = RoadMaterial;
        var (v, n, uv, idx) = Build(path);
        if (Mesh == null) Mesh = new Mesh(GameObject.Name + " road", v, n, uv, idx);
        else Mesh.Replace(v, n, uv, idx);
        Renderer.Mesh = Mesh;
    }

    private (Vec3[], Vec3[], Vec2[], int[]) Build(BezierPath path)
    {
        int rings = Math.Max(2, (int)MathF.Ceiling(path.Length * MathF.Max(0, Resolution)) + 1);
        var v = new Vec3[rings * VerticesPerRing];
        var n = new Vec3[v.Length];
        var uv = new Vec2[v.Length];
        float halfWidth = RoadWidth / 2;
        for (int i = 0; i < rings; i++)
        {
            float t = (float)i / (rings - 1);
            var centre = path.GetPointAtTime(t, EndOfPath.Stop);
            var forward = path.GetDirection(t, EndOfPath.Stop);
            var right = Vec3.Cross(Vec3.UnitY, forward);
            right = right.LengthSquared() > 1e-8f ? Vec3.Normalize(right) : Vec3.UnitX;
            var up = Vec3.Normalize(Vec3.Cross(forward, right));
            var topL = centre - right * halfWidth;
            var topR = centre + right * halfWidth;
            var down = up * Thickness;
            float tv = t * TextureTiling;
            int b = i * VerticesPerRing;
            Set(b + 0, topL, up, 0); Set(b + 1, topR, up, 1);                   // top
            Set(b + 2, topL - down, -up, 0); Set(b + 3, topR - down, -up, 1);   // bottom
            Set(b + 4, topL, -right, 0); Set(b + 5, topL - down, -right, 1);    // left side
            Set(b + 6, topR, right, 0); Set(b + 7, topR - down, right, 1);      // right side

            void Set(int k, Vec3 p, Vec3 normal, float u)
            {
                v[k] = p;
                n[k] = normal;
                uv[k] = new Vec2(u, tv);
            }
        }

        var idx = new int[(rings - 1) * 4 * 6];
        int w = 0;
        for (int i = 0; i < rings - 1; i++)
            for (int face = 0; face < 4; face++)
            {
                int a = i * VerticesPerRing + face * 2, c = a + VerticesPerRing;
                Quad(a, a + 1, c + 1, c);
            }
        return (v, n, uv, idx);

        // Winding as the engine's primitives have it: Cross(b - a, c - a) along the normal.
        void Quad(int a, int b, int c, int d)
        {
            var facing = Vec3.Cross(v[b] - v[a], v[c] - v[a]);
            bool flip = Vec3.Dot(facing, n[a]) < 0;
            idx[w++] = a; idx[w++] = flip ? c : b; idx[w++] = flip ? b : c;
            idx[w++] = a; idx[w++] = flip ? d : c; idx[w++] = flip ? c : d;
        }
    }
}
