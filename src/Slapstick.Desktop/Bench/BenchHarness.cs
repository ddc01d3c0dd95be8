using System.Diagnostics;
using System.Globalization;
using Slapstick.Engine;

namespace Slapstick.Desktop.Bench;

public sealed record BenchConfig
{
    public const int DefaultSeed = 20240611;
    public int Frames { get; init; } = 3600;
    public float Dt { get; init; } = 1f / 60f;
    /// <summary>Frames run before measuring, so that start-up and first calls stay out of the figures.</summary>
    public int Warmup { get; init; } = 120;
    public int Reloads { get; init; } = 15;
}

/// <summary>Runs a game at a fixed frame time and measures it. Any runtime will do: the plain game or an autoplay.</summary>
public static class BenchHarness
{
    /// <param name="processStart">When given, start-up is also measured from the start of the process.</param>
    public static IReadOnlyList<(string Name, string Value)> Run(Func<GameRuntime> create, BenchConfig config, DateTime? processStart = null)
    {
        var start = Stopwatch.StartNew();
        var runtime = create();
        runtime.Frame(config.Dt);
        double startupMs = start.Elapsed.TotalMilliseconds;
        double? processMs = processStart is DateTime p ? (DateTime.Now - p).TotalMilliseconds : null;

        for (int i = 0; i < config.Warmup && !runtime.QuitRequested; i++) runtime.Frame(config.Dt);

        var frameMs = new double[config.Frames];
        var physicsMs = new double[config.Frames];
        var stepUs = new double[config.Frames];
        var allocated = new double[config.Frames];
        int frames = 0, framesWithSteps = 0;
        double tickMs = 1000.0 / Stopwatch.Frequency;
        int gen0Before = GC.CollectionCount(0);
        double gameTimeBefore = runtime.Clock.Time;
        long wallBefore = Stopwatch.GetTimestamp();
        while (frames < config.Frames && !runtime.QuitRequested)
        {
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long physics0 = runtime.PhysicsTicks, steps0 = runtime.PhysicsSteps;
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(config.Dt);
            long t1 = Stopwatch.GetTimestamp();
            allocated[frames] = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            frameMs[frames] = (t1 - t0) * tickMs;
            physicsMs[frames] = (runtime.PhysicsTicks - physics0) * tickMs;
            long steps = runtime.PhysicsSteps - steps0;
            if (steps > 0) stepUs[framesWithSteps++] = physicsMs[frames] * 1000.0 / steps;
            frames++;
        }
        double wallSeconds = (Stopwatch.GetTimestamp() - wallBefore) / (double)Stopwatch.Frequency;
        double gameSeconds = runtime.Clock.Time - gameTimeBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;
        if (frames == 0) throw new InvalidOperationException("The game quit before the first measured frame.");

        var reloadMs = new double[config.Reloads];
        for (int i = 0; i < config.Reloads; i++)
        {
            long r0 = Stopwatch.GetTimestamp();
            runtime.LoadSceneNow(runtime.Scene.BuildIndex);
            reloadMs[i] = (Stopwatch.GetTimestamp() - r0) * tickMs;
            runtime.Frame(config.Dt);
        }
        runtime.Quit();

        var measured = frameMs[..frames];
        var physics = physicsMs[..frames];
        double frameTotal = measured.Sum();
        var lines = new List<(string, string)>
        {
            ("frames", frames.ToString(CultureInfo.InvariantCulture)),
            ("dt_s", F(config.Dt, "0.######")),
            ("frame_ms_median", F(Stats.Median(measured))),
            ("frame_ms_p99", F(Stats.Percentile(measured, 0.99))),
            ("physics_ms_median", F(Stats.Median(physics))),
            ("physics_ms_p99", F(Stats.Percentile(physics, 0.99))),
            ("physics_share_percent", F(frameTotal > 0 ? 100 * physics.Sum() / frameTotal : 0, "0.0")),
            ("physics_step_us_median", framesWithSteps > 0 ? F(Stats.Median(stepUs[..framesWithSteps]), "0.0") : "no steps"),
            ("alloc_bytes_per_frame_median", F(Stats.Median(allocated[..frames]), "0")),
            ("alloc_bytes_per_frame_mean", F(allocated[..frames].Average(), "0")),
            ("gen0_collections", gen0.ToString(CultureInfo.InvariantCulture)),
            ("game_seconds_per_wall_second", F(wallSeconds > 0 ? gameSeconds / wallSeconds : double.PositiveInfinity, "0.0")),
            ("scene_reload_ms_median", config.Reloads > 0 ? F(Stats.Median(reloadMs)) : "not measured"),
            ("startup_to_first_frame_ms", F(startupMs, "0.0")),
        };
        if (processMs is double ms) lines.Add(("process_start_to_first_frame_ms", F(ms, "0.0")));
        return lines;
    }

    public static void Print(IReadOnlyList<(string Name, string Value)> lines, TextWriter output)
    {
        foreach (var (name, value) in lines) output.WriteLine($"{name}: {value}");
    }

    private static string F(double v, string format = "0.0000") => v.ToString(format, CultureInfo.InvariantCulture);
}
