using System.Numerics;
using Raylib_cs;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using static Slapstick.Desktop.Ui.UiShapes;
using Image = Slapstick.Engine.Ui.Image;

namespace Slapstick.Desktop.Ui;

/// <summary>What an image draws beyond its picture: a radial fill, and a shine's band across it.</summary>
public static class ImageFills
{
    public static void Radial(Image image, UiSprite? sprite, Rectangle r, ColorRGBA tint)
    {
        var (start, sweep) = image.RadialFillAngles();
        if (MathF.Abs(sweep) < 0.01f) return;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var color = ToColor((sprite?.Primary ?? ColorRGBA.White) * tint);
        // Window angles run clockwise (y down).
        float a0 = -start, a1 = -start - sweep;
        if (sprite is { Shape: SpriteShape.Circle or SpriteShape.SoftCircle } or { Round: true })
        {
            Raylib.DrawCircleSector(c, MathF.Min(r.Width, r.Height) / 2, MathF.Min(a0, a1), MathF.Max(a0, a1), 48, color);
            return;
        }
        // A pie over the rect: a fan from the centre out to the rect's edge.
        int steps = Math.Max(4, (int)(MathF.Abs(sweep) / 4));
        Vector2 Edge(float deg)
        {
            var d = new Vector2(MathF.Cos(deg * MathF.PI / 180), MathF.Sin(deg * MathF.PI / 180));
            float t = MathF.Min(r.Width / 2 / MathF.Max(1e-4f, MathF.Abs(d.X)), r.Height / 2 / MathF.Max(1e-4f, MathF.Abs(d.Y)));
            return c + d * t;
        }
        var prev = Edge(a0);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(a0 + (a1 - a0) * i / steps);
            Triangle(c, prev, next, color);
            prev = next;
        }
    }

    /// <summary>The shine's slanted band, drawn only inside the picture's own shape: a plate's rounded corners, a round icon.</summary>
    public static void Shine(Shine shine, UiSprite? sprite, Rectangle r, float scale, float band, float alpha)
    {
        float w = shine.Width * r.Width;
        float x = r.X + band * r.Width;
        float skew = r.Height * 0.35f;
        var color = ToColor(shine.Color with { A = shine.Color.A * alpha });
        Span<Vector2> quad = stackalloc Vector2[]
        {
            new(x - w / 2 + skew, r.Y), new(x + w / 2 + skew, r.Y), new(x + w / 2 - skew, r.Y + r.Height), new(x - w / 2 - skew, r.Y + r.Height),
        };
        Span<Vector2> shape = stackalloc Vector2[32];
        int n = sprite switch
        {
            null or { Shape: SpriteShape.Rect } => RoundedRectOutline(r, 0, shape),
            { Shape: SpriteShape.RoundedRect } => RoundedRectOutline(r, sprite.CornerRadius * scale, shape),
            _ => EllipseOutline(r, shape),
        };
        FillInside(quad, shape[..n], color);
    }
}
