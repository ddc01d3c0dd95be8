using System.Runtime.InteropServices;
using System.Text;

namespace Slapstick.Engine.Storage;

public enum ReadStatus
{
    /// <summary>No file there.</summary>
    Missing,
    /// <summary>The whole text was read.</summary>
    Read,
    /// <summary>Something is there that was not read: a lock, a permission, a folder, a device, too large.</summary>
    Unreadable,
}

/// <summary>What a read found: the text when read, else why not.</summary>
public readonly record struct FileRead(ReadStatus Status, string Text = "", string Reason = "")
{
    public static readonly FileRead Missing = new(ReadStatus.Missing);
}

/// <summary>
/// Reads whole text files of the data folder: only regular files (a link is not followed), and none larger than
/// <see cref="MaxBytes"/>.
/// </summary>
public static partial class FileReader
{
    public const int MaxBytes = 1 << 20;

    public static FileRead Read(string path)
    {
        var kind = KindOf(path, out long size, out string reason);
        if (kind == Kind.Missing) return FileRead.Missing;
        if (Refusal(kind, reason) is string refusal) return Unreadable(refusal);
        if (size > MaxBytes) return Unreadable($"it is larger than {MaxBytes / (1 << 20)} MB");
        // Where the kind of a file cannot be asked, an empty entry is never opened: a pipe would wait for a writer.
        if (size == 0 && kind == Kind.Unknown) return new FileRead(ReadStatus.Read);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var bytes = new byte[Math.Min(size, MaxBytes) + 1];
            int total = 0;
            while (true)
            {
                if (total == bytes.Length)
                {
                    if (bytes.Length > MaxBytes) return Unreadable($"it is larger than {MaxBytes / (1 << 20)} MB");
                    Array.Resize(ref bytes, Math.Min(bytes.Length * 2, MaxBytes + 1));
                }
                int n = stream.Read(bytes, total, bytes.Length - total);
                if (n == 0) break;
                total += n;
            }
            // A byte order mark (as editors on Windows write one) is no part of the text.
            int start = total >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            return new FileRead(ReadStatus.Read, Encoding.UTF8.GetString(bytes, start, total - start));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileRead.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(e.Message);
        }
    }

    /// <summary>Why the path may not be opened (a link, a folder, a device, a pipe), or null: a regular file, or nothing yet.</summary>
    public static string? Refusal(string path) => Refusal(KindOf(path, out _, out string reason), reason);

    private static string? Refusal(Kind kind, string reason) => kind switch
    {
        Kind.Link => "it is a link",
        Kind.Folder => "it is a folder",
        Kind.Other => "it is not a regular file",
        Kind.Unasked => reason,
        _ => null,
    };

    private static FileRead Unreadable(string reason) => new(ReadStatus.Unreadable, Reason: reason);

    private enum Kind { Missing, Regular, Link, Folder, Other, Unasked, Unknown }

    /// <summary>The kind of what the path names itself (a link is a link), and its size.</summary>
    private static Kind KindOf(string path, out long size, out string reason)
    {
        size = 0;
        reason = "";
        if (OperatingSystem.IsLinux())
        {
            var status = new byte[256];
            if (Statx(AtCurrentFolder, path, AtNoFollow, StatxType | StatxSize, status) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error is NoSuchEntry or NotAFolder) return Kind.Missing;
                reason = Marshal.GetPInvokeErrorMessage(error);
                return Kind.Unasked;
            }
            int type = BitConverter.ToUInt16(status, 28) & 0xF000;
            size = (long)BitConverter.ToUInt64(status, 40);
            return type switch { 0x8000 => Kind.Regular, 0xA000 => Kind.Link, 0x4000 => Kind.Folder, _ => Kind.Other };
        }
        if (IsLink(path)) return Kind.Link;
        if (Directory.Exists(path)) return Kind.Folder;
        if (!File.Exists(path)) return Kind.Missing;
        size = new FileInfo(path).Length;
        return Kind.Unknown;
    }

    /// <summary>Whether the entry itself is a link (or, on Windows, a junction).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private const int AtCurrentFolder = -100, AtNoFollow = 0x100, NoSuchEntry = 2, NotAFolder = 20;
    private const uint StatxType = 1, StatxSize = 0x200;

    // struct statx has one layout on every Linux architecture: stx_mode (u16) at 28, stx_size (u64) at 40.
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, byte[] status);
}
