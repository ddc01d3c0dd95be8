/*
 * Checks that a texture generated on first use calls its painter only when its pixels are first
 * read, once per pixel, and then matches one painted at once.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;

namespace Slapstick.Engine.Tests.Rendering;

public class TextureTests
{
    private static ColorRGBA Pattern(int x, int y) => new(x / 3f, y / 5f, (x + y) % 2, 1);

    [Fact]
    public void ATexturePaintedOnFirstUsePaintsOnceWhenReadAndMatchesOnePaintedAtOnce()
    {
        int calls = 0;
        var lazy = Texture.GenerateOnFirstUse("lazy", 3, 5, (x, y) => { calls++; return Pattern(x, y); });
        // Asking for the size must not paint, so the counter stays 0.
        Assert.Equal((3, 5), (lazy.Width, lazy.Height));
        Assert.Equal(0, calls);

        var pixels = lazy.Pixels;
        Assert.Equal(15, calls);
        Assert.Same(pixels, lazy.Pixels);
        Assert.Equal(15, calls);
        Assert.Equal(Texture.Generate("now", 3, 5, Pattern).Pixels, pixels);
    }
}
