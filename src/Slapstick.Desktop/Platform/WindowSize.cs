namespace Slapstick.Desktop.Platform;

/// <summary>The window sizes the game opens and remembers: at least a small portrait window, at most the monitor.</summary>
public static class WindowSize
{
    public const int MinWidth = 270, MinHeight = 480;

    /// <summary>The size kept within the monitor (0: not known); on a monitor smaller than the least size, the least size.</summary>
    public static (int Width, int Height) Clamp(int width, int height, int monitorWidth, int monitorHeight) =>
        (Side(width, MinWidth, monitorWidth), Side(height, MinHeight, monitorHeight));

    private static int Side(int value, int min, int monitor) => Math.Clamp(value, min, monitor > 0 ? Math.Max(min, monitor) : int.MaxValue);
}
