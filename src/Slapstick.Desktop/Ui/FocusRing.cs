/*
 * Draws a two-tone outline around the focused button each time it is called, keeping no state
 * between calls. Sizes come from the canvas scale and the button's press scale, the pulse comes
 * from the wall clock, and the button's sprite decides between a circular ring and a rounded
 * rectangle.
 */
using Raylib_cs;
using Slapstick.Engine;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Image = Slapstick.Engine.Ui.Image;

namespace Slapstick.Desktop.Ui;

/// <summary>Draws the ring around the focused button: a dark edge and a bright band that breathes a little.</summary>
public static class FocusRing
{
    /// <summary>
    /// Pixel sizes at a canvas scale of 0.5, where the factor scale * 2 is 1; the factor never
    /// drops below 0.5.
    /// </summary>
    private const float Gap = 5f, Band = 6f, Edge = 3f;

    public static void Draw(GameRuntime runtime)
    {
        var focus = runtime.Ui.Focus;
        if (!focus.RingVisible || focus.Focused is not { } button || !button.IsAlive() || !button.GameObject.ActiveInHierarchy) return;
        var rt = button.GetComponent<RectTransform>();
        if (rt?.Canvas is not { } canvas) return;
        var px = rt.PixelRect;
        float scale = canvas.ScaleFactor;
        // Swings between 0.5 and 1.5, so at scale 0.5 an outside ring grows the button by 6 to 8
        // pixels a side.
        float breathe = 1f + 0.5f * MathF.Sin((float)runtime.Clock.WallTime * 6f);
        float band = Band * MathF.Max(0.5f, scale * 2f), edge = Edge * MathF.Max(0.5f, scale * 2f);
        float s = button.PressScale;
        float grow = (Gap + breathe * 2f) * MathF.Max(0.5f, scale * 2f);
        if (button.FocusRingInside)
        {
            band = MathF.Min(band, px.Height * s * 0.12f);
            edge = MathF.Min(edge, px.Height * s * 0.05f);
            // Negative growth insets the rect by the full stroke plus 0.25 to 0.75 pixels, so
            // strokes drawn outwards stay within the button.
            grow = -(band + edge) - 0.5f * breathe;
        }
        var c = px.Center;
        float w = px.Width * s + 2 * grow, h = px.Height * s + 2 * grow;
        var rect = new Rectangle(c.X - w / 2, c.Y - h / 2, w, h);
        var sprite = button.GetComponent<Image>()?.Sprite;
        var ink = UiShapes.ToColor(focus.RingEdge);
        var bright = UiShapes.ToColor(focus.RingColor);
        if (sprite is { Shape: SpriteShape.Circle } or { Round: true } || (sprite == null && MathF.Abs(w - h) < 2))
        {
            float r = MathF.Max(w, h) / 2;
            Raylib.DrawRing(c, r - band - edge, r + edge, 0, 360, 48, ink);
            Raylib.DrawRing(c, r - band, r, 0, 360, 48, bright);
            return;
        }
        // Adding grow keeps the corners concentric with the button's; an inset can exceed the
        // corner radius, hence the floor at zero.
        float radius = MathF.Max(0f, (sprite?.CornerRadius ?? 20f) * scale * s + grow);
        float Roundness(Rectangle r, float rad) => Math.Clamp(2 * rad / MathF.Min(r.Width, r.Height), 0f, 1f);
        // raylib draws the lines outwards from the rect: the dark one starts an edge inside the bright one to frame it.
        var inner = new Rectangle(rect.X + edge, rect.Y + edge, rect.Width - 2 * edge, rect.Height - 2 * edge);
        // Must come first: the bright band then covers its middle, leaving a dark edge on both
        // sides.
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, MathF.Max(0f, radius - edge)), 16, band + 2 * edge, ink);
        Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(rect, radius), 16, band, bright);
    }
}
