using Raylib_cs;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Tests;

public sealed unsafe class UiFontTests
{
    /// <summary>
    /// The glyphs are made on a worker while the window opens, mipmaps included: the window's thread must have
    /// nothing left to do but upload them.
    /// </summary>
    [SkippableFact]
    public void GlyphsComeFromAWorkerAsAnAtlasWithEveryMipmapAndEachGlyphInside()
    {
        Skip.If(UiFont.FindFontFile() == null, "no TTF font on this machine");
        var glyphs = Task.Run(UiFont.Rasterize).GetAwaiter().GetResult();

        Assert.NotNull(glyphs);
        var atlas = glyphs.Atlas;
        try
        {
            // The full chain down to 1 x 1.
            int levels = 1 + (int)Math.Log2(Math.Max(atlas.Width, atlas.Height));
            Assert.Equal(levels, atlas.Mipmaps);
            int a = -1;
            for (int i = 0; i < glyphs.Count; i++)
            {
                var r = glyphs.Recs[i];
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= atlas.Width && r.Y + r.Height <= atlas.Height, $"glyph {i} outside the atlas");
                if (glyphs.Infos[i].Value == 'A') a = i;
            }
            Assert.True(a >= 0 && glyphs.Recs[a].Width > 10 && glyphs.Recs[a].Height > 10, "no drawn glyph for A");
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs.Infos, glyphs.Count);
            Raylib.MemFree(glyphs.Recs);
        }
    }
}
