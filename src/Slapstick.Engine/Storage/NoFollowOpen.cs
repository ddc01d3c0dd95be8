using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Slapstick.Engine.Storage;

/// <summary>
/// Opens a file for reading and writing, made if missing, without following a link in its place: on Linux the system
/// refuses one as it opens (so nothing can be swapped in between a look and the open); elsewhere the entry is looked at
/// first. The file is locked as the runtime's own opens lock it (shared, or alone), without waiting.
/// </summary>
internal static partial class NoFollowOpen
{
    /// <summary>Another program (or another copy of the game) holds the file.</summary>
    public sealed class HeldException(string message) : IOException(message);

    public static FileStream Open(string path, bool exclusive)
    {
        if (!OperatingSystem.IsLinux() || NoFollowFlag() is not int noFollow)
        {
            if (FileReader.IsLink(path)) throw new IOException("it is a link");
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, exclusive ? FileShare.None : FileShare.Read);
            }
            catch (IOException e) when (e.GetType() == typeof(IOException) && File.Exists(path))
            {
                throw new HeldException(e.Message);
            }
        }
        int fd = OpenFile(path, ReadWrite | Create | CloseOnExec | noFollow, 420 /* rw-r--r-- */);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            throw new IOException(error == LinkLoop ? "it is a link" : Marshal.GetPInvokeErrorMessage(error), error);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Flock(fd, (exclusive ? ExclusiveLock : SharedLock) | NoWait) != 0)
        {
            handle.Dispose();
            throw new HeldException($"{Path.GetFileName(path)} is being used by another process");
        }
        return new FileStream(handle, FileAccess.ReadWrite);
    }

    private const int ReadWrite = 2, Create = 0x40, CloseOnExec = 0x80000, LinkLoop = 40, SharedLock = 1, ExclusiveLock = 2, NoWait = 4;

    /// <summary>O_NOFOLLOW differs between Linux's architectures.</summary>
    private static int? NoFollowFlag() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 or Architecture.X86 => 0x20000,
        Architecture.Arm64 or Architecture.Arm => 0x8000,
        _ => null,
    };

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
