using System.Numerics;
using Raylib_cs;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using static Slapstick.Desktop.UiShapes;

namespace Slapstick.Desktop;

/// <summary>
/// Labels drawn once, with their shadow and outline, into a render texture with premultiplied alpha, then drawn as
/// one quad per frame while the text and its look stay the same. An outlined title costs up to 18 passes over its
/// glyphs, and under software GL every one of those pixels is blended on the CPU. A fade scales the cached image,
/// so fading text does not redraw it.
/// </summary>
public sealed class TextImageCache : IDisposable
{
    /// <summary>Frames an image may go unused before its texture is released.</summary>
    public const int UnusedFramesBeforeRelease = 30;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly record struct Key(string Text, float Size, float Outline, ColorRGBA Color, ColorRGBA OutlineColor, Vector2 ShadowOffset, ColorRGBA ShadowColor);

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public Vector2 Block; // the text's measured size
        public int Pad;
        public long LastUsed;
    }

    private readonly UiFont font;
    private readonly Dictionary<Key, Entry> entries = new();
    private readonly Dictionary<(string, float), Vector2> measures = new();
    private readonly List<Key> stale = new();
    private long frame;

    public TextImageCache(UiFont font) => this.font = font;

    /// <summary>Call once a frame before drawing: releases images of text no longer shown.</summary>
    public void BeginFrame()
    {
        frame++;
        foreach (var (key, entry) in entries)
            if (entry.LastUsed < frame - UnusedFramesBeforeRelease) stale.Add(key);
        foreach (var key in stale)
        {
            Raylib.UnloadRenderTexture(entries[key].Target);
            entries.Remove(key);
        }
        stale.Clear();
        if (measures.Count > 512) measures.Clear();
    }

    /// <summary>The size of <paramref name="text"/> at <paramref name="size"/> pixels, measured once.</summary>
    public Vector2 Measure(string text, float size)
    {
        if (!measures.TryGetValue((text, size), out var m)) measures[(text, size)] = m = font.Measure(text, size);
        return m;
    }

    /// <summary>
    /// Draws the label's text in <paramref name="rect"/>; <paramref name="scale"/> is pixels per canvas unit. Leaves
    /// premultiplied blending on, so that a run of labels draws in one batch: the caller turns it off (EndBlendMode).
    /// </summary>
    public void Draw(TextLabel label, Rectangle rect, float scale, ColorRGBA tint)
    {
        float size = label.FontSize * scale;
        var measured = Measure(label.Text, size);
        if (label.AutoShrink && (measured.X > rect.Width || measured.Y > rect.Height) && measured.X > 0)
        {
            float k = MathF.Min(rect.Width / measured.X, rect.Height / MathF.Max(1, measured.Y));
            size = MathF.Max(label.MinFontSize * scale, size * k);
            measured = Measure(label.Text, size);
        }
        float fade = tint.A;
        if (fade <= 0.001f) return;
        var opaque = tint with { A = label.Color.A };
        float outline = label.OutlineWidth * scale;
        var shadowOffset = label.Shadow is { } s ? new Vector2(s.Offset.X, -s.Offset.Y) * scale : Vector2.Zero;
        var key = new Key(label.Text, size, outline > 0.3f ? outline : 0, opaque, label.OutlineColor,
            shadowOffset, label.Shadow?.Color ?? default);
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = Render(label, key);
            entries[key] = entry;
        }
        entry.LastUsed = frame;

        float x = label.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - entry.Block.X,
            _ => rect.X + (rect.Width - entry.Block.X) / 2,
        };
        float y = label.VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Y + rect.Height - entry.Block.Y,
            _ => rect.Y + (rect.Height - entry.Block.Y) / 2,
        };
        var tex = entry.Target.Texture;
        var at = new Vector2(MathF.Round(x) - entry.Pad, MathF.Round(y) - entry.Pad);
        byte f = (byte)Math.Clamp((int)(fade * 255 + 0.5f), 0, 255);
        // Left on for the labels that follow: a change of blend mode ends raylib's batch.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), at, new Color(f, f, f, f));
    }

    private Entry Render(TextLabel label, Key key)
    {
        var lines = key.Text.Split('\n');
        var block = Measure(key.Text, key.Size);
        float blockWidth = 0;
        foreach (var line in lines) blockWidth = MathF.Max(blockWidth, Measure(line, key.Size).X);
        block.X = blockWidth;
        int pad = (int)MathF.Ceiling(key.Outline + MathF.Max(MathF.Abs(key.ShadowOffset.X), MathF.Abs(key.ShadowOffset.Y)) + 2 + key.Size * 0.05f);
        var entry = new Entry
        {
            Target = Raylib.LoadRenderTexture((int)MathF.Ceiling(block.X) + 2 * pad, (int)MathF.Ceiling(block.Y) + 2 * pad),
            Block = block,
            Pad = pad,
        };
        Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);

        Raylib.BeginTextureMode(entry.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as usual, alpha accumulates: the texture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        float lineHeight = block.Y / lines.Length;
        float y = pad;
        foreach (var line in lines)
        {
            float w = Measure(line, key.Size).X;
            float x = pad + label.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => block.X - w,
                _ => (block.X - w) / 2,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (label.Shadow != null) font.Draw(line, pos + key.ShadowOffset, key.Size, ToColor(key.ShadowColor));
            if (key.Outline > 0)
            {
                var oc = ToColor(key.OutlineColor);
                int n = key.Outline > 2.5f ? 16 : 8;
                for (int i = 0; i < n; i++)
                {
                    float a = i * MathF.Tau / n;
                    font.Draw(line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * key.Outline, key.Size, oc);
                }
            }
            font.Draw(line, pos, key.Size, ToColor(key.Color));
            y += lineHeight;
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return entry;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Raylib.UnloadRenderTexture(entry.Target);
        entries.Clear();
    }
}
