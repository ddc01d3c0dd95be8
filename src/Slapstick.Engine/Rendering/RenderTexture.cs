namespace Slapstick.Engine.Rendering;

/// <summary>An off-screen picture a camera can draw into and a UI raw image can show. The host makes the GPU side.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 24, string name = "render texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Width = width; Height = height; DepthBits = depthBits; Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>0: no depth buffer.</summary>
    public int DepthBits { get; }
    public float Aspect => (float)Width / Height;
}
