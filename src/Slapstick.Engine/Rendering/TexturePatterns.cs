using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Rendering;

/// <summary>Textures generated in code: the stock patterns of the scenery.</summary>
public static class TexturePatterns
{
    public static Texture Checker(int size, int cells, ColorRGBA a, ColorRGBA b, string name = "checker") =>
        Texture.Generate(name, size, size, (x, y) => ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);

    /// <summary>Stripes across the texture's height (running along u); <paramref name="fill"/> is the share of <paramref name="stripe"/>.</summary>
    public static Texture Stripes(int width, int height, int count, ColorRGBA background, ColorRGBA stripe, float fill = 0.5f, string name = "stripes") =>
        Texture.Generate(name, width, height, (x, y) =>
        {
            float t = (y + 0.5f) * count / height;
            return t - MathF.Floor(t) < fill ? stripe : background;
        });

    /// <summary><paramref name="top"/> at row 0 blending to <paramref name="bottom"/> at the last row.</summary>
    public static Texture VerticalGradient(int width, int height, ColorRGBA top, ColorRGBA bottom, string name = "gradient") =>
        Texture.Generate(name, width, height, (x, y) => ColorRGBA.Lerp(top, bottom, height == 1 ? 0 : (float)y / (height - 1)));

    /// <summary>Smooth value noise between two colours that tiles seamlessly; the same seed gives the same picture.</summary>
    public static Texture Noise(int size, int cells, ColorRGBA a, ColorRGBA b, int seed = 1, string name = "noise")
    {
        cells = Math.Max(1, cells);
        var lattice = new float[cells * cells];
        uint state = (uint)seed * 2654435761u + 1;
        for (int i = 0; i < lattice.Length; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            lattice[i] = (state & 0xFFFFFF) / (float)0xFFFFFF;
        }
        float At(int x, int y) => lattice[((y % cells + cells) % cells) * cells + (x % cells + cells) % cells];
        static float Smooth(float t) => t * t * (3 - 2 * t);
        return Texture.Generate(name, size, size, (x, y) =>
        {
            float fx = (x + 0.5f) * cells / size, fy = (y + 0.5f) * cells / size;
            int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
            float tx = Smooth(fx - ix), ty = Smooth(fy - iy);
            float top = At(ix, iy) + (At(ix + 1, iy) - At(ix, iy)) * tx;
            float bottom = At(ix, iy + 1) + (At(ix + 1, iy + 1) - At(ix, iy + 1)) * tx;
            return ColorRGBA.Lerp(a, b, top + (bottom - top) * ty);
        });
    }

    /// <summary>A round white sprite with a soft edge (alpha falls off from the centre), for particles.</summary>
    public static Texture SoftDot(int size = 64, float hardness = 0.35f, string name = "soft dot") =>
        Texture.Generate(name, size, size, (x, y) =>
        {
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float alpha = d >= 1 ? 0 : d <= hardness ? 1 : 1 - MathUtil.InverseLerp(hardness, 1, d);
            return new ColorRGBA(1, 1, 1, alpha * alpha * (3 - 2 * alpha));
        });
}
