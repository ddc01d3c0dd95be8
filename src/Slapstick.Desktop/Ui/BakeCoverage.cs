using System.Runtime.InteropServices;
using Slapstick.Engine.Rendering;

namespace Slapstick.Desktop.Ui;

/// <summary>
/// The parts of a bake worth drawing: rectangles that together hold every pixel of it that is not wholly
/// transparent, and a pixel around each, leaving out empty rows, margins and the gaps between letters. A premultiplied
/// pixel of nothing changes nothing it is blended over, so drawing only these parts gives the same frame for fewer
/// blended pixels. Found in bands of <see cref="Band"/> rows; within a band, a gap narrower than <see cref="Gap"/>
/// columns is drawn rather than split, and a band whose parts are those of the band above extends them.
/// </summary>
public static class BakeCoverage
{
    public const int Band = 8, Gap = 8;

    /// <param name="rgba">The bake's pixels, four bytes each, <paramref name="width"/> a row, its top row first.</param>
    /// <returns>Rectangles within the bake, top row 0; none for a bake with nothing in it.</returns>
    public static List<PixelRect> Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the size says", nameof(rgba));
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        var used = new bool[width];
        var parts = new List<PixelRect>();
        var above = new List<int>();
        var here = new List<int>();
        for (int y0 = 0; y0 < height; y0 += Band)
        {
            int y1 = Math.Min(height, y0 + Band);
            Array.Clear(used);
            // A row above and below the band, for the pixel to spare.
            for (int y = Math.Max(0, y0 - 1); y < Math.Min(height, y1 + 1); y++)
            {
                var row = pixels.Slice(y * width, width);
                for (int x = 0; x < width; x++) used[x] |= row[x] != 0;
            }
            here.Clear();
            for (int x = 0; x < width;)
            {
                if (!used[x]) { x++; continue; }
                int start = x, last = x;
                for (x++; x < width && x - last <= Gap; x++)
                    if (used[x]) last = x;
                int from = Math.Max(0, start - 1), to = Math.Min(width, last + 2);
                here.Add(AddOrExtend(parts, above, from, to - from, y0, y1 - y0));
            }
            (above, here) = (here, above);
        }
        return parts;
    }

    /// <summary>Extends the part above that spans the same columns, or adds one; returns its index.</summary>
    private static int AddOrExtend(List<PixelRect> parts, List<int> above, int x, int width, int y, int height)
    {
        foreach (int i in above)
        {
            var p = parts[i];
            if (p.X != x || p.Width != width || p.Y + p.Height != y) continue;
            parts[i] = p with { Height = p.Height + height };
            return i;
        }
        parts.Add(new PixelRect(x, y, width, height));
        return parts.Count - 1;
    }
}
