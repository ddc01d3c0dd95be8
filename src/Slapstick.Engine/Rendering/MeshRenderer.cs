using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Rendering;

/// <summary>Draws a mesh at its object's node with a material.</summary>
public class MeshRenderer : Component
{
    private Material? instance;

    public Mesh? Mesh { get; set; }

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
