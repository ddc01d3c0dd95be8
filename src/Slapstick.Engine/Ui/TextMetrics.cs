namespace Slapstick.Engine.Ui;

/// <summary>
/// How much room a label's text takes, without the font at hand: the advances of the bold sans the host draws with
/// (DejaVu Sans Bold as raylib lays it out), so that the layout of labels can run headless and still match the
/// screen to a pixel or two.
/// </summary>
public static class TextMetrics
{
    // Advance of each printable ASCII character, ' ' to '~', in hundredths of the font size.
    private static readonly byte[] Advances =
    {
        29, 39, 44, 72, 59, 85, 74, 26, 39, 39, 45, 72, 32, 35, 32, 31, 59, 59, 59, 59, 59, 59, 59, 59, 59, 59, 33, 33,
        72, 72, 72, 49, 85, 66, 65, 62, 71, 58, 58, 70, 72, 31, 31, 66, 54, 85, 72, 73, 62, 73, 66, 61, 58, 69, 66, 94,
        66, 61, 61, 39, 31, 39, 72, 43, 43, 57, 61, 50, 61, 57, 36, 61, 60, 29, 29, 56, 29, 89, 60, 58, 61, 61, 42, 51,
        41, 60, 55, 79, 55, 55, 49, 60, 31, 60, 72,
    };
    private const float OtherAdvance = 0.62f;
    /// <summary>Extra room between two characters, as a fraction of the font size.</summary>
    public const float Spacing = 0.01f;

    /// <summary>Width of one line of text at this font size.</summary>
    public static float LineWidth(ReadOnlySpan<char> line, float fontSize)
    {
        float sum = 0;
        foreach (char c in line) sum += c >= ' ' && c <= '~' ? Advances[c - ' '] * 0.01f : OtherAdvance;
        return (sum + Spacing * Math.Max(0, line.Length - 1)) * fontSize;
    }

    /// <summary>Width of the widest line and height of all lines ('\n' splits them).</summary>
    public static Vec2 Measure(string text, float fontSize)
    {
        float width = 0;
        int lines = 0;
        foreach (var range in text.AsSpan().Split('\n'))
        {
            width = MathF.Max(width, LineWidth(text.AsSpan()[range], fontSize));
            lines++;
        }
        return new Vec2(width, Math.Max(1, lines) * fontSize);
    }

    /// <summary>
    /// Pixels of the game's font under which a screen's text is never drawn: a capital letter 12 pixels tall (its capitals
    /// are about half the size).
    /// </summary>
    public const float MinReadablePixels = 24f;

    /// <summary>
    /// The pixel size a screen's label is drawn at: its own (<paramref name="designed"/>) times the player's text size
    /// and at least <paramref name="floor"/> where its rect has room; shrunk to fit its rect when the label shrinks (a
    /// text never spills over its neighbours), not under its minimum. <paramref name="measure"/> gives the text's size
    /// in pixels at a pixel size.
    /// </summary>
    public static float DrawnPixels(TextLabel label, float designed, float minimum, float textScale, float floor, Vec2 rect, Func<float, Vec2> measure)
    {
        float size = MathF.Max(designed * textScale, floor);
        var m = measure(size);
        if (!label.AutoShrink || m.X <= 0 || (m.X <= rect.X && m.Y <= rect.Y)) return size;
        float k = MathF.Min(rect.X / m.X, rect.Y / MathF.Max(1, m.Y));
        return MathF.Max(minimum, size * k);
    }

    /// <summary>The font size the label is drawn at in its rect: shrunk to fit when it shrinks, not below its minimum.</summary>
    public static float FittedSize(TextLabel label, Vec2 rectSize)
    {
        var m = Measure(label.Text, label.FontSize);
        if (!label.AutoShrink || m.X <= 0 || (m.X <= rectSize.X && m.Y <= rectSize.Y)) return label.FontSize;
        float k = MathF.Min(rectSize.X / m.X, rectSize.Y / m.Y);
        return MathF.Max(label.MinFontSize, label.FontSize * k);
    }

    /// <summary>Where the label's ink lies inside <paramref name="rect"/> (canvas units, y up), outline included.</summary>
    public static UiRect InkRect(TextLabel label, UiRect rect)
    {
        if (string.IsNullOrEmpty(label.Text)) return new UiRect(rect.Center, Vec2.Zero);
        float size = FittedSize(label, rect.Size);
        var m = Measure(label.Text, size);
        float x = label.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - m.X,
            _ => rect.X + (rect.Width - m.X) * 0.5f,
        };
        float y = label.VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y + rect.Height - m.Y,
            TextVerticalAlign.Bottom => rect.Y,
            _ => rect.Y + (rect.Height - m.Y) * 0.5f,
        };
        float o = label.OutlineWidth;
        return new UiRect(x - o, y - o, m.X + 2 * o, m.Y + 2 * o);
    }
}
