using System.Numerics;
using Raylib_cs;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Ui;
using static Slapstick.Desktop.Ui.UiShapes;
using Slapstick.Desktop.Clips;

namespace Slapstick.Desktop.Ui;

/// <summary>
/// Labels drawn once, with their shadow and outline, into the UI atlas, then drawn as one quad per frame while the
/// text and its look stay the same. An outlined title costs up to 18 passes over its glyphs, and under software GL
/// every one of those pixels is blended on the CPU. A fade scales the baked image, so fading text does not redraw it.
/// A label is drawn directly until it has shown the same for two frames running (a counter that counts, a title that
/// grows in), and is baked at the end of that frame with the rest of the frame's bakes.
/// </summary>
public sealed class TextImageCache
{
    private readonly record struct Key(string Text, float Size, float Outline, ColorRGBA Color, ColorRGBA OutlineColor,
        Vector2 ShadowOffset, ColorRGBA ShadowColor, bool Shadowed, TextAlign Align);

    private readonly record struct Baked(PixelRect Region, Vector2 Block, int Pad);

    private readonly UiFont font;
    private readonly UiAtlas atlas;
    private readonly BakeSchedule<Key, Baked> baked = new();
    private readonly List<(Key Key, Baked Image, int Generation)> pending = new();
    private readonly Dictionary<(string, float), Vector2> measures = new();

    public TextImageCache(UiFont font, UiAtlas atlas)
    {
        this.font = font;
        this.atlas = atlas;
    }

    /// <summary>Call once a frame before drawing: forgets text no longer shown.</summary>
    public void BeginFrame()
    {
        baked.BeginFrame();
        if (measures.Count > 512) measures.Clear();
    }

    public bool HasPending => pending.Count > 0;

    /// <summary>The size of <paramref name="text"/> at <paramref name="size"/> pixels, measured once.</summary>
    public Vector2 Measure(string text, float size)
    {
        if (!measures.TryGetValue((text, size), out var m)) measures[(text, size)] = m = font.Measure(text, size);
        return m;
    }

    /// <summary>
    /// Draws the label's text in <paramref name="rect"/>; <paramref name="scale"/> is pixels per canvas unit. From the
    /// atlas it leaves premultiplied blending on, so that a run of labels draws in one batch.
    /// </summary>
    public void Draw(TextLabel label, Rectangle rect, float scale, ColorRGBA tint, float textScale = 1f, float floor = 0f)
    {
        float size = TextMetrics.DrawnPixels(label, label.FontSize * scale, label.MinFontSize * scale, textScale, floor,
            new Vec2(rect.Width, rect.Height), s => Measure(label.Text, s));
        var measured = Measure(label.Text, size);
        float fade = tint.A;
        if (fade <= 0.001f) return;
        var opaque = tint with { A = label.Color.A };
        float outline = label.OutlineWidth * scale;
        var shadowOffset = label.Shadow is { } s ? new Vector2(s.Offset.X, -s.Offset.Y) * scale : Vector2.Zero;
        var key = new Key(label.Text, size, outline > 0.3f ? outline : 0, opaque, label.OutlineColor,
            shadowOffset, label.Shadow?.Color ?? default, label.Shadow != null, label.Align);
        var step = baked.Ask(key, atlas.Generation, out var image);
        bool ready = step == BakeStep.Use;
        var block = ready ? image.Block : BlockOf(key);
        int pad = ready ? image.Pad
            : (int)MathF.Ceiling(key.Outline + MathF.Max(MathF.Abs(key.ShadowOffset.X), MathF.Abs(key.ShadowOffset.Y)) + 2 + key.Size * 0.05f);

        float x = label.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - block.X,
            _ => rect.X + (rect.Width - block.X) / 2,
        };
        float y = label.VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Y + rect.Height - block.Y,
            _ => rect.Y + (rect.Height - block.Y) / 2,
        };
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        int w = (int)MathF.Ceiling(block.X) + 2 * pad, h = (int)MathF.Ceiling(block.Y) + 2 * pad;
        if (ready)
        {
            atlas.Draw(image.Region, new Rectangle(at.X - pad, at.Y - pad, w, h), UiAtlas.Fade(fade));
            return;
        }
        if (step == BakeStep.Bake && atlas.Reserve(w, h) is { } room) pending.Add((key, new Baked(room, block, pad), atlas.Generation));
        Raylib.EndBlendMode();
        DrawLines(key, block, at, fade);
    }

    /// <summary>Between the atlas's BeginBakes and EndBakes: draws the bakes asked for this frame.</summary>
    public void BakePending()
    {
        foreach (var (key, image, generation) in pending)
        {
            // The atlas started over after this one was placed: it is asked for again next frame.
            if (generation != atlas.Generation) continue;
            DrawLines(key, image.Block, atlas.BakeAt(image.Region) + new Vector2(image.Pad, image.Pad), 1);
            baked.Store(key, image, generation);
        }
        pending.Clear();
    }

    /// <summary>The text's block: as tall as all its lines, as wide as the widest.</summary>
    private Vector2 BlockOf(Key key)
    {
        var block = Measure(key.Text, key.Size);
        if (!key.Text.Contains('\n')) return block;
        float width = 0;
        foreach (var line in key.Text.Split('\n')) width = MathF.Max(width, Measure(line, key.Size).X);
        return block with { X = width };
    }

    /// <summary>Shadow, outline and face of each line, the block's top-left at <paramref name="at"/>.</summary>
    private void DrawLines(Key key, Vector2 block, Vector2 at, float fade)
    {
        var lines = key.Text.Split('\n');
        float lineHeight = block.Y / lines.Length;
        float y = at.Y;
        foreach (var line in lines)
        {
            float w = Measure(line, key.Size).X;
            float x = at.X + key.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => block.X - w,
                _ => (block.X - w) / 2,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (key.Shadowed) font.Draw(line, pos + key.ShadowOffset, key.Size, Faded(key.ShadowColor, fade));
            if (key.Outline > 0)
            {
                var oc = Faded(key.OutlineColor, fade);
                int n = key.Outline > 2.5f ? 16 : 8;
                for (int i = 0; i < n; i++)
                {
                    float a = i * MathF.Tau / n;
                    font.Draw(line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * key.Outline, key.Size, oc);
                }
            }
            font.Draw(line, pos, key.Size, Faded(key.Color, fade));
            y += lineHeight;
        }
    }

    private static Color Faded(ColorRGBA c, float fade) => ToColor(c with { A = c.A * fade });
}
