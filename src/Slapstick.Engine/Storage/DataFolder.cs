using System.Globalization;
using System.Text;
using Slapstick.Engine.Diagnostics;

namespace Slapstick.Engine.Storage;

/// <summary>
/// The persistent per-user data folder, and the one way the game reaches its files: nothing here throws. Every
/// write replaces its file atomically; a write that fails is logged once (one line per file at its first failure, none
/// at its retries), its text stays in memory and the next write tries again. No link inside the folder is followed by a
/// write, an append, a rename or a delete: a link where a file or a subfolder should be is left alone, as any other
/// odd thing there. A folder that writes behind hands whole files to a writer thread, and the game's thread never
/// waits for the disk; <see cref="Flush"/> waits for it.
/// </summary>
public sealed class DataFolder
{
    /// <summary>Lines of an append-only file kept in memory while its writes fail.</summary>
    public const int MaxPendingLines = 10_000;

    private readonly Dictionary<string, StoredFile> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> pendingLines = new(StringComparer.Ordinal);
    /// <summary>Paths whose last write failed.</summary>
    private readonly HashSet<string> failing = new(StringComparer.Ordinal);

    private readonly FileWriter? writer;

    /// <param name="readOnly">Another copy of the game uses the folder: everything is read, nothing is written, moved or removed.</param>
    /// <param name="writeBehind">Whole files are stored by a writer thread.</param>
    public DataFolder(string root, DebugLog log, bool readOnly = false, bool writeBehind = false)
    {
        Root = Path.GetFullPath(root);
        Log = log;
        IsReadOnly = readOnly;
        if (writeBehind) writer = new FileWriter(WriteAtomic);
        if (readOnly) return;
        try
        {
            Directory.CreateDirectory(Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(Root, e, $"the data folder {Root} cannot be made");
            return;
        }
        LeftoverSweep.Run(Root);
    }

    public string Root { get; }
    public DebugLog Log { get; }
    public bool IsReadOnly { get; }
    public bool WritesBehind => writer != null;

    /// <summary>Raised with the full path after each write that reached the disk: what a cut-off run would leave there.</summary>
    public event Action<string>? Stored;

    /// <summary>The platform's default: $XDG_DATA_HOME/slapstick, else ~/.local/share/slapstick (app data elsewhere).</summary>
    public static string DefaultRoot()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, "slapstick");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "slapstick");
    }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Why the game may not write this entry (a link on the way to it inside the folder, or it is no regular file), or null.</summary>
    public string? Refusal(string path) => LinkOnTheWay(path) ?? FileReader.Refusal(Path.GetFullPath(path, Root));

    private bool IsInside(string path)
    {
        var relative = Path.GetRelativePath(Root, Path.GetFullPath(path, Root));
        return relative != "." && !relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative);
    }

    /// <summary>"NAME is a link" when a subfolder of the data folder on the way to the path is a link, else null.</summary>
    public string? LinkOnTheWay(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path, Root))!;
        if (!IsInside(folder)) return null;
        var relative = Path.GetRelativePath(Root, folder);
        var on = Root;
        foreach (var part in relative.Split(Path.DirectorySeparatorChar))
        {
            on = Path.Combine(on, part);
            if (FileReader.IsLink(on)) return Path.GetRelativePath(Root, on) + " is a link";
        }
        return null;
    }

    /// <summary>Makes the folder that holds this file, refusing what <see cref="Refusal"/> refuses, before and after.</summary>
    private void PrepareFolderOf(string path)
    {
        if (Refusal(path) is string refusal) throw new IOException(refusal);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (Refusal(path) is string planted) throw new IOException(planted);
    }

    /// <summary>A name for a temporary file beside the target that nothing else has picked: made with it, never opened.</summary>
    public static string TemporaryBeside(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");

    /// <summary>The one <see cref="StoredFile"/> of this path (relative to the root, or full) for this run.</summary>
    public StoredFile FileAt(string path)
    {
        var full = Path.GetFullPath(path, Root);
        if (!files.TryGetValue(full, out var file)) files[full] = file = new StoredFile(this, full);
        return file;
    }

    /// <summary>Tries once more every write that failed, and returns once every write made is stored or has failed.</summary>
    public void Flush()
    {
        foreach (var file in files.Values) file.Flush();
        foreach (var path in pendingLines.Keys.ToList()) AppendLines(path, []);
        writer?.WaitUntilIdle();
    }

    /// <summary>
    /// Appends one line, after any lines whose earlier appends failed, in one write. A last line left without its
    /// newline (a cut-off write) is ended first, so that the new line stands on its own. The line is handed to the
    /// system, not waited for on the disk: these are logs, written in the middle of play, where a wait for the disk
    /// is a hitch.
    /// </summary>
    /// <param name="keepBytes">When given, a file that has grown past it is moved to NAME.1 (over the one before) and a new one begun.</param>
    public bool AppendLine(string path, string line, long? keepBytes = null) => AppendLines(Path.GetFullPath(path, Root), [line], keepBytes);

    private bool AppendLines(string path, IReadOnlyList<string> lines, long? keepBytes = null)
    {
        long length;
        if (!pendingLines.TryGetValue(path, out var pending)) pendingLines[path] = pending = new List<string>();
        pending.AddRange(lines);
        if (pending.Count > MaxPendingLines) pending.RemoveRange(0, pending.Count - MaxPendingLines);
        if (IsReadOnly) return false;
        try
        {
            using (var stream = OpenForAppend(path))
            {
                var text = new StringBuilder();
                if (stream.Length > 0)
                {
                    stream.Seek(-1, SeekOrigin.End);
                    if (stream.ReadByte() != '\n') text.Append('\n');
                }
                foreach (var l in pending) text.Append(l).Append('\n');
                stream.Seek(0, SeekOrigin.End);
                stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
                length = stream.Length;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(path, e, $"could not add to {Path.GetFileName(path)}");
            return false;
        }
        pendingLines.Remove(path);
        Worked(path);
        if (length > keepBytes) Rotate(path);
        return true;
    }

    /// <summary>The file's lines move to NAME.1, the lines before them are let go, and the next line begins a new file.</summary>
    private void Rotate(string path)
    {
        var older = path + ".1";
        try
        {
            if (Refusal(older) is string refusal) throw new IOException(refusal);
            File.Move(path, older, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(older, e, $"could not move {Path.GetFileName(path)} to {Path.GetFileName(older)}");
        }
    }

    /// <summary>A file of the folder is opened as it is, never through a link; one elsewhere (a report the player named) as the system finds it.</summary>
    private FileStream OpenForAppend(string path)
    {
        if (IsInside(path))
        {
            PrepareFolderOf(path);
            return NoFollowOpen.Open(path, exclusive: false);
        }
        if (FileReader.Refusal(path) is string refusal && !FileReader.IsLink(path)) throw new IOException(refusal);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
    }

    /// <summary>
    /// Writes a new temporary file beside the target, flushes it to disk, then renames it over the target. The
    /// temporary file is made by this write (an entry already there under its name, a link too, fails it).
    /// </summary>
    internal bool WriteAtomic(string path, string text) => WriteAtomic(path, Encoding.UTF8.GetBytes(text));

    internal void WriteBehind(string path, string text, Action<bool> done) => writer!.Enqueue(path, Encoding.UTF8.GetBytes(text), done, replaces: true);

    /// <summary>Stores a whole file the game made (a photo) as every file here is stored, then tells whether it could be (a failure is logged).</summary>
    public void WriteBytes(string path, byte[] bytes, Action<bool> done)
    {
        var full = Path.GetFullPath(path, Root);
        if (writer != null) writer.Enqueue(full, bytes, done, replaces: false);
        else done(WriteAtomic(full, bytes));
    }

    private bool WriteAtomic(string path, byte[] bytes)
    {
        if (IsReadOnly) return false;
        var tmp = TemporaryBeside(path);
        try
        {
            PrepareFolderOf(path);
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            if (Refusal(path) is string planted) throw new IOException(planted);
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp) && !FileReader.IsLink(tmp)) File.Delete(tmp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            Failed(path, e, $"could not store {Path.GetFileName(path)}");
            return false;
        }
        Worked(path);
        return true;
    }

    /// <summary>Moves the file to NAME.corrupt-YYYYMMDD-HHMMSS (with -2, -3... after an earlier copy of that second).</summary>
    internal string? KeepAside(string path, out string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        reason = IsReadOnly ? "another copy of the game is using the folder" : Refusal(path) ?? "";
        if (reason != "") return null;
        for (int n = 1; n <= 100; n++)
        {
            var aside = path + ".corrupt-" + stamp + (n > 1 ? "-" + n.ToString(CultureInfo.InvariantCulture) : "");
            if (Path.Exists(aside) || new FileInfo(aside).LinkTarget != null) continue;
            try
            {
                File.Move(path, aside, false);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (Path.Exists(aside)) continue;
                reason = e.Message;
                return null;
            }
        }
        reason = "too many copies kept aside this second";
        return null;
    }

    /// <summary>Called on the writer's thread too: the failing paths are shared.</summary>
    private void Failed(string path, Exception e, string what)
    {
        bool first;
        lock (failing) first = failing.Add(path);
        if (first) Log.Log($"{what} ({e.Message}); the game goes on from memory and tries again at the next write");
    }

    private void Worked(string path)
    {
        bool was;
        lock (failing) was = failing.Remove(path);
        if (was) Log.Log($"{Path.GetFileName(path)} is stored again");
        Stored?.Invoke(path);
    }
}
