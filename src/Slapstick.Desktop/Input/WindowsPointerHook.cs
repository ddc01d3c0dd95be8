using System.Runtime.InteropServices;
using Raylib_cs;
using Slapstick.Engine.Input;

namespace Slapstick.Desktop.Input;

/// <summary>
/// Left-button messages as Windows sends them to the game's window, read by a window procedure put in front of GLFW's
/// (and handing every message on to it). Touch and pen come as the mouse messages Windows makes of them.
/// </summary>
public sealed unsafe partial class WindowsPointerHook : IPointerEventSource
{
    public const uint LeftButtonDown = 0x0201, LeftButtonUp = 0x0202, LeftButtonDoubleClick = 0x0203;
    private const int WindowProcedure = -4;

    // One window: the procedure is a static function, so it finds its state here.
    private static WindowsPointerHook? current;
    private readonly nint window;
    private readonly nint previous;
    private readonly PointerEventQueue queue = new();

    private WindowsPointerHook(nint window, nint previous)
    {
        this.window = window;
        this.previous = previous;
    }

    public string Name => "mouse presses from the window's messages";

    /// <summary>Null off Windows, or where the window's procedure cannot be replaced.</summary>
    public static WindowsPointerHook? TryOpen()
    {
        if (!OperatingSystem.IsWindows() || current != null) return null;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return null;
        try
        {
            // Messages reach the procedure only while this thread polls the window's events, so none comes before
            // the hook is in place.
            delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint> procedure = &Procedure;
            nint old = SetWindowLongPtr(window, WindowProcedure, (nint)procedure);
            if (old == 0) return null;
            return current = new WindowsPointerHook(window, old);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The press or release a window message stands for, at its client position; null for any other message.</summary>
    public static (bool Press, Vec2 At)? Translate(uint message, nint lParam)
    {
        bool press = message is LeftButtonDown or LeftButtonDoubleClick;
        if (!press && message != LeftButtonUp) return null;
        // The client position as two signed 16-bit halves: negative left of or above the client area.
        var at = new Vec2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
        return (press, at);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvStdcall)])]
    private static nint Procedure(nint window, uint message, nint wParam, nint lParam)
    {
        var hook = current!;
        if (Translate(message, lParam) is var (press, at)) hook.queue.Add(press, at);
        return CallWindowProc(hook.previous, window, message, wParam, lParam);
    }

    public void Drain(InputState input) =>
        queue.Drain(input, new Vec2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());

    public void Dispose()
    {
        if (current != this) return;
        SetWindowLongPtr(window, WindowProcedure, previous);
        current = null;
    }

    [LibraryImport("user32.dll", EntryPoint = "SetWindowLongPtrW")]
    private static partial nint SetWindowLongPtr(nint window, int index, nint value);

    [LibraryImport("user32.dll", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(nint previous, nint window, uint message, nint wParam, nint lParam);
}
