using System.Numerics;
using Raylib_cs;
using Slapstick.Engine.Rendering;

namespace Slapstick.Desktop.Ui;

/// <summary>
/// One render texture that the UI's baked pictures and labels share, so that a screen of them draws from one
/// texture in one blend mode, mostly as one batch. Everything in it is premultiplied. When it is full it is cleared
/// and whatever is still shown bakes again; at most once a frame, so that a screen bigger than the atlas draws the
/// rest directly instead of clearing it over and over.
/// </summary>
public sealed class UiAtlas : IDisposable
{
    /// <summary>Transparent pixels around each bake, so that a stretched one does not pick up its neighbours.</summary>
    public const int Gutter = 1;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private ShelfPacker? packer;
    private RenderTexture2D target;
    private bool clearPending, clearedThisFrame;

    public int Generation => packer?.Generation ?? 0;

    public Texture2D Texture => target.Texture;

    public void BeginFrame() => clearedThisFrame = false;

    /// <summary>Room for a <paramref name="width"/> x <paramref name="height"/> bake, its gutter around it; null when there is none this frame.</summary>
    public PixelRect? Reserve(int width, int height)
    {
        if (packer == null)
        {
            // Sized once, for the screen it first serves: room for a few screens of pictures.
            int side = Math.Max(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) > 1024 ? 4096 : 2048;
            packer = new ShelfPacker(side, side);
            target = Raylib.LoadRenderTexture(side, side);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            clearPending = true;
        }
        int w = width + 2 * Gutter, h = height + 2 * Gutter;
        if (!packer.TryPlace(w, h, out var at))
        {
            if (clearedThisFrame || w > packer.Width || h > packer.Height) return null;
            packer.Reset();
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

    /// <summary>Between <see cref="BeginBakes"/> and <see cref="EndBakes"/>: the point to draw <paramref name="region"/>'s top-left corner at.</summary>
    public Vector2 Origin(PixelRect region) => new(region.X, DrawY(region));

    public void EndBakes()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws a bake into <paramref name="dest"/> (window pixels), tinted by premultiplied <paramref name="color"/>.</summary>
    public void Draw(PixelRect region, Rectangle dest, Color color)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(target.Texture, Source(region), dest, Vector2.Zero, 0, color);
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
