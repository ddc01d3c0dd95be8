using System.Numerics;
using Raylib_cs;

namespace Slapstick.Desktop.Ui;

/// <summary>
/// The UI's bold font, M+ 1 Black (SIL Open Font License), shipped inside the program so that every system draws the
/// same letters. Its glyphs are rasterised and their atlas's mipmaps made by <see cref="Rasterize"/>, which needs no GL
/// and runs while the window opens; the constructor only takes the atlas to the GPU.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    private const int LoadSize = 96;
    /// <summary>What raylib pads each glyph with in a TTF atlas.</summary>
    private const int GlyphPadding = 4;
    /// <summary>Beyond ASCII and Latin-1: what the game writes that the font has.</summary>
    private const string Extra = "€…•";
    public const string ResourceName = "Mplus1-Black.otf";

    /// <summary>A font file's glyphs and their atlas image, in raylib's memory until a <see cref="UiFont"/> takes them.</summary>
    public sealed class Glyphs
    {
        internal GlyphInfo* Infos;
        internal Rectangle* Recs;
        internal int Count;
        internal Image Atlas;
    }

    /// <param name="glyphs">From <see cref="Rasterize"/>.</param>
    public UiFont(Glyphs glyphs)
    {
        var font = new Font
        {
            BaseSize = LoadSize, GlyphCount = glyphs.Count, GlyphPadding = GlyphPadding, Glyphs = glyphs.Infos, Recs = glyphs.Recs,
            Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
        };
        Raylib.UnloadImage(glyphs.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
    }

    /// <summary>Rasterises the shipped font's glyphs into an atlas image; safe off the window's thread.</summary>
    public static Glyphs Rasterize()
    {
        var file = FontFile();
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)).Concat(Extra.Select(c => (int)c)).Distinct().ToArray();
        GlyphInfo* infos;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            infos = Raylib.LoadFontData(data, file.Length, LoadSize, points, codepoints.Length, FontType.Default);
        if (infos == null) throw new InvalidOperationException("the shipped font did not load");
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(infos, &recs, codepoints.Length, LoadSize, GlyphPadding, 0);
        // Here rather than on the GPU: software GL takes 80 ms on the render thread for this atlas's mipmaps.
        Raylib.ImageMipmaps(&atlas);
        return new Glyphs { Infos = infos, Recs = recs, Count = codepoints.Length, Atlas = atlas };
    }

    public static byte[] FontFile()
    {
        using var stream = typeof(UiFont).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("the font is missing from the build");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public Font Font { get; }

    public static float Spacing(float size) => size * 0.01f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);

    public void Dispose() => Raylib.UnloadFont(Font);
}
