using Slapstick.Engine.Rendering;

namespace Slapstick.Engine.Ui;

/// <summary>
/// Shows a texture, or a camera's render texture, as it is, stretched over the rect. With <see cref="Windows"/> set,
/// only the parts of the picture under those rects are drawn.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    /// <summary>Drawn instead of <see cref="Texture"/> when set.</summary>
    public RenderTexture? RenderTexture { get; set; }
    /// <summary>When not empty, the picture shows only through these rects (zero-sized ones show nothing).</summary>
    public List<RectTransform> Windows { get; } = new();
}
