using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;

namespace Slapstick.Game.Content;

/// <summary>
/// Many coloured primitives merged into one vertex-coloured mesh, so a stretch of scenery is one draw call.
/// Scales must be positive (a mirror would turn the faces inside out).
/// </summary>
public sealed class SceneryMesh
{
    /// <summary>16-bit indices on the GPU.</summary>
    public const int MaxVertices = 65535;

    /// <param name="Meshes">The meshes it is in: 0 the whole one, 1 and on the distant ones.</param>
    /// <param name="Bounds">Where set, the shape's -0.5 and +0.5 coordinates are put there before the transform.</param>
    private readonly record struct Part(Mesh Shape, Matrix4x4 Transform, ColorRGBA Color, MeshRange Meshes, (Vec3 Low, Vec3 High)? Bounds = null);

    /// <summary>The meshes from <see cref="First"/> to <see cref="Last"/>: 0 is the whole mesh, 1 and on the distant ones.</summary>
    public readonly record struct MeshRange(int First, int Last)
    {
        public static readonly MeshRange All = new(0, int.MaxValue);
        public bool Holds(int mesh) => mesh >= First && mesh <= Last;
    }

    /// <summary>Only the placements are kept until <see cref="Build"/>, so a layout whose mesh is already made costs little.</summary>
    private readonly List<Part> parts = new();
    private readonly bool keepsParts;

    /// <param name="keepsParts">False: every part is dropped as it comes, for a layout whose meshes are made already.</param>
    public SceneryMesh(bool keepsParts = true) => this.keepsParts = keepsParts;

    public int VertexCount { get; private set; }
    public bool IsEmpty => VertexCount == 0;
    /// <summary>The distant meshes worth building: past the last range's edge, they are all alike.</summary>
    public int DistantMeshCount { get; private set; }

    public SceneryMesh Add(Mesh shape, Vec3 position, ColorRGBA color, Vec3? scale = null, Quat? rotation = null) =>
        Add(shape, Matrix4x4.CreateScale(scale ?? Vec3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quat.Identity)
                   * Matrix4x4.CreateTranslation(position), color, MeshRange.All);

    /// <summary>Adds every part of <paramref name="other"/>, moved by <paramref name="offset"/>.</summary>
    public SceneryMesh Add(SceneryMesh other, Vec3 offset)
    {
        var move = Matrix4x4.CreateTranslation(offset);
        foreach (var p in other.parts) Add(p.Shape, p.Transform * move, p.Color, p.Meshes, p.Bounds);
        return this;
    }

