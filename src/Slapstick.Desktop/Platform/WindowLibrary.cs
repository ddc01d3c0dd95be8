using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slapstick.Desktop.Platform;

/// <summary>Whether raylib's native library is there to open a window: its package has none for some systems (Arm Linux), whose builds run headless only.</summary>
public static class WindowLibrary
{
    public const string Missing = "slapstick: this build has no window library (raylib) for this system: use --headless";

    public static bool Present()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
