using Raylib_cs;
using Slapstick.Desktop.Rendering;

namespace Slapstick.Desktop.Platform;

/// <summary>Opens the game's window and keeps its place: within the monitor, full screen or not, remembered between runs.</summary>
public static class NativeWindow
{
    /// <summary>
    /// Opens the window hidden, without multisampling; on a GPU (or when the preference asks) opens it again with
    /// 4x MSAA. Sizes it within the monitor. Returns whether the window has MSAA, or null when no window opened.
    /// </summary>
    public static bool? Open(int width, int height, bool vsync, bool? msaaPreference)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (vsync ? ConfigFlags.VSyncHint : 0);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Slapstick");
        if (!Raylib.IsWindowReady()) return null;
        bool msaa = msaaPreference ?? !GlNative.IsSoftware(GlNative.Renderer());
        if (msaa)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, "Slapstick");
            if (!Raylib.IsWindowReady()) return null;
        }
        Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
        var (w, h) = MonitorClamp(width, height);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        return msaa;
    }

    public static void FollowFullscreen(bool fullscreen)
    {
        if (fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>A remembered position is used only if the window's corner would land on a connected monitor.</summary>
    public static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            if (x >= at.X && y >= at.Y && x < at.X + Raylib.GetMonitorWidth(m) - 40 && y < at.Y + Raylib.GetMonitorHeight(m) - 40) return true;
        }
        return false;
    }

    /// <summary>Moves the window wholly onto its monitor when it hangs off it.</summary>
    public static void KeepOnMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        var window = Raylib.GetWindowPosition();
        var (x, y) = WindowSize.OnMonitor((int)window.X, (int)window.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            (int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (x != (int)window.X || y != (int)window.Y) Raylib.SetWindowPosition(x, y);
    }

    /// <summary>The log's window line: its size, multisampling and the monitor's size.</summary>
    public static string Describe(bool msaa)
    {
        int m = Raylib.GetCurrentMonitor();
        return $"window: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}{(msaa ? ", 4x MSAA" : "")}, monitor {Raylib.GetMonitorWidth(m)} x {Raylib.GetMonitorHeight(m)}";
    }

    /// <summary>The window's geometry to remember; a borderless full-screen window keeps the last windowed one.</summary>
    public static Preferences WithWindow(Preferences p)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return p;
        var at = Raylib.GetWindowPosition();
        var (w, h) = MonitorClamp(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return p with { WindowX = (int)at.X, WindowY = (int)at.Y, WindowWidth = w, WindowHeight = h };
    }

    private static (int, int) MonitorClamp(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        return WindowSize.Clamp(width, height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }
}
