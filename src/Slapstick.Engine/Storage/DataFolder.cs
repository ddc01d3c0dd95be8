using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Slapstick.Engine.Diagnostics;

namespace Slapstick.Engine.Storage;

/// <summary>
/// The persistent per-user data folder, and the one way the game reaches its files: nothing here throws. Every
/// write replaces its file atomically; a write that fails is logged once (one line per kind of trouble, however many
/// files it hits), its text stays in memory and the next write tries again.
/// </summary>
public sealed partial class DataFolder
{
    /// <summary>Lines of an append-only file kept in memory while its writes fail.</summary>
    public const int MaxPendingLines = 10_000;

    private readonly Dictionary<string, StoredFile> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> pendingLines = new(StringComparer.Ordinal);
    /// <summary>Paths whose last write failed, with the kind of trouble it was.</summary>
    private readonly Dictionary<string, string> failing = new(StringComparer.Ordinal);

    public DataFolder(string root, DebugLog log)
    {
        Root = Path.GetFullPath(root);
        Log = log;
        try
        {
            Directory.CreateDirectory(Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(Root, e, $"the data folder {Root} cannot be made");
            return;
        }
        RemoveLeftovers();
    }

    public string Root { get; }
    public DebugLog Log { get; }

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

    /// <summary>The one <see cref="StoredFile"/> of this path (relative to the root, or full) for this run.</summary>
    public StoredFile FileAt(string path)
    {
        var full = Path.GetFullPath(path, Root);
        if (!files.TryGetValue(full, out var file)) files[full] = file = new StoredFile(this, full);
        return file;
    }

    /// <summary>Tries once more every write that failed.</summary>
    public void Flush()
    {
        foreach (var file in files.Values) file.Flush();
        foreach (var path in pendingLines.Keys.ToList()) AppendLines(path, []);
    }

    /// <summary>
    /// Appends one line, after any lines whose earlier appends failed, in one write. A last line left without its
    /// newline (a cut-off write) is ended first, so that the new line stands on its own. The line is handed to the
    /// system, not waited for on the disk: these are logs, written in the middle of play, where a wait for the disk
    /// is a hitch.
    /// </summary>
    public bool AppendLine(string path, string line) => AppendLines(Path.GetFullPath(path, Root), [line]);

    private bool AppendLines(string path, IReadOnlyList<string> lines)
    {
        if (!pendingLines.TryGetValue(path, out var pending)) pendingLines[path] = pending = new List<string>();
        pending.AddRange(lines);
        if (pending.Count > MaxPendingLines) pending.RemoveRange(0, pending.Count - MaxPendingLines);
        try
        {
            if (FileReader.Refusal(path) is string refusal) throw new IOException(refusal);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            var text = new StringBuilder();
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n') text.Append('\n');
            }
            foreach (var l in pending) text.Append(l).Append('\n');
            stream.Seek(0, SeekOrigin.End);
            stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(path, e, $"could not add to {Path.GetFileName(path)}");
            return false;
        }
        pendingLines.Remove(path);
        Worked(path);
        return true;
    }

    /// <summary>Writes a temporary file beside the target, flushes it to disk, then renames it over the target.</summary>
    internal bool WriteAtomic(string path, string text)
    {
        var dir = Path.GetDirectoryName(path)!;
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            Directory.CreateDirectory(dir);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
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
        reason = "";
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

    private void Failed(string path, Exception e, string what)
    {
        string trouble = e.GetType().Name + ":" + e.HResult.ToString(CultureInfo.InvariantCulture);
        bool known = failing.Values.Contains(trouble);
        failing[path] = trouble;
        if (!known) Log.Log($"{what} ({e.Message}); the game goes on from memory and tries again at the next write");
    }

    private void Worked(string path)
    {
        if (failing.Remove(path)) Log.Log($"{Path.GetFileName(path)} is stored again");
        Stored?.Invoke(path);
    }

    [GeneratedRegex(@"^\.(.+)\.(\d+)\.tmp$")]
    private static partial Regex LeftoverName();

    /// <summary>Temporary files of writes cut off in earlier runs, here and one folder down; a live writer's stay.</summary>
    private void RemoveLeftovers()
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 1, AttributesToSkip = 0, IgnoreInaccessible = true };
        try
        {
            foreach (var file in Directory.EnumerateFiles(Root, ".*.tmp", options))
            {
                var match = LeftoverName().Match(Path.GetFileName(file));
                if (!match.Success || !int.TryParse(match.Groups[2].Value, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
