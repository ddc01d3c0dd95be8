/*
 * Starts the built game through dotnet with the given arguments, display and environment, and
 * returns its exit code and captured output once it has ended.
 */
using System.Diagnostics;

namespace Slapstick.Desktop.Tests;

/// <summary>The real program run in a process of its own.</summary>
internal static class GameProcess
{
    /// <param name="dataDir">Given as --data-dir; null: none given.</param>
    /// <param name="display">Null: this machine's; "": none; else a display name.</param>
    public static async Task<(int Code, string Output, string[] Errors)> Run(string? dataDir, IEnumerable<string> args, string? display = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(WindowTests.GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (dataDir != null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
        }
        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
            // With a Wayland display still set, the game could open a window there despite the
            // chosen X display.
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        // Applied last, so an entry here overrides the display set above.
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        using var game = Process.Start(start)!;
        // Both streams are read while the game runs; a full pipe would otherwise block it and it
        // would never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        // After two minutes the wait throws, which fails the test instead of hanging it.
        using var timeout = new CancellationTokenSource(120_000);
        await game.WaitForExitAsync(timeout.Token);
        string output = await stdout, error = await stderr;
        return (game.ExitCode, output, error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
