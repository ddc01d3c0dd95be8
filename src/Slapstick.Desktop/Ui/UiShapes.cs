/*
 * Draws UI sprites with raylib calls that paint at once, so within a shape the order of calls is
 * the layering: edges, rims and backings come before faces. Sprite is the main entry; it turns
 * tinted colours into bytes, then draws the shape itself or hands it to Plate, Pattern, Star or
 * Marks. Filled polygons go through Triangle, which settles the winding. RoundedRectOutline and
 * EllipseOutline draw nothing: they write convex polygons into a caller's span, in the form
 * FillInside takes as subject or clip. The class keeps no state between calls.
 */
using System.Numerics;
using Raylib_cs;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using Slapstick.Desktop.Rendering;

namespace Slapstick.Desktop.Ui;

/// <summary>Draws the generated UI sprites into window-pixel rects (y down).</summary>
public static class UiShapes
{
    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte: 0.5 gives 127.5 + 0.5 = 128. The
    /// clamp catches channels outside 0 to 1, which would otherwise wrap in the byte cast.
    /// </summary>
    public static Color ToColor(ColorRGBA c) => new(
        (byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    /// <summary>
    /// Raylib culls triangles that are not counter-clockwise on screen, so the corners may come in
    /// either order and are swapped when needed. With y down a positive cross product means
    /// clockwise: (0,0), (1,0), (0,1) gives 1, so b and c change places.
    /// </summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    public static void RoundedRect(Rectangle r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float m = MathF.Min(r.Width, r.Height);
        // Raylib takes roundness as a fraction of half the shorter side, not as pixels. A 100 by
        // 40 rect with radius 10 gives 2 * 10 / 40 = 0.5, and from radius 20 on it stays at 1, a
        // full half circle at the ends.
        if (radius <= 0.5f || m <= 1) { Raylib.DrawRectangleRec(r, color); return; }
        Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2 * radius / m), 12, color);
    }

    /// <summary>Draws <paramref name="sprite"/> filling <paramref name="r"/>; <paramref name="scale"/> is pixels per canvas unit.</summary>
    public static void Sprite(UiSprite sprite, Rectangle r, float scale, ColorRGBA tint, TextureCache textures)
    {
        Color P = ToColor(sprite.Primary * tint), S = ToColor(sprite.Secondary * tint);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float rad = MathF.Min(r.Width, r.Height) / 2;
        // Maps fractions of the rect to pixels, (0,0) being the top left, so the icons below
        // stretch with it.
        Vector2 At(float u, float v) => new(r.X + u * r.Width, r.Y + v * r.Height);
        switch (sprite.Shape)
        {
            case SpriteShape.Rect:
                Raylib.DrawRectangleRec(r, P);
                break;
            case SpriteShape.RoundedRect:
                // Corner radius and depth are in canvas units, hence the scale. The gloss gets the
                // tint's alpha so that it fades with the sprite; 0 makes it invisible.
                Plate(r, sprite.CornerRadius * scale, sprite.EdgeDepth * scale, P, S, sprite.Gloss ? tint.A : 0f);
                break;
            case SpriteShape.Circle:
                Raylib.DrawCircleV(c, rad, P);
                break;
            case SpriteShape.SoftCircle:
                // The rim is the same colour with zero alpha, so only the opacity falls off and
                // the hue stays. The centre is cut to whole pixels because this call takes
                // integers.
                Raylib.DrawCircleGradient((int)c.X, (int)c.Y, rad, P, P with { A = 0 });
                break;
            case SpriteShape.Lock:
                // Angles grow clockwise with y down, so 180 to 360 is the upper half of the ring.
                // The two rects below carry its ends down to 0.48 of the height, and the body,
                // drawn after them from 0.45, covers where they stop.
                Raylib.DrawRing(At(0.5f, 0.42f), r.Width * 0.2f, r.Width * 0.31f, 180, 360, 24, S);
                Raylib.DrawRectangleRec(new Rectangle(At(0.19f, 0.4f).X, At(0, 0.38f).Y, r.Width * 0.12f, r.Height * 0.1f), S);
                Raylib.DrawRectangleRec(new Rectangle(At(0.69f, 0.4f).X, At(0, 0.38f).Y, r.Width * 0.12f, r.Height * 0.1f), S);
                RoundedRect(new Rectangle(At(0.12f, 0.45f), r.Width * 0.76f, r.Height * 0.5f), r.Width * 0.1f, P);
                Raylib.DrawCircleV(At(0.5f, 0.63f), r.Width * 0.08f, S);
                Raylib.DrawRectangleRec(new Rectangle(At(0.46f, 0.63f), r.Width * 0.08f, r.Height * 0.17f), S);
                break;
            case SpriteShape.Star:
                // The larger secondary star sits 5% of the radius lower, so it shows as a rim that
                // is thickest at the bottom.
                Star(c + new Vector2(0, rad * 0.05f), rad, S);
                Star(c, rad * 0.9f, P);
                break;
            case SpriteShape.Check:
                // The two strokes overlap near (0.4, 0.8), which closes the corner between their
                // square ends.
                Raylib.DrawLineEx(At(0.16f, 0.52f), At(0.42f, 0.78f), r.Width * 0.16f, P);
                Raylib.DrawLineEx(At(0.38f, 0.8f), At(0.86f, 0.24f), r.Width * 0.16f, P);
                break;
            case SpriteShape.Cross:
                Raylib.DrawLineEx(At(0.2f, 0.2f), At(0.8f, 0.8f), r.Width * 0.17f, P);
                Raylib.DrawLineEx(At(0.8f, 0.2f), At(0.2f, 0.8f), r.Width * 0.17f, P);
                break;
            // A drawing without marks matches no case and draws nothing; the same holds for a
            // texture sprite without a texture.
            case SpriteShape.Drawing when sprite.Marks != null:
                Marks(sprite, r, tint);
                break;
            case SpriteShape.GearIcon:
                // Each bar runs through the centre and makes two teeth, so four bars at 45 degree
                // steps make eight. The origin is half the bar's size, which puts the pivot at its
                // middle. The primary pass is smaller and slightly raised, leaving a secondary
                // rim.
                for (int i = 0; i < 4; i++)
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, rad * 0.4f, rad * 1.96f), new Vector2(rad * 0.2f, rad * 0.98f), i * 45f, S);
                Raylib.DrawCircleV(c, rad * 0.7f, S);
                for (int i = 0; i < 4; i++)
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y - rad * 0.04f, rad * 0.32f, rad * 1.84f), new Vector2(rad * 0.16f, rad * 0.92f), i * 45f, P);
                Raylib.DrawCircleV(c - new Vector2(0, rad * 0.04f), rad * 0.64f, P);
                Raylib.DrawCircleV(c - new Vector2(0, rad * 0.04f), rad * 0.28f, S);
                break;
            case SpriteShape.Bands or SpriteShape.Dots or SpriteShape.Checker:
                // The floor of 4 pixels keeps the step above zero; Pattern's loops advance by it
                // and would not end at zero.
                Pattern(sprite.Shape, r, MathF.Max(4f, sprite.PatternSpacing * scale), P, S);
                break;
            case SpriteShape.Texture when sprite.Texture != null:
                var tex = textures.Get(sprite.Texture);
                // Only the tint colours a texture; the sprite's primary and secondary colours are
                // not used here.
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0, ToColor(tint));
                break;
        }
    }

    /// <summary>The ground over the whole rect, then marks that each lie wholly inside it.</summary>
    private static void Pattern(SpriteShape shape, Rectangle r, float step, Color ground, Color mark)
    {
        Raylib.DrawRectangleRec(r, ground);
        switch (shape)
        {
            case SpriteShape.Bands:
                // Bands are half a step thick and start a quarter step down, and the last is cut
                // at the bottom edge. With step 20 and height 50 they cover 5 to 15, 25 to 35 and
                // 45 to 50.
                for (float y = r.Y + step * 0.25f; y < r.Y + r.Height; y += step)
                    Raylib.DrawRectangleRec(new Rectangle(r.X, y, r.Width, MathF.Min(step * 0.5f, r.Y + r.Height - y)), mark);
                break;
            case SpriteShape.Dots:
                float dot = step * 0.22f;
                int row = 0;
                // Odd rows shift by half a step and rows lie 0.87 of a step apart, close to the
                // height of an equilateral triangle, so neighbouring dots are about equally far
                // apart. A dot that would cross the right or bottom edge is left out, not cut.
                for (float y = r.Y + step * 0.5f; y + dot <= r.Y + r.Height; y += step * 0.87f, row++)
                    for (float x = r.X + step * (row % 2 == 0 ? 0.5f : 1f); x + dot <= r.X + r.Width; x += step)
                        Raylib.DrawCircleV(new Vector2(x, y), dot, mark);
                break;
            case SpriteShape.Checker:
                float half = step * 0.5f;
                // Row j starts at column j % 2, which makes the squares alternate. Squares at the
                // far edges are cut to fit: with step 20 and width 25, row 0 has marks at 0 to 10
                // and 20 to 25.
                for (int j = 0; r.Y + j * half < r.Y + r.Height; j++)
                    for (int i = j % 2; r.X + i * half < r.X + r.Width; i += 2)
                        Raylib.DrawRectangleRec(new Rectangle(r.X + i * half, r.Y + j * half,
                            MathF.Min(half, r.X + r.Width - (r.X + i * half)), MathF.Min(half, r.Y + r.Height - (r.Y + j * half))), mark);
                break;
        }
    }

    private static void Plate(Rectangle r, float radius, float depth, Color face, Color edge, float alpha)
    {
        // The edge fills the full height and the face is shortened from the bottom, so the edge
        // shows as a strip below it: height 40 and depth 6 leave a face of 34. A depth as large as
        // the height leaves no face, since RoundedRect skips empty rects.
        if (depth > 0)
        {
            RoundedRect(r, radius, edge);
            r = r with { Height = r.Height - depth };
        }
        RoundedRect(r, radius, face);
        // A soft gloss across the upper half of the face, its corners as round as the face's within it.
        var gloss = new Color((byte)255, (byte)255, (byte)255, (byte)(40 * alpha));
        // The inset is at most 0.4 of the radius, so the gloss radius below cannot turn negative.
        // A 100 by 34 face with radius 10 gives min(2.72, 4) = 2.72 and a gloss radius of 7.28.
        float inset = MathF.Min(MathF.Min(r.Width, r.Height) * 0.08f, radius * 0.4f);
        RoundedRect(new Rectangle(r.X + inset, r.Y + inset * 0.6f, r.Width - 2 * inset, r.Height * 0.42f), radius - inset, gloss);
    }

    /// <summary>The outline of a rounded rect as a convex polygon, clockwise on screen; returns the point count.</summary>
    public static int RoundedRectOutline(Rectangle r, float radius, Span<Vector2> into)
    {
        // Both ends of each arc are included, so a corner has 7 points and the span must hold at
        // least 28. A radius of 0 still writes 28, with each corner repeated.
        const int perCorner = 6;
        // The upper bound must not be negative: Math.Clamp throws for a rect with a negative width
        // or height.
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        // The order is top right, bottom right, bottom left, top left, and must match the quarter
        // turns of the angle below.
        Span<Vector2> centres = stackalloc Vector2[]
        {
            new(r.X + r.Width - radius, r.Y + radius), new(r.X + r.Width - radius, r.Y + r.Height - radius),
            new(r.X + radius, r.Y + r.Height - radius), new(r.X + radius, r.Y + radius),
        };
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
            for (int i = 0; i <= perCorner; i++)
            {
                // Corner 0 sweeps from -90 to 0 degrees, from straight up to straight right, and
                // each later corner starts where the last one ended. Its middle point, i = 3, lies
                // at -45 degrees.
                float a = (corner - 1 + i / (float)perCorner) * MathF.PI / 2;
                into[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        return n;
    }

    /// <summary>The outline of the ellipse inscribed in a rect as a convex polygon; returns the point count.</summary>
    public static int EllipseOutline(Rectangle r, Span<Vector2> into)
    {
        // The caller's span must hold at least 32 points. They start at the rightmost point and
        // run clockwise on screen.
        const int points = 32;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            into[i] = c + new Vector2(MathF.Cos(a) * r.Width / 2, MathF.Sin(a) * r.Height / 2);
        }
        return points;
    }

    /// <summary>Fills the part of the convex polygon <paramref name="subject"/> inside the convex <paramref name="clip"/>.</summary>
    public static void FillInside(ReadOnlySpan<Vector2> subject, ReadOnlySpan<Vector2> clip, Color color)
    {
        // Cutting a convex polygon with one line adds at most one point, so subject plus clip
        // length is enough room for every pass.
        Span<Vector2> a = stackalloc Vector2[subject.Length + clip.Length + 2];
        Span<Vector2> b = stackalloc Vector2[a.Length];
        subject.CopyTo(a);
        int count = subject.Length;
        // The sign of the clip's area makes Side positive on the inside whichever way the clip is
        // wound.
        float winding = MathF.Sign(SignedArea(clip));
        for (int e = 0; e < clip.Length && count > 0; e++)
        {
            Vector2 p = clip[e], q = clip[(e + 1) % clip.Length];
            float Side(Vector2 v) => winding * ((q.X - p.X) * (v.Y - p.Y) - (q.Y - p.Y) * (v.X - p.X));
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                Vector2 s = a[i], t = a[(i + 1) % count];
                float ss = Side(s), st = Side(t);
                // Points on the clip line count as inside. Where an edge crosses the line, the
                // crossing point is added: sides of 6 and -2 put it at 6 / 8 = 0.75 of the way
                // from s to t. The two signs differ there, so the divisor is not zero.
                if (ss >= 0) b[kept++] = s;
                if ((ss >= 0) != (st >= 0)) b[kept++] = s + (t - s) * (ss / (ss - st));
            }
            // The next clip edge reads from a, so the result has to go back there first.
            b[..kept].CopyTo(a);
            count = kept;
        }
        // The result is convex, so a fan from its first point covers it. Fewer than three points
        // draw nothing.
        for (int i = 1; i + 1 < count; i++) Triangle(a[0], a[i], a[i + 1], color);
    }

    /// <summary>
    /// Shoelace formula: positive for points that run clockwise on screen with y down. FillInside
    /// uses only the sign.
    /// </summary>
    private static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        float area = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 p = polygon[i], q = polygon[(i + 1) % polygon.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area / 2;
    }

    private static void Star(Vector2 c, float radius, Color color)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating tips with inner points at 0.45
            // of the radius. The outline is not convex, so the fan below starts from the centre
            // rather than from a corner.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? radius : radius * 0.45f;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        for (int i = 0; i < 10; i++) Triangle(c, p[i], p[(i + 1) % 10], color);
    }

    /// <summary>A drawing's marks over <paramref name="r"/>, in order: points in fractions of its size, lengths of its width.</summary>
    private static void Marks(UiSprite sprite, Rectangle r, ColorRGBA tint)
    {
        Vector2 At(Vec2 p) => new(r.X + p.X * r.Width, r.Y + p.Y * r.Height);
        // For the box shapes a mark's B is a size, not a second corner.
        Rectangle Box(Vec2 corner, Vec2 size) => new(At(corner), size.X * r.Width, size.Y * r.Height);
        foreach (var m in sprite.Marks!)
        {
            // The tint multiplies whichever colour the ink picks, the mark's own included.
            var color = ToColor(m.Ink switch { MarkInk.Primary => sprite.Primary, MarkInk.Secondary => sprite.Secondary, _ => m.Color } * tint);
            if (m.Opacity < 1) color = color with { A = (byte)(color.A * m.Opacity) };
            float length = m.Length * r.Width;
            switch (m.Shape)
            {
                case MarkShape.Rect: Raylib.DrawRectangleRec(Box(m.A, m.B), color); break;
                case MarkShape.RoundedRect: RoundedRect(Box(m.A, m.B), length, color); break;
                case MarkShape.Circle: Raylib.DrawCircleV(At(m.A), length, color); break;
                case MarkShape.Ellipse: Raylib.DrawEllipse((int)At(m.A).X, (int)At(m.A).Y, m.B.X * r.Width, m.B.Y * r.Height, color); break;
                // Both radii scale by the width, which keeps the ring round in a rect that is not
                // square; the ellipse above scales by each side instead.
                case MarkShape.Ring: Raylib.DrawRing(At(m.A), m.B.X * r.Width, m.B.Y * r.Width, m.From, m.To, m.Segments, color); break;
                case MarkShape.Sector: Raylib.DrawCircleSector(At(m.A), length, m.From, m.To, m.Segments, color); break;
                case MarkShape.Triangle: Triangle(At(m.A), At(m.B), At(m.C), color); break;
                case MarkShape.Line: Raylib.DrawLineEx(At(m.A), At(m.B), length, color); break;
            }
        }
    }
}
