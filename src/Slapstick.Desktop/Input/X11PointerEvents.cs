using System.Runtime.InteropServices;
using Raylib_cs;
using Slapstick.Engine.Input;

namespace Slapstick.Desktop.Input;

/// <summary>
/// Left-button presses and releases as the X server sends them, in order, read from XInput2 raw events on the root
/// window through a display connection of our own. raylib keeps only the button state it sees at each poll, so a
/// click released before the next poll (a touchpad tap, an instant click) never reaches it; the raw events do.
/// Positions are the pointer's place in the game window when the events are read (raylib gives no X11 window
/// handle on Linux, so the pointer is asked on the root window and the window's client position is subtracted).
/// </summary>
public sealed unsafe class X11PointerEvents : IPointerEventSource
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int LeftButton = 1;
    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    private readonly nint display;
    private readonly ulong root;
    private readonly int opcode;
    private readonly delegate* unmanaged<nint, int> pending;
    private readonly delegate* unmanaged<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged<nint, ulong, ulong*, ulong*, int*, int*, int*, int*, uint*, int> queryPointer;
    private readonly delegate* unmanaged<nint, int> closeDisplay;
    private readonly byte[] eventBuffer = new byte[192];

    private X11PointerEvents(nint x11, nint display, ulong root, int opcode)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
        pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        queryPointer = (delegate* unmanaged<nint, ulong, ulong*, ulong*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Null where there is no X server, no XInput 2 or no libXi.</summary>
    public static X11PointerEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var defaultRoot = (delegate* unmanaged<nint, ulong>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<nint, ulong, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            var display = open(null);
            if (display == 0) return null;
            // A client that announces XInput 2.0 gets no raw events while another client holds a grab, and GLFW's window
            // holds the implicit grab of every press on it, so the release would never come: ask for 2.2.
            int opcode, firstEvent, firstError, major = 2, minor = 2;
            bool ok;
            fixed (byte* name = "XInputExtension\0"u8) ok = queryExtension(display, name, &opcode, &firstEvent, &firstError) != 0;
            ok = ok && queryVersion(display, &major, &minor) == 0 && (major > 2 || minor >= 1);
            if (ok)
            {
                byte* mask = stackalloc byte[4];
                new Span<byte>(mask, 4).Clear();
                mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
                mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
                // XIEventMask: int deviceid, int mask_len, unsigned char* mask
                byte* eventMask = stackalloc byte[16];
                *(int*)eventMask = XIAllMasterDevices;
                *(int*)(eventMask + 4) = 4;
                *(byte**)(eventMask + 8) = mask;
                ok = selectEvents(display, defaultRoot(display), eventMask, 1) == 0;
                flush(display);
            }
            if (!ok)
            {
                close(display);
                return null;
            }
            return new X11PointerEvents(x11, display, defaultRoot(display), opcode);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    public string Name => "mouse presses from XInput2 events";

    /// <summary>
    /// Hands each left-button change since the last call to <paramref name="input"/>, in order. Presses outside the
    /// window's client area are dropped; a release always comes through, so that a held press never sticks.
    /// </summary>
    public void Drain(InputState input)
    {
        Vec2? at = null;
        bool inside = false;
        fixed (byte* e = eventBuffer)
        {
            while (pending(display) > 0)
            {
                nextEvent(display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode) continue;
                if (getEventData(display, e) == 0) continue;
                int type = *(int*)(e + CookieEvType);
                int button = *(int*)(*(byte**)(e + CookieData) + RawDetail);
                freeEventData(display, e);
                if (button != LeftButton || (type != XIRawButtonPress && type != XIRawButtonRelease)) continue;
                if (at == null) (at, inside) = PointerInWindow();
                if (type == XIRawButtonRelease) input.ReleasePointer(at.Value);
                else if (inside) input.PressPointer(at.Value);
            }
        }
    }

    private (Vec2, bool) PointerInWindow()
    {
        ulong rootReturn, child;
        int rootX, rootY, x, y;
        uint buttons;
        if (queryPointer(display, root, &rootReturn, &child, &rootX, &rootY, &x, &y, &buttons) == 0) return (Vec2.Zero, false);
        var at = new Vec2(rootX, rootY) - Raylib.GetWindowPosition();
        bool inside = at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
        return (at, inside);
    }

    public void Dispose() => closeDisplay(display);
}
