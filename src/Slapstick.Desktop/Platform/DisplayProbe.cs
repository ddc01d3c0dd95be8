using System.Runtime.InteropServices;

namespace Slapstick.Desktop.Platform;

/// <summary>
/// Whether a window can open. raylib's window opening crashes the process when its platform layer cannot reach a
/// display, so on Linux and BSD the X display is opened (and closed) here first, as that layer would.
/// </summary>
public static unsafe class DisplayProbe
{
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return false;
            nint display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
