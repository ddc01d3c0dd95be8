using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Rendering;

/// <summary>Draws a mesh at its object's node with a material.</summary>
public class MeshRenderer : Component
{
    private Material? instance;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// Drawn after the other opaque meshes: a large surface that much else stands on (a ground), so that the depth
    /// test skips, unshaded, what covers it.
    /// </summary>
    public bool DrawnLast { get; set; }

    /// <summary>
    /// Lighter meshes that look the same as <see cref="Mesh"/> from a camera inside their zone (a box in this object's
    /// space), the first zone that holds the camera wins. Opaque materials only.
    /// </summary>
    public IReadOnlyList<(Vec3 Min, Vec3 Max, Mesh Mesh)> DistantMeshes { get; set; } = [];

    /// <summary>The mesh drawn for a camera at <paramref name="cameraPosition"/>.</summary>
    public Mesh? MeshSeenFrom(Vec3 cameraPosition)
    {
        if (DistantMeshes.Count == 0) return Mesh;
        var p = Node.InverseTransformPoint(cameraPosition);
        foreach (var (min, max, mesh) in DistantMeshes)
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z) return mesh;
        return Mesh;
    }

    /// <summary>The shared material; setting it swaps the look and drops any instance.</summary>
    public Material? SharedMaterial
    {
        get => shared;
        set { shared = value; instance = null; }
    }
    private Material? shared;

    /// <summary>This renderer's own copy of the material, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (instance == null)
            {
                instance = (shared ?? new Material("default", Maths.ColorRGBA.White)).Copy();
                shared = instance;
            }
            return instance;
        }
        set { shared = value; instance = value; }
    }

    /// <summary>The material drawn this frame.</summary>
    public Material? DrawMaterial => instance ?? shared;
}
