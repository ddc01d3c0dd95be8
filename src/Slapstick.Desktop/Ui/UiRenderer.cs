using System.Numerics;
using Raylib_cs;
using Slapstick.Engine;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using static Slapstick.Desktop.Ui.UiShapes;
using Image = Slapstick.Engine.Ui.Image;
using Slapstick.Desktop.Rendering;

namespace Slapstick.Desktop.Ui;

/// <summary>
/// Draws the scene's canvases over the 3D pass, scaled from canvas units to the window. World-space canvases come
/// first, farthest first, where and as big as the world-label layout puts them. While the iris's opaque cover is up,
/// what lies wholly under it is not drawn: nothing at all once it is closed (the 3D pass neither, see
/// <see cref="HidesScene"/>), and as it opens, only what reaches into its hole.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly List<UiDrawItem> items = new();
    private readonly WorldLabelLayout labels = new();
    private readonly List<WorldLabelPlacement> placements = new();
    private UiFont? font;
    private TextImageCache? text;
    private IrisShader? iris;
    private readonly TextureCache textures = new();
    private readonly UiAtlas atlas = new();
    private readonly UiPictures pictures;
    private readonly GpuResources gpu;
    private readonly Task<UiFont.Glyphs> glyphs;
    private IrisHole? irisHole;

    /// <param name="bakePictures">Bake pictures that stay put into the atlas (see <see cref="UiPictures"/>).</param>
    /// <param name="glyphs">The font's glyphs, rasterised meanwhile (<see cref="UiFont.Rasterize"/>).</param>
    public UiRenderer(GpuResources gpu, bool bakePictures, Task<UiFont.Glyphs> glyphs)
    {
        this.gpu = gpu;
        this.glyphs = glyphs;
        pictures = new UiPictures(atlas, textures, bakePictures);
    }

    /// <summary>Lists this frame's UI and reads what the last frame baked. Call after the game's frame, before the 3D pass.</summary>
    public void Prepare(GameRuntime runtime)
    {
        runtime.Ui.CollectDrawList(runtime.Scene, items);
        irisHole = IrisHole.Find(items);
        atlas.MeasureBakes();
    }

    /// <summary>After <see cref="Prepare"/>: the iris is closed, and its cover hides the whole window.</summary>
    public bool HidesScene => irisHole is { Closed: true };

    /// <param name="underOverlay">Called once every canvas below sort order <paramref name="overlayFrom"/> is drawn.</param>
    public void Draw(GameRuntime runtime, int overlayFrom = int.MaxValue, Action? underOverlay = null)
    {
        font ??= new UiFont(glyphs.GetAwaiter().GetResult());
        text ??= new TextImageCache(font, atlas);
        atlas.BeginFrame();
        text.BeginFrame();
        pictures.BeginFrame();
        iris ??= new IrisShader();
        DrawWorldCanvases(runtime);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Canvas.Mode != CanvasMode.ScreenSpace) continue;
            if (underOverlay != null && item.Canvas.SortOrder >= overlayFrom)
            {
                Raylib.EndBlendMode();
                underOverlay();
                underOverlay = null;
            }
            var px = item.Canvas.ToPixels(item.CanvasRect);
            var rect = new Rectangle(px.X, px.Y, px.Width, px.Height);
            if (irisHole is { } h && i < h.Cover && h.Hides(rect)) continue;
            DrawItem(runtime, item, rect);
        }
        Raylib.EndBlendMode();
        underOverlay?.Invoke();
        FocusRing.Draw(runtime);
        BakePending();
    }

    /// <summary>The frame's new bakes, in one pass over the atlas once the frame no longer reads it.</summary>
    private void BakePending()
    {
        if (!text!.HasPending && !pictures.HasPending) return;
        atlas.BeginBakes();
        text.BakePending();
        pictures.BakePending();
        atlas.EndBakes();
    }

    /// <summary>
    /// Whatever comes from the atlas draws premultiplied and leaves that on for the next item, so that a run of them
    /// stays one batch; whatever draws directly turns usual blending back on first.
    /// </summary>
    private void DrawItem(GameRuntime runtime, UiDrawItem item, Rectangle rect)
    {
        switch (item.Graphic)
        {
            case Image image: DrawImage(runtime, image, item, rect); break;
            case RawImage raw: DrawRaw(raw, item, rect); break;
            case TextLabel label: DrawText(label, item, rect); break;
        }
    }

    private void DrawWorldCanvases(GameRuntime runtime)
    {
        var camera = Engine.Rendering.Camera.Main(runtime.Scene);
        if (camera == null || camera.TargetTexture != null) return;
        labels.Arrange(items, camera, runtime.Clock.UnscaledDeltaTime, placements);
        // Farthest first; one canvas's own graphics keep their order.
        placements.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var p in placements)
        {
            if (p.Alpha <= 0.001f) continue;
            for (int i = p.FirstItem; i < p.FirstItem + p.ItemCount; i++)
            {
                var item = items[i];
                var r = item.CanvasRect;
                float k = p.PixelsPerUnit;
                var rect = new Rectangle(p.Centre.X + r.X * k, p.Centre.Y - (r.Y + r.Height) * k, r.Width * k, r.Height * k);
                if (irisHole is { } h && h.Hides(rect)) continue;
                DrawItem(runtime, item with { Scale = item.Scale * k, Tint = item.Tint.WithAlpha(item.Tint.A * p.Alpha) }, rect);
            }
        }
    }

    private void DrawImage(GameRuntime runtime, Image image, UiDrawItem item, Rectangle rect)
    {
        var tint = image.Color * item.Tint;
        if (image.DrawsOutsideMask && item.Mask != null)
        {
            var hole = item.Canvas.ToPixels(item.Mask.Rect.CanvasRect);
            Raylib.EndBlendMode();
            iris!.DrawCover(rect, new Vector2(hole.X + hole.Width / 2, hole.Y + hole.Height / 2), hole.Width / 2, ToColor(tint));
            return;
        }
        if (tint.A <= 0.001f) return;
        var content = image.ContentRect(new UiRect(rect.X, rect.Y, rect.Width, rect.Height));
        var r = new Rectangle(content.X, content.Y, content.Width, content.Height);
        if (!OnScreen(image, item, r)) return;
        var sprite = image.Sprite;
        // Only texture pictures turn with their object.
        var turned = MathF.Abs(item.Rotation) > 0.01f ? sprite?.Texture : null;
        if (image.Fill == FillMethod.None && turned == null) pictures.Draw(image.Shadow, sprite, item.Scale, r, tint);
        else
        {
            Raylib.EndBlendMode();
            pictures.DrawShadow(image.Shadow, sprite, item.Scale, r, tint.A);
        }

        switch (image.Fill)
        {
            case FillMethod.Radial360:
                ImageFills.Radial(image, sprite, r, tint);
                break;
            case FillMethod.Horizontal or FillMethod.Vertical:
                // Canvas units are y up; the window is y down, so flip the fill's origin.
                var f = image.LinearFillRect(new UiRect(r.X, 0, r.Width, r.Height));
                var clip = image.Fill == FillMethod.Vertical
                    ? new Rectangle(r.X, r.Y + r.Height - f.Y - f.Height, r.Width, f.Height)
                    : new Rectangle(f.X, r.Y, f.Width, r.Height);
                if (clip.Width < 0.5f || clip.Height < 0.5f) break;
                Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                pictures.DrawSprite(sprite, r, item.Scale, tint);
                Raylib.EndScissorMode();
                break;
            case FillMethod.None when turned != null:
                var tex = textures.Get(turned);
                var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(centre.X, centre.Y, r.Width, r.Height),
                    new Vector2(r.Width / 2, r.Height / 2), -item.Rotation, ToColor(tint));
                break;
        }

        var shine = image.GetComponent<Shine>();
        if (shine != null && shine.IsActiveAndEnabled && shine.BandPosition(runtime.Clock.RealTime) is float band)
        {
            Raylib.EndBlendMode();
            ImageFills.Shine(shine, sprite, r, item.Scale, band, tint.A);
        }
    }

    /// <summary>Whether any of the image, its shadow or its rotated corners reach into the window.</summary>
    private static bool OnScreen(Image image, UiDrawItem item, Rectangle r)
    {
        float spread = MathF.Abs(item.Rotation) > 0.01f ? MathF.Max(r.Width, r.Height) * 0.21f : 0;
        float x0 = r.X - spread, y0 = r.Y - spread, x1 = r.X + r.Width + spread, y1 = r.Y + r.Height + spread;
        if (image.Shadow is { } shadow)
        {
            var sr = UiPictures.ShadowRect(shadow, item.Scale, r);
            float blur = shadow.Blur * item.Scale;
            x0 = MathF.Min(x0, sr.X - blur); y0 = MathF.Min(y0, sr.Y - blur);
            x1 = MathF.Max(x1, sr.X + sr.Width + blur); y1 = MathF.Max(y1, sr.Y + sr.Height + blur);
        }
        return x1 > 0 && y1 > 0 && x0 < Raylib.GetScreenWidth() && y0 < Raylib.GetScreenHeight();
    }

    private void DrawRaw(RawImage raw, UiDrawItem item, Rectangle rect)
    {
        Texture2D tex;
        Rectangle source;
        if (raw.RenderTexture is { } rt)
        {
            tex = gpu.RenderTexture(rt).Texture;
            // Render textures come out upside down.
            source = new Rectangle(0, 0, tex.Width, -tex.Height);
        }
        else if (raw.Texture != null)
        {
            tex = textures.Get(raw.Texture);
            source = new Rectangle(0, 0, tex.Width, tex.Height);
        }
        else return;
        Raylib.EndBlendMode();
        var tint = ToColor(raw.Color * item.Tint);
        if (raw.Windows.Count == 0)
        {
            Raylib.DrawTexturePro(tex, source, rect, Vector2.Zero, 0, tint);
            return;
        }
        foreach (var window in raw.Windows)
        {
            if (!window.IsAlive() || !window.GameObject.ActiveInHierarchy) continue;
            var w = item.Canvas.ToPixels(window.CanvasRect);
            int x0 = (int)MathF.Round(w.X), y0 = (int)MathF.Round(w.Y);
            int x1 = (int)MathF.Round(w.X + w.Width), y1 = (int)MathF.Round(w.Y + w.Height);
            if (x1 <= x0 || y1 <= y0) continue;
            Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            Raylib.DrawTexturePro(tex, source, rect, Vector2.Zero, 0, tint);
            Raylib.EndScissorMode();
        }
    }

    private void DrawText(TextLabel label, UiDrawItem item, Rectangle rect)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        // A screen's text follows the player's text size and stays readable; labels in the world keep their own sizes.
        if (item.Canvas.Mode == CanvasMode.ScreenSpace)
            text!.Draw(label, rect, item.Scale, label.Color * item.Tint, label.Runtime.Preferences.TextSize, TextMetrics.MinReadablePixels);
        else text!.Draw(label, rect, item.Scale, label.Color * item.Tint);
    }

    public void Dispose()
    {
        font?.Dispose();
        iris?.Dispose();
        textures.Dispose();
        pictures.Dispose();
        atlas.Dispose();
    }
}
