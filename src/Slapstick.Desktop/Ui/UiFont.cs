using System.Numerics;
using Raylib_cs;

namespace Slapstick.Desktop.Ui;

/// <summary>
/// The UI's bold font: a system TTF loaded large with a smooth filter, or raylib's own font. Its glyphs are
/// rasterised and their atlas's mipmaps made by <see cref="Rasterize"/>, which needs no GL and runs while the window
/// opens; the constructor only takes the atlas to the GPU.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    private const int LoadSize = 96;
    /// <summary>What raylib pads each glyph with in a TTF atlas.</summary>
    private const int GlyphPadding = 4;
    private const string Extra = "×€✓✗…·°%•←→↑↓★";
    private static readonly string[] Candidates =
    {
        "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf",
    };
    private static readonly string[] Folders =
    {
        "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        "/Library/Fonts", "/System/Library/Fonts", @"C:\Windows\Fonts",
    };

    /// <summary>A font file's glyphs and their atlas image, in raylib's memory until a <see cref="UiFont"/> takes them.</summary>
    public sealed class Glyphs
    {
        internal GlyphInfo* Infos;
        internal Rectangle* Recs;
        internal int Count;
        internal Image Atlas;
    }

    private readonly bool owned;

    /// <param name="glyphs">From <see cref="Rasterize"/>; null for raylib's own font.</param>
    public UiFont(Glyphs? glyphs)
    {
        if (glyphs == null)
        {
            Font = Raylib.GetFontDefault();
            return;
        }
        var font = new Font
        {
            BaseSize = LoadSize, GlyphCount = glyphs.Count, GlyphPadding = GlyphPadding, Glyphs = glyphs.Infos, Recs = glyphs.Recs,
            Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
        };
        Raylib.UnloadImage(glyphs.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
        owned = true;
    }

    /// <summary>Finds the font file and rasterises its glyphs into an atlas image; safe off the window's thread.</summary>
    /// <returns>Null when no font file is found or it does not load.</returns>
    public static Glyphs? Rasterize()
    {
        var path = FindFontFile();
        if (path == null) return null;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)).Concat(Extra.Select(c => (int)c)).Distinct().ToArray();
        GlyphInfo* infos;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            infos = Raylib.LoadFontData(data, file.Length, LoadSize, points, codepoints.Length, FontType.Default);
        if (infos == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(infos, &recs, codepoints.Length, LoadSize, GlyphPadding, 0);
        // Here rather than on the GPU: software GL takes 80 ms on the render thread for this atlas's mipmaps.
        Raylib.ImageMipmaps(&atlas);
        return new Glyphs { Infos = infos, Recs = recs, Count = codepoints.Length, Atlas = atlas };
    }

    public Font Font { get; }

    public static string? FindFontFile()
    {
        foreach (var name in Candidates)
            foreach (var folder in Folders)
            {
                if (!Directory.Exists(folder)) continue;
                try
                {
                    var hit = Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit != null) return hit;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        return null;
    }

    public static float Spacing(float size) => size * 0.01f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
