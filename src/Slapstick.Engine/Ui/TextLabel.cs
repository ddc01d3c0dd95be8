using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Ui;

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>
/// One line (or lines split by '\n') of bold text in the rect, sized in canvas units. Text lets taps through to what
/// it is written on unless told otherwise.
/// </summary>
public sealed class TextLabel : Graphic
{
    public TextLabel() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 60;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;
    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public ColorRGBA OutlineColor { get; set; } = new(0, 0, 0, 0.6f);
    /// <summary>Shrinks the font, down to <see cref="MinFontSize"/>, until the text fits the rect.</summary>
    public bool AutoShrink { get; set; } = true;
    public float MinFontSize { get; set; } = 16;
}
