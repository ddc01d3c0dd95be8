using System.Runtime.InteropServices;
using Slapstick.Engine.Diagnostics;

namespace Slapstick.Desktop.Platform;

/// <summary>
/// Keeps what native code prints straight to the process's output (the sound system's complaints when there is no
/// device: some thirty lines) off the player's terminal: it goes to the log as lines starting with <see cref="Prefix"/>,
/// which the terminal shows only under --verbose.
/// </summary>
public static partial class NativeOutput
{
    public const string Prefix = "native: ";
    private const int StandardOutput = 1, StandardError = 2;

    /// <summary>Runs <paramref name="action"/> with the output and error streams caught in a file, then logs what it printed.</summary>
    public static void Capture(DebugLog log, Action action)
    {
        if (OperatingSystem.IsWindows())
        {
            action();
            return;
        }
        var path = Path.Combine(Path.GetTempPath(), $"slapstick-native-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        string caught;
        using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 4096, FileOptions.DeleteOnClose))
        {
            int fd = (int)file.SafeFileHandle.DangerousGetHandle();
            Console.Out.Flush();
            Console.Error.Flush();
            int savedOut = Dup(StandardOutput), savedError = Dup(StandardError);
            if (savedOut < 0 || savedError < 0)
            {
                action();
                return;
            }
            Dup2(fd, StandardOutput);
            Dup2(fd, StandardError);
            try
            {
                action();
            }
            finally
            {
                Flush(0);
                Dup2(savedOut, StandardOutput);
                Dup2(savedError, StandardError);
                Close(savedOut);
                Close(savedError);
            }
            file.Position = 0;
            caught = new StreamReader(file).ReadToEnd();
        }
        foreach (var line in caught.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            log.Log(Prefix + line);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int Flush(nint stream);
}
