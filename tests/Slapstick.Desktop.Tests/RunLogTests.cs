/*
 * Checks the log that RunLog keeps in the data folder: its header and timed lines, the renaming of
 * earlier logs, crash reports, and how it copes with planted links or an unusable folder. Most
 * tests pair a RunLog with a DebugLog, log through the latter and read the files back. Each
 * RunLog.Open on the same folder stands for another start of the game, so the order of opening and
 * disposing matters. Two tests go beyond that: one starts the real program, and one writes
 * straight to the process's error stream.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Slapstick.Desktop.Platform;
using Slapstick.Engine.Diagnostics;

namespace Slapstick.Desktop.Tests;

/// <summary>The run's log file in the data folder, the earlier runs' logs kept beside it, and the crash report.</summary>
public sealed partial class RunLogTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-log-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The pattern takes in the space after the milliseconds, so replacing a match with nothing
    /// leaves the bare message.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ")]
    private static partial Regex Timed();

    /// <summary>Links planted where the log and the crash report go, one to nothing: nothing outside the folder is made or changed.</summary>
    [Fact]
    public void NoLogIsWrittenThroughALink()
    {
        string outside = Directory.CreateTempSubdirectory("slapstick-log-outside-").FullName;
        try
        {
            string kept = Path.Combine(outside, "kept.txt"), made = Path.Combine(outside, "made.txt");
            File.WriteAllText(kept, "precious");
            // The target does not exist, so a write that followed this link would show itself by
            // creating it.
            File.CreateSymbolicLink(Path.Combine(dir, RunLog.FileName), made);
            var now = DateTime.Now;
            // A crash report is named after the second it is written in, so links are laid for
            // seven seconds, from one before now to five after. Whichever name is picked, it is
            // already taken by a link to kept.txt.
            for (int s = -1; s <= 5; s++)
                File.CreateSymbolicLink(Path.Combine(dir, "crash-" + now.AddSeconds(s).ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".txt"), kept);
            var log = new DebugLog();
            using (var run = RunLog.Open(dir, log))
            {
                log.Log("a line");
                // The name is taken by a link, so no report is written and the caller gets null
                // rather than an exception.
                Assert.Null(run.WriteCrashReport(new InvalidOperationException("boom")));
            }
            Assert.False(File.Exists(made), "the log was written through the link");
            Assert.Equal("precious", File.ReadAllText(kept));
            var file = new FileInfo(Path.Combine(dir, RunLog.FileName));
            // A null LinkTarget means that a plain file has taken the place of the planted link,
            // and the logged line must be in it.
            Assert.Null(file.LinkTarget);
            Assert.EndsWith("a line", File.ReadAllLines(file.FullName)[^1]);
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void EachLineIsTimedAfterAHeaderAndTheLastRunsAreKept()
    {
        // Two runs more than are kept, so that the oldest has to drop out. The file is disposed at
        // the end of each turn, before the next Open moves it aside.
        for (int run = 1; run <= RunLog.KeptRuns + 2; run++)
        {
            var log = new DebugLog();
            using var file = RunLog.Open(dir, log);
            log.Log($"run {run}");
        }

        var lines = File.ReadAllLines(Path.Combine(dir, RunLog.FileName));
        // The header lines carry a time too, not just the logged ones.
        Assert.All(lines, l => Assert.Matches(Timed(), l));
        var text = lines.Select(l => Timed().Replace(l, "")).ToList();
        Assert.StartsWith("slapstick " + Slapstick.Game.Core.GameVersion.Informational, text[0]);
        Assert.Contains(text, l => l.StartsWith("os: ", StringComparison.Ordinal));
        Assert.Contains(text, l => l.StartsWith("runtime: .NET", StringComparison.Ordinal));
        Assert.Contains("data: " + dir, text);
        Assert.Equal($"run {RunLog.KeptRuns + 2}", text[^1]);
        // Higher numbers are older. If KeptRuns were 3, the current log would be run 5,
        // slapstick.1.log run 4 and slapstick.3.log run 2, with run 1 gone.
        for (int back = 1; back <= RunLog.KeptRuns; back++)
            Assert.EndsWith($"run {RunLog.KeptRuns + 2 - back}", File.ReadAllLines(Path.Combine(dir, $"slapstick.{back}.log"))[^1]);
        Assert.False(File.Exists(Path.Combine(dir, $"slapstick.{RunLog.KeptRuns + 1}.log")));
    }

    /// <summary>A folder given relative to where the game was started is named in full, so the log says where it is.</summary>
    [Fact]
    public void TheHeaderNamesARelativeFolderInFull()
    {
        // Opened and closed at once, since the header is written without anything being logged.
        using (RunLog.Open(Path.GetRelativePath(Environment.CurrentDirectory, dir), new DebugLog())) { }
        var text = File.ReadAllLines(Path.Combine(dir, RunLog.FileName)).Select(l => Timed().Replace(l, ""));
        Assert.Contains("data: " + dir, text);
    }

    [Fact]
    public void ACrashReportHoldsTheHeaderTheStackAndTheLastLinesAndTheNextRunNamesIt()
    {
        string report;
        var first = new DebugLog();
        using (var file = RunLog.Open(dir, first))
        {
            first.Log("gl: Vendor | Renderer | 3.3");
            first.Log("before the crash");
            report = file.WriteCrashReport(Thrown())!;
        }

        var text = File.ReadAllText(report);
        Assert.Contains("data: " + dir, text);
        Assert.Contains("gl: Vendor | Renderer | 3.3", text);
        Assert.Contains("InvalidOperationException: the fault", text);
        Assert.Contains(nameof(Thrown), text);
        Assert.Contains("before the crash", text);

        // The start after a crash names the report while opening the log, and the one after that
        // must stay silent, although the report has not been deleted by the test.
        var second = new DebugLog();
        using (RunLog.Open(dir, second))
            Assert.Contains(RunLog.LastRunCrashed + report, second.Recent);
        var third = new DebugLog();
        using (RunLog.Open(dir, third))
            Assert.DoesNotContain(third.Recent, l => l.StartsWith(RunLog.LastRunCrashed, StringComparison.Ordinal));
    }

    /// <summary>
    /// An exception gets its stack trace when it is thrown, not when it is made. It is thrown here
    /// so that the report has a stack with this method's name in it.
    /// </summary>
    private static Exception Thrown()
    {
        try { throw new InvalidOperationException("the fault"); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void AFolderThatTakesNoFileLeavesTheGameRunning()
    {
        // A plain file stands where the parent folder would be, so the data folder cannot be
        // created. Opening and logging must still not throw; the failure becomes a line in the
        // log.
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        var log = new DebugLog();
        using var run = RunLog.Open(Path.Combine(file, "data"), log);
        log.Log("goes on");
        Assert.Contains(log.Recent, l => l.StartsWith("log: slapstick.log cannot be written", StringComparison.Ordinal));
    }

    /// <summary>The real program, crashed on purpose: a report in the data folder, and the next start names it on the console.</summary>
    [Fact]
    public async Task TheProgramsCrashLeavesAReportThatTheNextStartNames()
    {
        var (code, _, errors) = await Run("--headless", "--crash-test");
        Assert.NotEqual(0, code);
        var report = Assert.Single(Directory.GetFiles(dir, "crash-*.txt"));
        Assert.Contains("slapstick: the game crashed; the report is " + report, errors);
        Assert.Contains("a crash on purpose", File.ReadAllText(report));

        // Two frames are enough, and let the program end by itself. The notice about the last
        // crash is looked for on standard output, while the crash itself was announced on standard
        // error.
        var (next, output, _) = await Run("--headless", "--frames", "2");
        Assert.Equal(0, next);
        Assert.Contains(RunLog.LastRunCrashed + report, output);
    }

    /// <summary>
    /// Starts the built program with the given arguments and this test's folder as its data folder,
    /// so that a second call finds what the first left there.
    /// </summary>
    private async Task<(int Code, string Output, string Errors)> Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "slapstick.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dir);
        using var game = Process.Start(start)!;
        // Both streams are read while the game runs: if one pipe filled up with nobody reading,
        // the game would block on its next write and never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        // After 60 seconds the wait is cancelled and throws, so a game that hangs fails the test
        // instead of stalling it.
        using var timeout = new CancellationTokenSource(60_000);
        await game.WaitForExitAsync(timeout.Token);
        return (game.ExitCode, await stdout, await stderr);
    }

    [SkippableFact]
    public void WhatNativeCodePrintsGoesToTheLogNotTheTerminal()
    {
        Skip.If(OperatingSystem.IsWindows(), "the output streams are caught on Unix only");
        var log = new DebugLog();
        // The log is checked as soon as Capture returns, so the caught output must have reached it
        // by then.
        NativeOutput.Capture(log, () =>
        {
            // Straight to the process's streams, as a native library writes.
            using var error = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(2, false), FileAccess.Write);
            // One write holding two lines must become two log entries, each with its own prefix.
            error.Write("ALSA lib pcm.c: Unknown PCM default\nsecond line\n"u8);
        });
        // Other tests of this process may write meanwhile: their lines are caught too.
        Assert.Contains(NativeOutput.Prefix + "ALSA lib pcm.c: Unknown PCM default", log.Recent);
        Assert.Contains(NativeOutput.Prefix + "second line", log.Recent);
    }
}
