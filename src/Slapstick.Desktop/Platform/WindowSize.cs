namespace Slapstick.Desktop.Platform;

/// <summary>The window sizes the game opens and remembers: at least a small portrait window, at most the monitor.</summary>
public static class WindowSize
{
    public const int MinWidth = 270, MinHeight = 480;

    /// <summary>The size kept within the monitor (0: not known); on a monitor smaller than the least size, the least size.</summary>
    public static (int Width, int Height) Clamp(int width, int height, int monitorWidth, int monitorHeight) =>
        (Side(width, MinWidth, monitorWidth), Side(height, MinHeight, monitorHeight));

    /// <summary>
    /// Where a window of this size goes so that it lies wholly on its monitor: where it is if it already does, else
    /// centred on the monitor (its top left corner on the monitor's when it is as large).
    /// </summary>
    public static (int X, int Y) OnMonitor(int x, int y, int width, int height, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        bool inside = x >= monitorX && y >= monitorY && x + width <= monitorX + monitorWidth && y + height <= monitorY + monitorHeight;
        if (inside || monitorWidth <= 0 || monitorHeight <= 0) return (x, y);
        return (monitorX + Math.Max(0, (monitorWidth - width) / 2), monitorY + Math.Max(0, (monitorHeight - height) / 2));
    }

    private static int Side(int value, int min, int monitor) => Math.Clamp(value, min, monitor > 0 ? Math.Max(min, monitor) : int.MaxValue);
}
