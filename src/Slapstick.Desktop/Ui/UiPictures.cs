using Raylib_cs;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Ui;
using static Slapstick.Desktop.Ui.UiShapes;
using Slapstick.Desktop.Clips;
using Slapstick.Desktop.Rendering;

namespace Slapstick.Desktop.Ui;

/// <summary>
/// Draws an image's picture: its drop shadow, then its sprite. Without multisampling, a picture that stays as it is
/// gets baked once, shadow and all, into the UI atlas as it is shown (size, colour, place within a pixel), at the end
/// of the frame (<see cref="BakePending"/>), and is drawn from there as one quad from the next frame on: the same pixels as drawing it directly, its translucent layers included. One that
/// changes size, colour or place every frame is drawn directly until it settles. With multisampling pictures are
/// always drawn directly: a bake would lose the smoothed edges.
/// </summary>
public sealed class UiPictures : IDisposable
{
    /// <summary>Everything that makes the pixels: the same key baked at the same place within a pixel gives the same picture.</summary>
    private readonly record struct Key(UiSprite? Sprite, DropShadow? Shadow, Rectangle WithinPixel, float Scale, ColorRGBA Tint, int TextureVersion);

    private readonly UiAtlas atlas;
    private readonly TextureCache textures;
    private readonly bool bake;
    private readonly BakeSchedule<Key, PixelRect> schedule = new();
    private readonly SoftShadows shadows = new();
    private readonly List<(Key Key, PixelRect Bounds, PixelRect Room, int Generation)> pending = new();

    public UiPictures(UiAtlas atlas, TextureCache textures, bool bake)
    {
        this.atlas = atlas;
        this.textures = textures;
        this.bake = bake;
    }

    public void BeginFrame() => schedule.BeginFrame();

    public bool HasPending => pending.Count > 0;

    /// <summary>Shadow and sprite in <paramref name="r"/> (window pixels); <paramref name="scale"/> is pixels per canvas unit.</summary>
    public void Draw(DropShadow? shadow, UiSprite? sprite, float scale, Rectangle r, ColorRGBA tint)
    {
        if (bake && TryBaked(shadow, sprite, scale, r, tint)) return;
        Raylib.EndBlendMode();
        DrawShadow(shadow, sprite, scale, r, tint.A);
        DrawSprite(sprite, r, scale, tint);
    }

    public void DrawShadow(DropShadow? shadow, UiSprite? sprite, float scale, Rectangle r, float alpha)
    {
        if (shadow == null) return;
        var sr = ShadowRect(shadow, scale, r);
        var sc = ToColor(shadow.Color with { A = shadow.Color.A * alpha });
        if (IsRound(sprite))
            Raylib.DrawCircleGradient((int)(sr.X + sr.Width / 2), (int)(sr.Y + sr.Height / 2), sr.Width / 2 + shadow.Blur * scale, sc, sc with { A = 0 });
        else shadows.Draw(sr, sprite?.Shape == SpriteShape.RoundedRect ? sprite.CornerRadius * scale : 0, shadow.Blur * scale, sc);
    }

    public void DrawSprite(UiSprite? sprite, Rectangle r, float scale, ColorRGBA tint)
    {
        if (sprite == null) Raylib.DrawRectangleRec(r, ToColor(tint));
        else Sprite(sprite, r, scale, tint, textures);
    }

    public static Rectangle ShadowRect(DropShadow shadow, float scale, Rectangle r) =>
        new(r.X + shadow.Offset.X * scale, r.Y - shadow.Offset.Y * scale, r.Width, r.Height);

    /// <summary>The pixels a picture in <paramref name="r"/> and its shadow may touch.</summary>
    public static PixelRect Bounds(DropShadow? shadow, UiSprite? sprite, float scale, Rectangle r)
    {
        var all = PixelRect.Covering(r.X, r.Y, r.Width, r.Height);
        if (shadow == null) return all;
        var sr = ShadowRect(shadow, scale, r);
        // The circle's gradient reaches its blur past the radius; the soft plate spreads half its blur each side.
        float spread = IsRound(sprite) ? shadow.Blur * scale + 1 : MathF.Round(shadow.Blur * scale) * 0.5f + 1;
        return all.Union(PixelRect.Covering(sr.X - spread, sr.Y - spread, sr.Width + 2 * spread, sr.Height + 2 * spread));
    }

    private static bool IsRound(UiSprite? sprite) => sprite is { Shape: SpriteShape.Circle or SpriteShape.SoftCircle } or { Round: true };

    private bool TryBaked(DropShadow? shadow, UiSprite? sprite, float scale, Rectangle r, ColorRGBA tint)
    {
        if (r.Width <= 0 || r.Height <= 0) return false;
        float x0 = MathF.Floor(r.X), y0 = MathF.Floor(r.Y);
        var local = new Rectangle(r.X - x0, r.Y - y0, r.Width, r.Height);
        var key = new Key(sprite, shadow, local, scale, tint, sprite?.Texture?.Version ?? 0);
        var bounds = Bounds(shadow, sprite, scale, local);
        switch (schedule.Ask(key, atlas.Generation, out var region))
        {
            case BakeStep.Use:
                atlas.Draw(region, new Rectangle(x0 + bounds.X, y0 + bounds.Y, bounds.Width, bounds.Height), Color.White);
                return true;
            case BakeStep.Bake when atlas.Reserve(bounds.Width, bounds.Height) is { } room:
                pending.Add((key, bounds, room, atlas.Generation));
                break;
        }
        return false;
    }

    /// <summary>Between the atlas's BeginBakes and EndBakes: draws the bakes asked for this frame.</summary>
    public void BakePending()
    {
        foreach (var (key, bounds, room, generation) in pending)
        {
            // The atlas started over after this one was placed: it is asked for again next frame.
            if (generation != atlas.Generation) continue;
            var origin = atlas.BakeAt(room);
            var local = key.WithinPixel;
            var at = new Rectangle(origin.X - bounds.X + local.X, origin.Y - bounds.Y + local.Y, local.Width, local.Height);
            DrawShadow(key.Shadow, key.Sprite, key.Scale, at, key.Tint.A);
            DrawSprite(key.Sprite, at, key.Scale, key.Tint);
            schedule.Store(key, room, generation);
        }
        pending.Clear();
    }

    public void Dispose() => shadows.Dispose();
}