    /// <summary>
    /// A piece of a part of the unit cube (<see cref="Pane"/>, say), from <paramref name="low"/> to <paramref name="high"/>
    /// in the cube's space, placed as <see cref="Add(Mesh, Vec3, ColorRGBA, Vec3?, Quat?)"/> places the cube: where
    /// its edges are the cube's, they land exactly on those of the cube placed the same way, and it is lit the same.
    /// </summary>
    public SceneryMesh AddPiece(Mesh unitShape, Vec3 low, Vec3 high, Vec3 position, Vec3 scale, ColorRGBA color, MeshRange meshes) =>
        Add(unitShape, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quat.Identity) * Matrix4x4.CreateTranslation(position),
            color, meshes, (low, high));

    private SceneryMesh Add(Mesh shape, Matrix4x4 transform, ColorRGBA color, MeshRange meshes, (Vec3, Vec3)? bounds = null)
    {
        if (!keepsParts) return this;
        if (VertexCount + shape.Vertices.Length > MaxVertices) throw new InvalidOperationException("Scenery mesh is full; split it.");
        parts.Add(new Part(shape, transform, color, meshes, bounds));
        VertexCount += shape.Vertices.Length;
        DistantMeshCount = Math.Max(DistantMeshCount, Math.Max(meshes.First, meshes.Last == int.MaxValue ? 0 : meshes.Last + 1));
        return this;
    }

    public static readonly Mesh Cube = MeshShapes.Box(Vec3.One);
    /// <summary>The unit cube without its face towards -z, and that face alone (a pane at z = -0.5, facing -z).</summary>
    public static readonly Mesh OpenCube = Slice(Cube, 0, 5), Pane = Slice(Cube, 5, 6);
    public static readonly Mesh Drum = MeshShapes.Cylinder(0.5f, 1f, 10);
    public static readonly Mesh Spike = MeshShapes.Cone(0.5f, 0f, 1f, 10);
    public static readonly Mesh Ball = MeshShapes.Sphere(0.5f, 6, 9);

    /// <summary>A box of full <paramref name="size"/> centred on <paramref name="centre"/>.</summary>
    public SceneryMesh Box(Vec3 centre, Vec3 size, ColorRGBA color, Quat? rotation = null) => Add(Cube, centre, color, size, rotation);

    /// <summary>An upright cylinder standing on <paramref name="foot"/>.</summary>
    public SceneryMesh Cylinder(Vec3 foot, float radius, float height, ColorRGBA color) =>
        Add(Drum, foot + new Vec3(0, height / 2, 0), color, new Vec3(radius * 2, height, radius * 2));

    /// <summary>An upright cone standing on <paramref name="foot"/>.</summary>
    public SceneryMesh Cone(Vec3 foot, float radius, float height, ColorRGBA color) =>
        Add(Spike, foot + new Vec3(0, height / 2, 0), color, new Vec3(radius * 2, height, radius * 2));

    public SceneryMesh Sphere(Vec3 centre, Vec3 size, ColorRGBA color) => Add(Ball, centre, color, size);

    /// <summary>The least z of the parts in the whole mesh alone (null if none): what the distant meshes show otherwise begins there.</summary>
    public float? NearestWholeOnlyZ()
    {
        float? least = null;
        foreach (var p in parts)
        {
            if (p.Meshes.Last != 0) continue;
            foreach (var v in p.Shape.Vertices)
            {
                var at = p.Bounds is var (low, high) ? new Vec3(v.X < 0 ? low.X : high.X, v.Y < 0 ? low.Y : high.Y, v.Z < 0 ? low.Z : high.Z) : v;
                float z = Vec3.Transform(at, p.Transform).Z;
                if (least is not float l || z < l) least = z;
            }
        }
        return least;
    }

    /// <summary>Faces <paramref name="from"/> up to <paramref name="to"/> of a box made of four-vertex faces.</summary>
    private static Mesh Slice(Mesh box, int from, int to) => new(box.Name + " faces " + from + "-" + to,
        box.Vertices[(from * 4)..(to * 4)], box.Normals[(from * 4)..(to * 4)], box.Uvs[(from * 4)..(to * 4)],
        box.Indices[(from * 6)..(to * 6)].Select(i => i - from * 4).ToArray());

    /// <param name="mesh">0: the whole mesh; n: distant mesh n.</param>
    public Mesh Build(string name, int mesh = 0)
    {
        var kept = parts.Where(p => p.Meshes.Holds(mesh)).ToList();
        int indexCount = 0, vertexCount = 0;
        foreach (var p in kept)
        {
            indexCount += p.Shape.Indices.Length;
            vertexCount += p.Shape.Vertices.Length;
        }
        var vertices = new Vec3[vertexCount];
        var normals = new Vec3[vertexCount];
        var uvs = new Vec2[vertexCount];
        var colors = new ColorRGBA[vertexCount];
        var indices = new int[indexCount];
        int b = 0, k = 0;
        foreach (var (shape, m, color, _, bounds) in kept)
        {
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var own = shape.Colors;
            for (int i = 0; i < shape.Vertices.Length; i++)
            {
                var v = shape.Vertices[i];
                if (bounds is var (low, high))
                    v = new Vec3(v.X < 0 ? low.X : high.X, v.Y < 0 ? low.Y : high.Y, v.Z < 0 ? low.Z : high.Z);
                vertices[b + i] = Vec3.Transform(v, m);
                normals[b + i] = Vec3.Normalize(Vec3.TransformNormal(shape.Normals[i], normalMatrix));
                uvs[b + i] = shape.Uvs[i];
                colors[b + i] = own != null ? own[i] * color : color;
            }
            foreach (int i in shape.Indices) indices[k++] = b + i;
            b += shape.Vertices.Length;
        }
        return new Mesh(name, vertices, normals, uvs, indices, colors);
    }
}
