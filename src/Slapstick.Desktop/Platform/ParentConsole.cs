using System.Runtime.InteropServices;

namespace Slapstick.Desktop.Platform;

/// <summary>
/// The Windows build is a window program, so double-clicking it opens no console. Started from a terminal, it writes
/// its help, version and error lines to that terminal's console.
/// </summary>
public static partial class ParentConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const int StandardOutput = -11;

    /// <summary>Call before the first console write. Off Windows, or with the output already going somewhere (a pipe, a file), it does nothing.</summary>
    public static void Attach()
    {
        if (OperatingSystem.IsWindows() && GetStdHandle(StandardOutput) is 0 or -1) AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
