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

    private readonly record struct Part(Mesh Shape, Matrix4x4 Transform, ColorRGBA Color);

    /// <summary>Only the placements are kept until <see cref="Build"/>, so a layout whose mesh is already made costs little.</summary>
    private readonly List<Part> parts = new();

    public int VertexCount { get; private set; }
    public bool IsEmpty => VertexCount == 0;

    public SceneryMesh Add(Mesh shape, Vec3 position, ColorRGBA color, Vec3? scale = null, Quat? rotation = null) =>
        Add(shape, Matrix4x4.CreateScale(scale ?? Vec3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quat.Identity)
                   * Matrix4x4.CreateTranslation(position), color);

    /// <summary>Adds every part of <paramref name="other"/>, moved by <paramref name="offset"/>.</summary>
    public SceneryMesh Add(SceneryMesh other, Vec3 offset)
    {
        var move = Matrix4x4.CreateTranslation(offset);
        foreach (var p in other.parts) Add(p.Shape, p.Transform * move, p.Color);
        return this;
    }

    private SceneryMesh Add(Mesh shape, Matrix4x4 transform, ColorRGBA color)
    {
        if (VertexCount + shape.Vertices.Length > MaxVertices) throw new InvalidOperationException("Scenery mesh is full; split it.");
        parts.Add(new Part(shape, transform, color));
        VertexCount += shape.Vertices.Length;
        return this;
    }

    public static readonly Mesh Cube = MeshShapes.Box(Vec3.One);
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

    public Mesh Build(string name)
    {
        int indexCount = 0;
        foreach (var p in parts) indexCount += p.Shape.Indices.Length;
        var vertices = new Vec3[VertexCount];
        var normals = new Vec3[VertexCount];
        var uvs = new Vec2[VertexCount];
        var colors = new ColorRGBA[VertexCount];
        var indices = new int[indexCount];
        int b = 0, k = 0;
        foreach (var (shape, m, color) in parts)
        {
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var own = shape.Colors;
            for (int i = 0; i < shape.Vertices.Length; i++)
            {
                vertices[b + i] = Vec3.Transform(shape.Vertices[i], m);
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
