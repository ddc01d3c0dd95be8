using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>
/// Marks its rect as a circle (diameter: the rect's width, centre: the rect's centre). The mask itself is not drawn;
/// images under it that draw outside the mask become a cover with a round hole.
/// </summary>
public sealed class CircleMask : Component
{
    public RectTransform Rect => GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{GameObject.Name} has no rect.");
}
