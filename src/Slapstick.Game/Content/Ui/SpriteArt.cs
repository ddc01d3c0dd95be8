using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Content;

/// <summary>
/// Paints small pictures from shapes into textures: each shape is a distance function in picture units (0..1 across,
/// y down) drawn anti-aliased over the ones before it, optionally with a dark outline under everything.
/// </summary>
public sealed class SpriteArt
{
    private readonly List<(Func<Vec2, float> Distance, ColorRGBA Color)> layers = new();

    public SpriteArt Add(Func<Vec2, float> distance, ColorRGBA color)
    {
        layers.Add((distance, color));
        return this;
    }

    public SpriteArt Circle(float x, float y, float r, ColorRGBA color) => Add(p => Vec2.Distance(p, new Vec2(x, y)) - r, color);

    public SpriteArt Capsule(float ax, float ay, float bx, float by, float r, ColorRGBA color) =>
        Add(p => SegmentDistance(p, new Vec2(ax, ay), new Vec2(bx, by)) - r, color);

    /// <summary>A rounded box centred at (x, y), half sizes (hw, hh), turned by <paramref name="degrees"/>.</summary>
    public SpriteArt Box(float x, float y, float hw, float hh, float radius, ColorRGBA color, float degrees = 0)
    {
        float c = MathF.Cos(degrees * MathF.PI / 180), s = MathF.Sin(degrees * MathF.PI / 180);
        return Add(p =>
        {
            var d = p - new Vec2(x, y);
            var q = new Vec2(MathF.Abs(c * d.X + s * d.Y), MathF.Abs(-s * d.X + c * d.Y)) - new Vec2(hw - radius, hh - radius);
            return Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        }, color);
    }

    public SpriteArt Triangle(Vec2 a, Vec2 b, Vec2 c, ColorRGBA color) => Add(p =>
    {
        float d = MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }, color);

    /// <summary>Every shape so far in one flat colour (a silhouette).</summary>
    public SpriteArt Silhouette(ColorRGBA color)
    {
        var copy = new SpriteArt();
        foreach (var (d, _) in layers) copy.Add(d, color);
        return copy;
    }

    /// <param name="outline">Width of a dark outline around the whole picture, in picture units (0: none).</param>
    public Texture Paint(string name, int size, float outline = 0, ColorRGBA? outlineColor = null)
    {
        var ink = outlineColor ?? new ColorRGBA(0.13f, 0.07f, 0.25f);
        float px = 1f / size;
        // The shapes as they are now: the picture is painted when it is first shown.
        var layers = this.layers.ToArray();
        return Texture.GenerateOnFirstUse(name, size, size, (x, y) =>
        {
            var p = new Vec2((x + 0.5f) * px, (y + 0.5f) * px);
            var result = new ColorRGBA(ink.R, ink.G, ink.B, 0);
            if (outline > 0)
            {
                float nearest = float.MaxValue;
                foreach (var (d, _) in layers) nearest = MathF.Min(nearest, d(p));
                result = Over(result, ink, Coverage(nearest - outline, px));
            }
            foreach (var (d, color) in layers) result = Over(result, color, Coverage(d(p), px) * color.A);
            return result;
        });
    }

    public UiSprite Sprite(string name, int size = 128, float outline = 0.025f) => UiSprite.FromTexture(Paint(name, size, outline)) with { Name = name };

    private static float Coverage(float distance, float px) => Math.Clamp(0.5f - distance / px, 0f, 1f);

    private static ColorRGBA Over(ColorRGBA dst, ColorRGBA src, float a)
    {
        if (a <= 0) return dst.A <= 0 ? src with { A = 0 } : dst;
        float outA = a + dst.A * (1 - a);
        float k = dst.A * (1 - a);
        return new ColorRGBA((src.R * a + dst.R * k) / outA, (src.G * a + dst.G * k) / outA, (src.B * a + dst.B * k) / outA, outA);
    }

    private static float SegmentDistance(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vec2.Dot(p - a, ab) / MathF.Max(1e-8f, ab.LengthSquared()), 0f, 1f);
        return Vec2.Distance(p, a + ab * t);
    }

    private static bool Side(Vec2 p, Vec2 a, Vec2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0;
}
