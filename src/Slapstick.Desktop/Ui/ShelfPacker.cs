using Slapstick.Engine.Rendering;

namespace Slapstick.Desktop.Ui;

/// <summary>
/// Hands out rectangles of a fixed area in rows (shelves), each as tall as the first rectangle that opened it. Space
/// is never given back one rectangle at a time: once a rectangle no longer fits, <see cref="Reset"/> starts over,
/// and <see cref="Generation"/> tells the holders of the old rectangles that theirs are gone.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int Height, int X)> shelves = new();
    private int nextShelfY;

    public ShelfPacker(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public int Generation { get; private set; }

    public bool TryPlace(int width, int height, out PixelRect at)
    {
        at = default;
        if (width <= 0 || height <= 0 || width > Width || height > Height) return false;
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            // A shelf much taller than the rectangle would waste the space above it.
            if (s.Height < height || s.Height > height * 2 || s.X + width > Width) continue;
            if (best < 0 || s.Height < shelves[best].Height) best = i;
        }
        if (best < 0)
        {
            if (nextShelfY + height > Height) return false;
            shelves.Add((nextShelfY, height, 0));
            nextShelfY += height;
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        at = new PixelRect(shelf.X, shelf.Y, width, height);
        shelves[best] = shelf with { X = shelf.X + width };
        return true;
    }

    public void Reset()
    {
        shelves.Clear();
        nextShelfY = 0;
        Generation++;
    }
}
