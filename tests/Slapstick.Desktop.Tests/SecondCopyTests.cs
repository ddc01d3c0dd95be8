/*
 * Starts the built game as child processes sharing one temporary data folder and judges them from
 * outside, by exit codes, stderr lines and files on disk. Start launches a copy and gathers its
 * stderr, while the theory method owns the first copy and makes sure it is gone afterwards. Play
 * holds the steps, whose order matters: wait for the first copy's settings, have a second copy
 * refused, wait for stored slaps, then signal the first and inspect what it left. Signals go out
 * through the kill program and the ignore mask comes from /proc.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Slapstick.Desktop.Tests;

/// <summary>Two copies of the game on one data folder, and signals asking a running game to quit.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-copies-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "slapstick.dll");

    private Process Start(List<string> errors, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(GameDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dir);
        var p = Process.Start(info)!;
        // Both streams are redirected, so both must be drained: a full stdout pipe that nobody
        // reads would block the game. Handlers run on other threads, hence the lock below, and
        // null data only marks the end of a stream.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Gives 0 while the file, its totals or its slaps are missing, so callers can poll it before
    /// the first save.
    /// </summary>
    private int StoredSlaps()
    {
        var path = Path.Combine(dir, "collection.json");
        if (!File.Exists(path)) return 0;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty("totals", out var totals) && totals.TryGetProperty("slaps", out var slaps) ? slaps.GetInt32() : 0;
    }

    /// <summary>The first copy plays on; the second says so in one line and leaves; the signal ends the first with its save.</summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void ASecondCopyIsRefusedAndASignalQuitsTheFirstAsItsOwnQuitWould(string signal)
    {
        var firstErrors = new List<string>();
        using var first = Start(firstErrors, "--headless", "--autoplay", "--seed", "3");
        try
        {
            Play(first, firstErrors, signal);
        }
        finally
        {
            // After a failed check the game would otherwise play on and keep writing into the
            // folder that Dispose deletes.
            if (!first.HasExited) first.Kill();
        }
    }

    private void Play(Process first, List<string> firstErrors, string signal)
    {
        // The wait also ends when the game exits, so a crash is reported at once with its stderr
        // instead of after a minute.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(dir, "settings.json")) || first.HasExited, 60_000), "the first copy never stored anything");
        Assert.False(first.HasExited, string.Join("\n", firstErrors));
        var bytes = File.ReadAllBytes(Path.Combine(dir, "settings.json"));

        var secondErrors = new List<string>();
        using (var second = Start(secondErrors, "--headless", "--autoplay", "--levels", "5"))
        {
            Assert.True(second.WaitForExit(60_000), "the second copy did not leave");
            // The wait with a timeout may return before the last stderr lines are delivered; this
            // one waits for the streams to end, so secondErrors is complete when it is read.
            second.WaitForExit();
            Assert.Equal(2, second.ExitCode);
        }
        Assert.Contains("another copy of the game is using the data folder", Assert.Single(secondErrors));
        Assert.False(File.Exists(Path.Combine(dir, "slapstick.1.log")), "the second copy moved the first one's log aside");

        Assert.True(SpinWait.SpinUntil(() => StoredSlaps() >= 2 || first.HasExited, 120_000), "the first copy did not play two attempts");
        Send(first, signal);
        if (IgnoredOnEntry(signal))
        {
            // Started with the signal ignored (a background job's ^C, nohup's hang-up): the game keeps that, as any program does.
            Assert.False(first.WaitForExit(3_000), $"SIG{signal} ended the game though it was started ignoring it");
            Send(first, "TERM");
        }
        Assert.True(first.WaitForExit(30_000), $"SIG{signal} did not end the game");
        first.WaitForExit();
        // its own quit: exit 0, every write done, nothing left half-way
        Assert.Equal(0, first.ExitCode);
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp", SearchOption.AllDirectories));
        Assert.NotEqual(bytes, File.ReadAllBytes(Path.Combine(dir, "settings.json")));
        Assert.True(StoredSlaps() >= 2);
    }

    private static void Send(Process game, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Whether this process ignores the signal, as the game it starts then does from its first instruction.</summary>
    private static bool IgnoredOnEntry(string signal)
    {
        int number = signal switch { "HUP" => 1, "INT" => 2, _ => 15 };
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // The mask is hexadecimal, with bit n - 1 standing for signal n: for INT, number 2, the
        // bit tested is 0x2. A status without that line counts as not ignoring.
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (number - 1))) != 0;
    }
}
