using System.Runtime.InteropServices;

namespace Slapstick.Desktop.Platform;

/// <summary>
/// Whether a window can open. raylib's window opening crashes the process when its platform layer cannot reach a
/// display, so on Linux and BSD the X display is opened (and closed) here first, as that layer would. A server that
/// takes the connection and never answers would hold the opening for ever: after a few seconds it counts as none.
/// </summary>
public static unsafe class DisplayProbe
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(4);

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        bool answered = false;
        // A thread of its own, left behind if the server never answers: it does not keep the process alive.
        var probe = new Thread(() => answered = OpensDisplay()) { IsBackground = true, Name = "display probe" };
        probe.Start();
        return probe.Join(Patience) && answered;
    }

    private static bool OpensDisplay()
    {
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
