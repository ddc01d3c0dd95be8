namespace Slapstick.Engine.Rendering;

/// <summary>A rectangle of whole pixels, origin at the top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest rectangle of whole pixels that holds the given one.</summary>
    public static PixelRect Covering(float x, float y, float width, float height)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        return new PixelRect(x0, y0, (int)MathF.Ceiling(x + width) - x0, (int)MathF.Ceiling(y + height) - y0);
    }

    public PixelRect Union(PixelRect o)
    {
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new PixelRect(x0, y0, Math.Max(X + Width, o.X + o.Width) - x0, Math.Max(Y + Height, o.Y + o.Height) - y0);
    }

    /// <summary>The part inside a target of this size (may be empty).</summary>
    public PixelRect ClampTo(int width, int height)
    {
        int x0 = Math.Clamp(X, 0, width), y0 = Math.Clamp(Y, 0, height);
        return new PixelRect(x0, y0, Math.Clamp(X + Width, 0, width) - x0, Math.Clamp(Y + Height, 0, height) - y0);
    }
}
