using Raylib_cs;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Tests;

public sealed class UiFontTests
{
    /// <summary>
    /// The glyphs are made on a worker while the window opens, mipmaps included: the window's thread must have
    /// nothing left to do but upload them.
    /// </summary>
    [Fact]
    public async Task GlyphsComeFromAWorkerAsAnAtlasWithEveryMipmapAndEachGlyphInside()
    {
        CheckAndFree(await Task.Run(UiFont.Rasterize));
    }

    private static unsafe void CheckAndFree(UiFont.Glyphs glyphs)
    {
        var atlas = glyphs.Atlas;
        try
        {
            // The full chain down to 1 x 1.
            int levels = 1 + (int)Math.Log2(Math.Max(atlas.Width, atlas.Height));
            Assert.Equal(levels, atlas.Mipmaps);
            var drawn = new Dictionary<int, Rectangle>();
            for (int i = 0; i < glyphs.Count; i++)
            {
                var r = glyphs.Recs[i];
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= atlas.Width && r.Y + r.Height <= atlas.Height, $"glyph {i} outside the atlas");
                drawn[glyphs.Infos[i].Value] = r;
            }
            // What the game writes: a multiplier's point must not vanish ("x1.5" read "x15" in a pixel font).
            foreach (char c in "Ax1.5·€")
                Assert.True(drawn.TryGetValue(c, out var r) && r.Width > 2 && r.Height > 2, $"no drawn glyph for '{c}'");
            Assert.True(drawn['A'].Width > 10 && drawn['A'].Height > 10 && drawn['.'].Width < drawn['A'].Width);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs.Infos, glyphs.Count);
            Raylib.MemFree(glyphs.Recs);
        }
    }
}
