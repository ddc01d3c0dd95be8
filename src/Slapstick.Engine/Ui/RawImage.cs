using Slapstick.Engine.Rendering;

namespace Slapstick.Engine.Ui;

/// <summary>Shows a texture as it is, stretched over the rect.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
}
