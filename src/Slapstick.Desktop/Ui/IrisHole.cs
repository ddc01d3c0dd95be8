using System.Numerics;
using Raylib_cs;
using Slapstick.Engine.Ui;
using Image = Slapstick.Engine.Ui.Image;
using Slapstick.Desktop.Clips;

namespace Slapstick.Desktop.Ui;

/// <summary>
/// The hole of the iris's cover while the cover is opaque over the whole window, in window pixels, and the cover's
/// place in the draw list: what lies wholly outside the hole, below the cover, does not show.
/// </summary>
public readonly record struct IrisHole(Vector2 Centre, float Radius, int Cover)
{
    /// <summary>The iris is closed: the cover hides the whole window.</summary>
    public bool Closed => Radius <= 0;

    /// <summary>The topmost iris cover in <paramref name="items"/>, when it is opaque and spans the window.</summary>
    public static IrisHole? Find(List<UiDrawItem> items)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Canvas.Mode != CanvasMode.ScreenSpace || item.Graphic is not Image { DrawsOutsideMask: true } image || item.Mask == null) continue;
            var r = item.Canvas.ToPixels(item.CanvasRect);
            bool spans = r.X <= 0 && r.Y <= 0 && r.X + r.Width >= Raylib.GetScreenWidth() && r.Y + r.Height >= Raylib.GetScreenHeight();
            if ((image.Color * item.Tint).A < 0.999f || !spans) return null;
            var h = item.Canvas.ToPixels(item.Mask.Rect.CanvasRect);
            // The cover's edge softens over 1.5 pixels each side of the radius (IrisShader); a hole of half a pixel is none.
            float radius = h.Width / 2 <= 0.5f ? 0 : h.Width / 2 + 1.5f;
            return new IrisHole(new Vector2(h.X + h.Width / 2, h.Y + h.Height / 2), radius, i);
        }
        return null;
    }

    /// <summary>Whether <paramref name="r"/> lies wholly under the cover, with room around it for shadows and overflowing text.</summary>
    public bool Hides(Rectangle r)
    {
        if (Closed) return true;
        float margin = MathF.Max(r.Width, r.Height) * 0.5f + 16;
        float dx = Centre.X - Math.Clamp(Centre.X, r.X - margin, r.X + r.Width + margin);
        float dy = Centre.Y - Math.Clamp(Centre.Y, r.Y - margin, r.Y + r.Height + margin);
        return dx * dx + dy * dy > Radius * Radius;
    }
}
