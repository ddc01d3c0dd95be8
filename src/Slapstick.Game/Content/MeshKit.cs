using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;

namespace Slapstick.Game.Content;

/// <summary>Merges primitive meshes into one, and makes blend-shape deltas from two builds of the same parts.</summary>
public static class MeshKit
{
    public readonly record struct Part(Mesh Mesh, Matrix4x4 Transform, ColorRGBA Color);

    public static Part At(Mesh mesh, Vec3 position, Vec3? scale = null, Quat? rotation = null, ColorRGBA? color = null) =>
        new(mesh, Matrix4x4.CreateScale(scale ?? Vec3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quat.Identity) *
            Matrix4x4.CreateTranslation(position), color ?? ColorRGBA.White);

    /// <summary>One mesh of all parts, each with its vertex colour.</summary>
    public static Mesh Merge(string name, IReadOnlyList<Part> parts)
    {
        var v = new List<Vec3>(); var n = new List<Vec3>(); var uv = new List<Vec2>(); var idx = new List<int>(); var col = new List<ColorRGBA>();
        foreach (var p in parts)
        {
            int b = v.Count;
            Matrix4x4.Invert(p.Transform, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            foreach (var x in p.Mesh.Vertices) v.Add(Vec3.Transform(x, p.Transform));
            foreach (var x in p.Mesh.Normals) n.Add(Vec3.Normalize(Vec3.TransformNormal(x, normalMatrix)));
            uv.AddRange(p.Mesh.Uvs);
            for (int i = 0; i < p.Mesh.Vertices.Length; i++) col.Add(p.Color);
            foreach (int i in p.Mesh.Indices) idx.Add(b + i);
        }
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray(), col.ToArray());
    }

    /// <summary>Adds the change from <paramref name="mesh"/> to <paramref name="target"/> (same parts, other pose) as a blend shape.</summary>
    public static void AddShape(Mesh mesh, string name, Mesh target)
    {
        var d = new Vec3[mesh.Vertices.Length];
        var nd = new Vec3[mesh.Vertices.Length];
        for (int i = 0; i < d.Length; i++)
        {
            d[i] = target.Vertices[i] - mesh.Vertices[i];
            nd[i] = target.Normals[i] - mesh.Normals[i];
        }
        mesh.AddBlendShape(name, d, nd);
    }
}
