/*
 * Finds a bold system font, loads it into a raylib texture and measures and draws text with it,
 * falling back to raylib's built-in font when no file is found or the load fails. The constructor
 * and Draw need an open window, because they use the graphics context. Dispose has to run before
 * that window closes.
 */
using System.Numerics;
using Raylib_cs;

namespace Slapstick.Desktop;

/// <summary>The UI's bold font: a system TTF loaded large with a smooth filter, or raylib's own font.</summary>
public sealed class UiFont : IDisposable
{
    private const int LoadSize = 96;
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

    /// <summary>
    /// True only for a font loaded here. The built-in font belongs to raylib, so Dispose must leave
    /// it alone.
    /// </summary>
    private readonly bool owned;

    public UiFont()
    {
        var path = FindFontFile();
        if (path != null)
        {
            // Covers printable ASCII, Latin-1 from 0xA0 to 0xFF and the extras. Some extras, such
            // as × and °, are already in Latin-1, hence Distinct.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)).Concat(Extra.Select(c => (int)c)).Distinct().ToArray();
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Font = font;
                owned = true;
                // Trilinear filtering reads the mipmaps, so they are made first. The call updates
                // the local struct's texture, and Font must be assigned after it to carry that
                // change.
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                return;
            }
        }
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    public static string? FindFontFile()
    {
        // Names are the outer loop, so a preferred font in the last folder wins over a lesser one
        // in the first.
        foreach (var name in Candidates)
            foreach (var folder in Folders)
            {
                if (!Directory.Exists(folder)) continue;
                // An unreadable folder ends the search there for this name only; the next folder
                // is still tried.
                try
                {
                    var hit = Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit != null) return hit;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        return null;
    }

    /// <summary>
    /// Measure and Draw must share this spacing, or measured widths would not match the drawn text.
    /// </summary>
    public static float Spacing(float size) => size * 0.01f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
