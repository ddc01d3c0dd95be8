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

    public (Vec3 min, Vec3 max) Bounds()
    {
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var v in Vertices) { min = Vec3.Min(min, v); max = Vec3.Max(max, v); }
        return (min, max);
    }
}
