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

    private readonly List<Vec3> vertices = new();
    private readonly List<Vec3> normals = new();
    private readonly List<Vec2> uvs = new();
    private readonly List<ColorRGBA> colors = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;
    public bool IsEmpty => vertices.Count == 0;

    public SceneryMesh Add(Mesh shape, Vec3 position, ColorRGBA color, Vec3? scale = null, Quat? rotation = null)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vec3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quat.Identity)
                * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int b = vertices.Count;
        if (b + shape.Vertices.Length > MaxVertices) throw new InvalidOperationException("Scenery mesh is full; split it.");
        for (int i = 0; i < shape.Vertices.Length; i++)
        {
            vertices.Add(Vec3.Transform(shape.Vertices[i], m));
            normals.Add(Vec3.Normalize(Vec3.TransformNormal(shape.Normals[i], normalMatrix)));
            uvs.Add(shape.Uvs[i]);
            colors.Add(shape.Colors is { } own ? own[i] * color : color);
        }
        foreach (int i in shape.Indices) indices.Add(b + i);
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

    public Mesh Build(string name) =>
        new(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors.ToArray());
}
