using System.Numerics;
using Raylib_cs;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Rendering;

/// <summary>
/// Blurred rounded-rect shadows drawn as one nine-patch: a soft corner texture generated once per corner radius and
/// blur (in pixels) and stretched along the sides, instead of stacking blended layers every frame.
/// </summary>
public sealed class SoftShadows : IDisposable
{
    private const int EdgeSteps = 6;
    /// <summary>The falloff of six stacked layers of this opacity each, which the shadows were first drawn as.</summary>
    private const float LayerAlpha = 0.055f;

    private readonly Dictionary<(int Radius, int Blur), Texture2D> textures = new();

    /// <summary>Draws the shadow of rect <paramref name="r"/> with corner <paramref name="radius"/>, spread
    /// <paramref name="blur"/> pixels past its edge (half each side).</summary>
    public void Draw(Rectangle r, float radius, float blur, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        float m = MathF.Min(r.Width, r.Height);
        int rad = (int)MathF.Round(radius <= 0.5f ? 0 : MathF.Min(radius, m / 2));
        int b = (int)MathF.Round(blur);
        // Where all six layers overlapped they stacked to this opacity.
        color.A = (byte)(255 * (1 - MathF.Pow(1 - Math.Max(1, color.A / EdgeSteps) / 255f, EdgeSteps)) + 0.5f);
        if (b <= 1)
        {
            UiShapes.RoundedRect(r, rad, color);
            return;
        }
        var tex = Get(rad, b);
        int corner = rad + (b + 1) / 2;
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, tex.Width, tex.Height), Left = corner, Top = corner, Right = corner, Bottom = corner,
            Layout = NPatchLayout.NinePatch,
        };
        float half = b * 0.5f;
        var dest = new Rectangle(r.X - half, r.Y - half, r.Width + b, r.Height + b);
        Raylib.DrawTextureNPatch(tex, patch, dest, Vector2.Zero, 0, color);
    }

    private unsafe Texture2D Get(int radius, int blur)
    {
        if (textures.TryGetValue((radius, blur), out var tex)) return tex;
        int corner = radius + (blur + 1) / 2, size = 2 * corner + 2;
        float half = blur * 0.5f, full = 1 - MathF.Pow(1 - LayerAlpha, EdgeSteps);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Distance outside the rounded rect inset by half the blur (negative inside).
            float qx = MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - half - radius);
            float qy = MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - half - radius);
            float d = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - radius;
            float layers = Math.Clamp(EdgeSteps + 0.5f - 2 * EdgeSteps * d / blur, 0, EdgeSteps);
            float a = (1 - MathF.Pow(1 - LayerAlpha, layers)) / full;
            int i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)Math.Clamp((int)(a * 255 + 0.5f), 0, 255);
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[(radius, blur)] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var tex in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
