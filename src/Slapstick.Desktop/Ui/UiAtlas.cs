using System.Numerics;
using Raylib_cs;
using Slapstick.Engine.Rendering;
using Slapstick.Desktop.Rendering;

namespace Slapstick.Desktop.Ui;

/// <summary>
/// One render texture that the UI's baked pictures and labels share, so that a screen of them draws from one
/// texture in one blend mode, mostly as one batch. Everything in it is premultiplied. When it is full it is cleared
/// and whatever is still shown bakes again; at most once a frame, so that a screen bigger than the atlas draws the
/// rest directly instead of clearing it over and over. Each bake is read back once, the frame after it was made, and
/// from then on drawn as the parts of it that hold anything (<see cref="BakeCoverage"/>).
/// </summary>
public sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>Transparent pixels around each bake, so that a stretched one does not pick up its neighbours.</summary>
    public const int Gutter = 1;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private ShelfPacker? packer;
    private RenderTexture2D target;
    private bool clearPending, clearedThisFrame;
    private TextureFilter? filter;
    private readonly Dictionary<PixelRect, PixelRect[]> coverage = new();
    private readonly List<PixelRect> unmeasured = new();
    private byte[] readBack = [];

    public int Generation => packer?.Generation ?? 0;

    public Texture2D Texture => target.Texture;

    public void BeginFrame()
    {
        clearedThisFrame = false;
        if (packer != null) FollowScaling();
    }

    /// <summary>
    /// Bakes are drawn at their own size on whole pixels, so where the window's pixels are the drawing's, nearest
    /// sampling gives the same pixels as bilinear at less cost under software GL. A window that scales its drawing
    /// (a high-density display) smooths them again.
    /// </summary>
    private void FollowScaling()
    {
        var wanted = Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight()
            ? TextureFilter.Point : TextureFilter.Bilinear;
        if (wanted == filter) return;
        filter = wanted;
        Raylib.SetTextureFilter(target.Texture, wanted);
    }

    /// <summary>Room for a <paramref name="width"/> x <paramref name="height"/> bake, its gutter around it; null when there is none this frame.</summary>
    public PixelRect? Reserve(int width, int height)
    {
        if (packer == null)
        {
            // Sized once, for the screen it first serves: room for a few screens of pictures.
            int side = Math.Max(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) > 1024 ? 4096 : 2048;
            packer = new ShelfPacker(side, side);
            target = Raylib.LoadRenderTexture(side, side);
            FollowScaling();
            clearPending = true;
        }
        int w = width + 2 * Gutter, h = height + 2 * Gutter;
        if (!packer.TryPlace(w, h, out var at))
        {
            if (clearedThisFrame || w > packer.Width || h > packer.Height) return null;
            packer.Reset();
            coverage.Clear();
            unmeasured.Clear();
            clearPending = true;
            clearedThisFrame = true;
            if (!packer.TryPlace(w, h, out at)) return null;
        }
        return new PixelRect(at.X + Gutter, at.Y + Gutter, width, height);
    }

    /// <summary>
    /// Starts drawing bakes into the atlas: colour blends as usual and alpha accumulates, so they come out
    /// premultiplied. Drawn all together after the frame's last use of the atlas, so that software GL never waits
    /// for the atlas to be drawn before it can read it. End with <see cref="EndBakes"/>.
    /// </summary>
    public void BeginBakes()
    {
        Raylib.BeginTextureMode(target);
        if (clearPending)
        {
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            clearPending = false;
        }
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Between <see cref="BeginBakes"/> and <see cref="EndBakes"/>: a bake into <paramref name="region"/> starts; the point to draw its top-left corner at.</summary>
    public Vector2 BakeAt(PixelRect region)
    {
        unmeasured.Add(region);
        return new(region.X, DrawY(region));
    }

    /// <summary>
    /// Finds what the last frame's bakes hold. Call before the frame draws anything: by then the GPU has long drawn
    /// them, and reading them back waits for nothing else.
    /// </summary>
    public void MeasureBakes()
    {
        if (unmeasured.Count == 0) return;
        if (GlNative.ReadPixels == null)
        {
            unmeasured.Clear();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        foreach (var region in unmeasured)
        {
            int size = region.Width * region.Height * 4;
            if (readBack.Length < size) readBack = new byte[size];
            fixed (byte* pixels = readBack)
                GlNative.ReadPixels(region.X, region.Y, region.Width, region.Height, GlNative.Rgba, GlNative.UnsignedByte, pixels);
            // Rows come back from the texture's first row, the bake's bottom one.
            var parts = BakeCoverage.Find(readBack.AsSpan(0, size), region.Width, region.Height);
            coverage[region] = parts.Select(p => p with { Y = region.Height - p.Y - p.Height }).ToArray();
        }
        Rlgl.DisableFramebuffer();
        unmeasured.Clear();
    }

    public void EndBakes()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws a bake into <paramref name="dest"/> (window pixels, as big as the bake), tinted by premultiplied <paramref name="color"/>.</summary>
    public void Draw(PixelRect region, Rectangle dest, Color color)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (!coverage.TryGetValue(region, out var parts))
        {
            Raylib.DrawTexturePro(target.Texture, Source(region), dest, Vector2.Zero, 0, color);
            return;
        }
        foreach (var p in parts)
        {
            var source = new PixelRect(region.X + p.X, region.Y + region.Height - p.Y - p.Height, p.Width, p.Height);
            Raylib.DrawTexturePro(target.Texture, Source(source), new Rectangle(dest.X + p.X, dest.Y + p.Y, p.Width, p.Height), Vector2.Zero, 0, color);
        }
    }

    /// <summary>A fade of <paramref name="alpha"/> as a premultiplied tint.</summary>
    public static Color Fade(float alpha)
    {
        byte a = (byte)Math.Clamp((int)(alpha * 255 + 0.5f), 0, 255);
        return new Color(a, a, a, a);
    }

    /// <summary>
    /// Where a region's pixels are in the texture for drawing it upright. Regions count rows from the texture's first
    /// row, and a render texture's first row is its bottom: the source is flipped.
    /// </summary>
    public static Rectangle Source(PixelRect region) =>
        new(region.X, region.Y, region.Width, -region.Height);

    /// <summary>The row to draw at, in the texture-mode coordinates that put a bake into <paramref name="region"/>.</summary>
    private int DrawY(PixelRect region) => packer!.Height - region.Y - region.Height;

    public void Dispose()
    {
        if (packer != null) Raylib.UnloadRenderTexture(target);
    }
}
