using System.Diagnostics;
using Slapstick.Desktop.Platform;

namespace Slapstick.Desktop.Tests;

/// <summary>
/// A window test's own display: an Xvfb server that takes the first free display number itself and says which once it
/// accepts clients, so tests (and other programs) starting servers at the same time never share or race for one.
/// Without Xvfb it falls back to the current DISPLAY, if any.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan ServerStart = TimeSpan.FromSeconds(60);

    private readonly Process? server;

    /// <summary>The display to give programs (":N"), or null when there is none to run on.</summary>
    public string? Name { get; }

    /// <summary>Variables set for every program run on this display, besides DISPLAY.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    private VirtualDisplay(Process? server, string? name)
    {
        this.server = server;
        Name = name;
    }

    public static VirtualDisplay Open(int width = 1280, int height = 1024)
    {
        string? xvfb = OnPath("Xvfb");
        if (xvfb == null)
            return new VirtualDisplay(null, System.Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } current ? current : null);
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        var errors = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(ServerStart) && int.TryParse(number.Result, out int n)) return new VirtualDisplay(server, ":" + n);
        Stop(server);
        throw new InvalidOperationException($"Xvfb gave no display within {ServerStart.TotalSeconds} s: {(errors.IsCompleted ? errors.Result : "")}");
    }

    /// <summary>Runs a program on this display to its end; one still running after <paramref name="limit"/> is killed with its children.</summary>
    public Finished Run(TimeSpan limit, string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in Environment) start.Environment[name] = value;
        start.Environment["DISPLAY"] = Name;
        using var program = Process.Start(start)!;
        var output = program.StandardOutput.ReadToEndAsync();
        var errors = program.StandardError.ReadToEndAsync();
        bool ended = program.WaitForExit(limit);
        if (!ended) Stop(program);
        else program.WaitForExit();
        return new Finished(ended, ended ? program.ExitCode : -1, output.Result, errors.Result);
    }

    public sealed record Finished(bool Ended, int ExitCode, string Output, string Errors)
    {
        /// <summary>Whether it ended by itself with code 0; otherwise what it wrote to stderr.</summary>
        public string? Fault => !Ended ? "did not finish in time: " + Errors : ExitCode != 0 ? $"exit code {ExitCode}: {Errors}" : null;
    }

    public void Dispose()
    {
        if (server != null) Stop(server);
        server?.Dispose();
    }

    private static void Stop(Process process)
    {
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.WaitForExit();
    }

    private static string? OnPath(string name) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
}
