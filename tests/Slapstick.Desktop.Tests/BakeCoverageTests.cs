/*
 * Checks BakeCoverage.Find, which takes an RGBA pixel buffer and returns the rectangles that hold
 * its set pixels. Bake and Block build small synthetic buffers; the theory checks general rules
 * over several layouts, and the facts pin exact rectangles and the empty and too-short inputs.
 */
using Slapstick.Engine.Rendering;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Tests;

public class BakeCoverageTests
{
    /// <summary>A bake of <paramref name="width"/> x <paramref name="height"/> with the given pixels set (alpha only, or colour only).</summary>
    private static byte[] Bake(int width, int height, IEnumerable<(int X, int Y)> set, int channel = 3)
    {
        var rgba = new byte[width * height * 4];
        // Four bytes a pixel, row by row: pixel (2, 3) in a width of 60 with channel 3 is byte (3
        // * 60 + 2) * 4 + 3 = 731. One non-zero byte is enough to set a pixel.
        foreach (var (x, y) in set) rgba[(y * width + x) * 4 + channel] = 9;
        return rgba;
    }

    /// <summary>
    /// Covers x0 to x0 + w - 1 and y0 to y0 + h - 1, so Block(2, 3, 6, 12) ends at column 7 and row
    /// 14.
    /// </summary>
    private static IEnumerable<(int, int)> Block(int x0, int y0, int w, int h) =>
        from y in Enumerable.Range(y0, h) from x in Enumerable.Range(x0, w) select (x, y);

    /// <summary>
    /// The last number is the channel written: 3 for alpha, 0 for a colour channel with alpha left
    /// at zero, which must be found too.
    /// </summary>
    public static TheoryData<string, int, int, (int, int)[], int> Bakes => new()
    {
        { "two letters far apart", 60, 20, [.. Block(2, 3, 6, 12), .. Block(40, 3, 6, 12)], 3 },
        { "two letters close together", 60, 20, [.. Block(2, 3, 6, 12), .. Block(8 + BakeCoverage.Gap - 1, 3, 6, 12)], 3 },
        { "a plate with a margin", 50, 41, [.. Block(5, 5, 40, 31)], 3 },
        { "scattered dots", 37, 29, [(0, 0), (36, 28), (17, 8), (18, 15), (3, 27), (30, 2)], 3 },
        { "colour with no alpha", 30, 12, [.. Block(10, 4, 3, 3)], 0 },
    };

    [Theory]
    [MemberData(nameof(Bakes))]
    public void PartsHoldEveryPixelAndItsNeighboursWithoutOverlapping(string name, int width, int height, (int, int)[] set, int channel)
    {
        var parts = BakeCoverage.Find(Bake(width, height, set, channel), width, height);
        bool Covered(int x, int y) => parts.Any(p => x >= p.X && x < p.X + p.Width && y >= p.Y && y < p.Y + p.Height);
        foreach (var (x, y) in set)
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    // Neighbours beyond the bake's edge are skipped, as no part may reach outside
                    // it.
                    if (nx >= 0 && ny >= 0 && nx < width && ny < height) Assert.True(Covered(nx, ny), $"{name}: ({nx}, {ny}) is left out");
                }
        foreach (var p in parts) Assert.True(p.X >= 0 && p.Y >= 0 && p.X + p.Width <= width && p.Y + p.Height <= height, $"{name}: {p} is outside");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                PixelRect a = parts[i], b = parts[j];
                // Right and bottom edges are exclusive, so two parts that merely touch do not
                // count as overlapping.
                Assert.False(a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height, $"{name}: {a} overlaps {b}");
            }
    }

    [Fact]
    public void AnEmptyBakeHasNoParts() => Assert.Empty(BakeCoverage.Find(new byte[40 * 30 * 4], 40, 30));

    [Fact]
    public void AWideGapSplitsABandAndANarrowOneDoesNot()
    {
        // Columns 2 to 7 with one more on each side give X 1, width 8. The blocks fill the full
        // height, so no row can be added.
        var far = BakeCoverage.Find(Bake(60, 8, [.. Block(2, 0, 6, 8), .. Block(40, 0, 6, 8)]), 60, 8);
        Assert.Equal([new PixelRect(1, 0, 8, 8), new PixelRect(39, 0, 8, 8)], far);
        // Gap - 1 empty columns lie between the blocks. The second ends before column Gap + 13,
        // and the margin makes that Gap + 14, so the width from X 1 is Gap + 13.
        var near = BakeCoverage.Find(Bake(60, 8, [.. Block(2, 0, 6, 8), .. Block(8 + BakeCoverage.Gap - 1, 0, 6, 8)]), 60, 8);
        Assert.Equal([new PixelRect(1, 0, 8 + BakeCoverage.Gap + 5, 8)], near);
    }

    /// <summary>
    /// Across, columns 5 to 44 plus one each side give X 4, width 42. Down, the expected part spans
    /// rows 0 to 39, more than the plate's rows 5 to 35 with a one-pixel margin.
    /// </summary>
    [Fact]
    public void APlateIsOneRectangleWithAPixelAroundIt() =>
        Assert.Equal([new PixelRect(4, 0, 42, 40)], BakeCoverage.Find(Bake(50, 41, Block(5, 5, 40, 31)), 50, 41));

    /// <summary>
    /// A 4 x 4 bake needs 4 * 4 * 4 = 64 bytes and gets 10.
    /// </summary>
    [Fact]
    public void TooFewPixelsForTheSizeAreRefused() =>
        Assert.Throws<ArgumentException>(() => BakeCoverage.Find(new byte[10], 4, 4));
}
