using System.Globalization;
using System.Runtime.InteropServices;
using Slapstick.Engine.Diagnostics;
using Slapstick.Game.Core;

namespace Slapstick.Desktop.Platform;

/// <summary>
/// This run's log in the data folder: <c>slapstick.log</c>, each line timed, after a header saying what ran where.
/// The last few runs' logs are kept as <c>slapstick.1.log</c> (the one before) to <c>slapstick.3.log</c>. A run that
/// dies of an unhandled exception writes a crash report beside it, and the next run names it.
/// </summary>
public sealed class RunLog : IDisposable
{
    public const string FileName = "slapstick.log";
    public const int KeptRuns = 3;
    public const string CrashLine = "crash report: ";
    public const string LastRunCrashed = "the last run crashed; its report is ";
    /// <summary>Lines the hosts log once they know (the GL driver, the window, the input source): a crash report's header has them too.</summary>
    private static readonly string[] LaterHeader = ["gl: ", "window: ", "input: "];

    private readonly StreamWriter? writer;
    private readonly DebugLog log;
    private readonly List<string> header;
    private readonly object gate = new();

    private RunLog(string folder, DebugLog log, StreamWriter? writer, List<string> header)
    {
        Folder = folder;
        this.log = log;
        this.writer = writer;
        this.header = header;
    }

    public string Folder { get; }
    public string Path => System.IO.Path.Combine(Folder, FileName);

    /// <summary>Moves the earlier logs along, opens this run's and writes its header; every line the game logs then goes in, timed.</summary>
    /// <returns>The log; one that only keeps its header when the folder takes no file (the game goes on).</returns>
    public static RunLog Open(string folder, DebugLog log)
    {
        var header = new List<string>
        {
            $"slapstick {GameVersion.Informational}",
            $"os: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})",
            $"runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.ProcessArchitecture})",
            $"data: {System.IO.Path.GetFullPath(folder)}",
        };
        string? crashed = LastCrashReport(folder);
        StreamWriter? writer = null;
        try
        {
            Directory.CreateDirectory(folder);
            Rotate(folder);
            var path = System.IO.Path.Combine(folder, FileName);
            // Whatever is left in its place (a link too, even one to nothing) goes: the log is made new, never written through a link.
            if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Delete(path);
            writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"log: {FileName} cannot be written ({e.Message}); the run goes on without it");
        }
        var run = new RunLog(folder, log, writer, []);
        foreach (var line in header) run.Write(line);
        run.header.AddRange(header);
        log.LineLogged += run.Write;
        if (crashed != null) log.Log(LastRunCrashed + crashed);
        return run;
    }

    /// <summary>Writes the crash report (the header, the exception with its stack, the last lines logged) and says where it is.</summary>
    /// <returns>The report's path, or null when it could not be written.</returns>
    public string? WriteCrashReport(Exception exception)
    {
        var path = System.IO.Path.Combine(Folder, "crash-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
        try
        {
            List<string> lines;
            lock (gate) lines = [.. header, "", exception.ToString(), "", "last lines logged:", .. log.Recent.TakeLast(100)];
            // Made new: a link planted under its name fails the write rather than being followed.
            using var report = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write));
            foreach (var line in lines) report.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        Write(CrashLine + path);
        return path;
    }

    private void Write(string line)
    {
        lock (gate)
        {
            if (LaterHeader.Any(p => line.StartsWith(p, StringComparison.Ordinal))) header.Add(line);
            if (writer == null) return;
            try { writer.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    /// <summary>The crash report that the previous run's log ends by naming, if that file is still there.</summary>
    private static string? LastCrashReport(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 16 << 20) return null;
            var last = File.ReadLines(path).LastOrDefault(l => l.Contains(CrashLine, StringComparison.Ordinal));
            if (last == null) return null;
            var report = last[(last.IndexOf(CrashLine, StringComparison.Ordinal) + CrashLine.Length)..];
            return File.Exists(report) ? report : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Rotate(string folder)
    {
        string Kept(int n) => System.IO.Path.Combine(folder, n == 0 ? FileName : $"slapstick.{n}.log");
        File.Delete(Kept(KeptRuns));
        for (int n = KeptRuns - 1; n >= 0; n--)
            if (File.Exists(Kept(n))) File.Move(Kept(n), Kept(n + 1));
    }

    public void Dispose()
    {
        log.LineLogged -= Write;
        lock (gate) writer?.Dispose();
    }
}
