namespace Slapstick.Engine.Rendering;

/// <summary>Triangle mesh data built in code. The host uploads it once and again whenever <see cref="Version"/> changes.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vec3[] vertices, Vec3[] normals, Vec2[] uvs, int[] indices, Maths.ColorRGBA[]? colors = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
    }

    public string Name { get; }
    public Vec3[] Vertices { get; private set; }
    public Vec3[] Normals { get; private set; }
    public Vec2[] Uvs { get; private set; }
    public int[] Indices { get; private set; }
    /// <summary>Optional per-vertex colours, multiplied into the material colour.</summary>
    public Maths.ColorRGBA[]? Colors { get; private set; }
    public int Version { get; private set; }

    /// <summary>Replaces the geometry (a rebuilt road, a morphed shape).</summary>
    public void Replace(Vec3[] vertices, Vec3[] normals, Vec2[] uvs, int[] indices, Maths.ColorRGBA[]? colors = null)
    {
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Version++;
    }

    /// <summary>Marks vertex data changed in place.</summary>
    public void MarkChanged() => Version++;

    private readonly List<BlendShape> blendShapes = new();
    public IReadOnlyList<BlendShape> BlendShapes => blendShapes;
    public int BlendShapeCount => blendShapes.Count;

    /// <summary>Adds a named morph target: per-vertex position (and optionally normal) changes at full weight.</summary>
    public BlendShape AddBlendShape(string name, Vec3[] deltas, Vec3[]? normalDeltas = null)
    {
        if (deltas.Length != Vertices.Length || (normalDeltas != null && normalDeltas.Length != Vertices.Length))
            throw new ArgumentException("A blend shape needs one delta per vertex.");
        var shape = new BlendShape(name, deltas, normalDeltas);
        blendShapes.Add(shape);
        return shape;
    }

    /// <summary>The index of a blend shape by name, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < blendShapes.Count; i++)
            if (blendShapes[i].Name == name) return i;
        return -1;
    }

    public (Vec3 min, Vec3 max) Bounds()
    {
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var v in Vertices) { min = Vec3.Min(min, v); max = Vec3.Max(max, v); }
        return (min, max);
    }

    /// <summary>A sphere (centre, radius) around the vertices: centred on their box, reaching the farthest one.</summary>
    public Vector4 BoundingSphere()
    {
        if (Vertices.Length == 0) return Vector4.Zero;
        var (min, max) = Bounds();
        var centre = (min + max) / 2;
        float r2 = 0;
        foreach (var v in Vertices) r2 = MathF.Max(r2, Vec3.DistanceSquared(v, centre));
        return new Vector4(centre, MathF.Sqrt(r2));
    }
}

/// <summary>A morph target of a mesh.</summary>
public sealed record BlendShape(string Name, Vec3[] Deltas, Vec3[]? NormalDeltas);
