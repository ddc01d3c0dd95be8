using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>A soft shadow under a graphic, offset in canvas units (y up).</summary>
public sealed record DropShadow(Vec2 Offset, ColorRGBA Color, float Blur);

/// <summary>Something drawn in its object's rect.</summary>
public abstract class Graphic : Component
{
    public ColorRGBA Color { get; set; } = ColorRGBA.White;
    public DropShadow? Shadow { get; set; }
    /// <summary>While shown, takes the taps that land on it, so that nothing beneath sees them.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{GameObject.Name} has no rect.");
}
