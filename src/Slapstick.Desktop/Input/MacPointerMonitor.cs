using System.Runtime.InteropServices;
using Raylib_cs;
using Slapstick.Engine.Input;

namespace Slapstick.Desktop.Input;

/// <summary>
/// Left-button events as macOS hands them to the application, read by a local event monitor (which sees each event
/// before the window does and passes it on unchanged). Tap-to-click on a trackpad comes as such a pair.
/// </summary>
public sealed unsafe class MacPointerMonitor : IPointerEventSource
{
    public const ulong LeftMouseDown = 1, LeftMouseUp = 2;
    private const ulong LeftMouseMask = (1ul << (int)LeftMouseDown) | (1ul << (int)LeftMouseUp);
    private const int BlockIsGlobal = 1 << 28;
    private const string ObjC = "/usr/lib/libobjc.A.dylib";

    /// <summary>The layout of a block literal, the form a handler takes in the Objective-C runtime.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Block
    {
        public nint Isa;
        public int Flags;
        public int Reserved;
        public nint Invoke;
        public BlockDescriptor* Descriptor;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BlockDescriptor
    {
        public nuint Reserved;
        public nuint Size;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public double X, Y;
    }

    // One window: the handler is a static function, so it finds its state here.
    private static MacPointerMonitor? current;
    private static nint msgSend, selType, selWindow, selLocation;
    private readonly nint window, eventClass, selRemove, monitor;
    private readonly PointerEventQueue queue = new();

    private MacPointerMonitor(nint window, nint eventClass, nint selRemove, nint monitor)
    {
        this.window = window;
        this.eventClass = eventClass;
        this.selRemove = selRemove;
        this.monitor = monitor;
    }

    public string Name => "mouse presses from a local event monitor";

    /// <summary>Null off macOS, or where the Objective-C runtime does not give what the monitor needs.</summary>
    public static MacPointerMonitor? TryOpen()
    {
        if (!OperatingSystem.IsMacOS() || current != null) return null;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || !NativeLibrary.TryLoad(ObjC, out var objc)) return null;
        if (!NativeLibrary.TryGetExport(objc, "objc_msgSend", out msgSend)
            || !NativeLibrary.TryGetExport(objc, "objc_getClass", out var getClass)
            || !NativeLibrary.TryGetExport(objc, "sel_registerName", out var registerName)
            || !NativeLibrary.TryLoad("/usr/lib/libSystem.B.dylib", out var system)
            || !NativeLibrary.TryGetExport(system, "_NSConcreteGlobalBlock", out var globalBlock)) return null;
        var sel = (delegate* unmanaged<byte*, nint>)registerName;
        nint eventClass, add, remove;
        fixed (byte* name = "NSEvent\0"u8) eventClass = ((delegate* unmanaged<byte*, nint>)getClass)(name);
        fixed (byte* name = "addLocalMonitorForEventsMatchingMask:handler:\0"u8) add = sel(name);
        fixed (byte* name = "removeMonitor:\0"u8) remove = sel(name);
        fixed (byte* name = "type\0"u8) selType = sel(name);
        fixed (byte* name = "window\0"u8) selWindow = sel(name);
        fixed (byte* name = "locationInWindow\0"u8) selLocation = sel(name);
        if (eventClass == 0) return null;

        // A global block: it captures nothing, so it lives for the whole run and is never copied or freed.
        var descriptor = (BlockDescriptor*)NativeMemory.AllocZeroed((nuint)sizeof(BlockDescriptor));
        descriptor->Size = (nuint)sizeof(Block);
        var block = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block));
        block->Isa = globalBlock;
        block->Flags = BlockIsGlobal;
        block->Invoke = (nint)(delegate* unmanaged<Block*, nint, nint>)&Handle;
        block->Descriptor = descriptor;
        // Events reach the handler only while this thread polls the window's events, so none comes before it is set.
        nint monitor = ((delegate* unmanaged<nint, nint, ulong, Block*, nint>)msgSend)(eventClass, add, LeftMouseMask, block);
        return monitor == 0 ? null : current = new MacPointerMonitor(window, eventClass, remove, monitor);
    }

    /// <summary>
    /// The press or release an event of this type stands for, at its place in the window's content (points, the top
    /// left corner at 0, 0: macOS counts up from the bottom); null for any other event.
    /// </summary>
    public static (bool Press, Vec2 At)? Translate(ulong type, double x, double y, float contentHeight)
    {
        if (type != LeftMouseDown && type != LeftMouseUp) return null;
        return (type == LeftMouseDown, new Vec2((float)x, contentHeight - (float)y));
    }

    [UnmanagedCallersOnly]
    private static nint Handle(Block* self, nint e)
    {
        var monitor = current;
        if (monitor == null || e == 0) return e;
        var send = (delegate* unmanaged<nint, nint, nint>)msgSend;
        if (send(e, selWindow) != monitor.window) return e;
        ulong type = ((delegate* unmanaged<nint, nint, ulong>)msgSend)(e, selType);
        var at = ((delegate* unmanaged<nint, nint, Point>)msgSend)(e, selLocation);
        if (Translate(type, at.X, at.Y, Raylib.GetScreenHeight()) is var (press, position)) monitor.queue.Add(press, position);
        return e;
    }

    public void Drain(InputState input) =>
        queue.Drain(input, new Vec2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());

    public void Dispose()
    {
        if (current != this) return;
        ((delegate* unmanaged<nint, nint, nint, void>)msgSend)(eventClass, selRemove, monitor);
        current = null;
    }
}
