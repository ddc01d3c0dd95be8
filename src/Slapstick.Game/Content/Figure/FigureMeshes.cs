using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Content;

/// <summary>Placing the figure's meshes: a mesh on its own child node, and the turns that lay a y-axis shape down.</summary>
internal static class FigureMeshes
{
    public static readonly Quat AlongX = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2);
    public static readonly Quat AlongZ = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2);

    public static void Set(this MeshRenderer r, Mesh mesh, Material material)
    {
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    public static Material Glow(ColorRGBA c) => new("glow", c) { Lit = false, Transparent = true, Additive = true };

    /// <summary>A child node drawing the mesh; its renderer is added to the list.</summary>
    public static void AddMesh(Scene scene, Node parent, string name, Mesh mesh, Material material, Vec3 at,
        List<MeshRenderer> renderers, Quat? rotation = null, Vec3? scale = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Node.LocalPosition = at;
        go.Node.LocalRotation = rotation ?? Quat.Identity;
        go.Node.LocalScale = scale ?? Vec3.One;
        var r = go.AddComponent<MeshRenderer>();
        r.Set(mesh, material);
        renderers.Add(r);
    }
}
