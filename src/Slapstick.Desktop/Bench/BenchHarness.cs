using System.Diagnostics;
using System.Globalization;
using Slapstick.Engine;

namespace Slapstick.Desktop.Bench;

public sealed record BenchConfig
{
    public const int DefaultSeed = 20240611;
    public int Frames { get; init; } = 7200;
    public float Dt { get; init; } = 1f / 60f;
    /// <summary>Frames run before measuring, so that start-up and first calls stay out of the figures.</summary>
    public int Warmup { get; init; } = 120;
    public int Reloads { get; init; } = 15;
}

/// <summary>
/// Runs a game at a fixed frame time and measures it. Any runtime will do: the plain game or an autoplay. When told
/// which frames are in flight, flight frames (in flight before and after, no scene load) get figures of their own.
/// </summary>
public static class BenchHarness
{
    /// <param name="inFlight">Whether the game is in steady flight now; null: no flight figures.</param>
    /// <param name="processStart">When given, start-up is also measured from the start of the process.</param>
    public static IReadOnlyList<(string Name, string Value)> Run(Func<GameRuntime> create, BenchConfig config,
        Func<GameRuntime, bool>? inFlight = null, DateTime? processStart = null)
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
        var flight = new bool[config.Frames];
        int frames = 0, framesWithSteps = 0;
        double tickMs = 1000.0 / Stopwatch.Frequency;
        int gen0Before = GC.CollectionCount(0);
        int loadsBefore = runtime.LoadCount;
        double gameTimeBefore = runtime.Clock.Time, realTimeBefore = runtime.Clock.RealTime;
        long wallBefore = Stopwatch.GetTimestamp();
        while (frames < config.Frames && !runtime.QuitRequested)
        {
            bool flyingBefore = inFlight?.Invoke(runtime) == true;
            int loads = runtime.LoadCount;
            long physics0 = runtime.PhysicsTicks, steps0 = runtime.PhysicsSteps;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(config.Dt);
            long t1 = Stopwatch.GetTimestamp();
            allocated[frames] = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            frameMs[frames] = (t1 - t0) * tickMs;
            physicsMs[frames] = (runtime.PhysicsTicks - physics0) * tickMs;
            long steps = runtime.PhysicsSteps - steps0;
            if (steps > 0) stepUs[framesWithSteps++] = physicsMs[frames] * 1000.0 / steps;
            flight[frames] = flyingBefore && runtime.LoadCount == loads && inFlight!(runtime);
            frames++;
        }
        double wallSeconds = (Stopwatch.GetTimestamp() - wallBefore) / (double)Stopwatch.Frequency;
        double gameSeconds = runtime.Clock.Time - gameTimeBefore;
        double realSeconds = runtime.Clock.RealTime - realTimeBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;
        int attempts = runtime.LoadCount - loadsBefore;
        if (frames == 0) throw new InvalidOperationException("The game quit before the first measured frame.");

        var reloadMs = new double[config.Reloads];
        var reloadBytes = new double[config.Reloads];
        for (int i = 0; i < config.Reloads; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long r0 = Stopwatch.GetTimestamp();
            runtime.LoadSceneNow(runtime.Scene.BuildIndex);
            reloadMs[i] = (Stopwatch.GetTimestamp() - r0) * tickMs;
            reloadBytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
            runtime.Frame(config.Dt);
        }
        runtime.Quit();

        var measured = frameMs[..frames];
        var physics = physicsMs[..frames];
        double frameTotal = measured.Sum();
        var lines = new List<(string, string)>
        {
            ("frames", I(frames)),
            ("dt_s", F(config.Dt, "0.######")),
            ("frame_ms_median", F(Stats.Median(measured))),
            ("frame_ms_p99", F(Stats.Percentile(measured, 0.99))),
            ("physics_ms_median", F(Stats.Median(physics))),
            ("physics_ms_p99", F(Stats.Percentile(physics, 0.99))),
            ("physics_share_percent", F(frameTotal > 0 ? 100 * physics.Sum() / frameTotal : 0, "0.0")),
            ("physics_step_us_median", framesWithSteps > 0 ? F(Stats.Median(stepUs[..framesWithSteps]), "0.0") : "no steps"),
            ("alloc_bytes_per_frame_median", F(Stats.Median(allocated[..frames]), "0")),
            ("alloc_bytes_per_frame_mean", F(allocated[..frames].Average(), "0")),
        };
        if (inFlight != null) AddFlight(lines, frames, flight, frameMs, physicsMs, allocated, config.Dt);
        lines.Add(("gen0_collections", I(gen0)));
        lines.Add(("attempts", I(attempts)));
        lines.Add(("gen0_collections_per_attempt", attempts > 0 ? F((double)gen0 / attempts, "0.00") : "no attempt ended"));
        lines.Add(("game_seconds_per_wall_second", F(wallSeconds > 0 ? gameSeconds / wallSeconds : double.PositiveInfinity, "0.0")));
        lines.Add(("real_seconds_per_wall_second", F(wallSeconds > 0 ? realSeconds / wallSeconds : double.PositiveInfinity, "0.0")));
        lines.Add(("scene_reload_ms_median", config.Reloads > 0 ? F(Stats.Median(reloadMs)) : "not measured"));
        lines.Add(("scene_reload_bytes_median", config.Reloads > 0 ? F(Stats.Median(reloadBytes), "0") : "not measured"));
        lines.Add(("startup_to_first_frame_ms", F(startupMs, "0.0")));
        if (processMs is double ms) lines.Add(("process_start_to_first_frame_ms", F(ms, "0.0")));
        return lines;
    }

    private static void AddFlight(List<(string, string)> lines, int frames, bool[] flight, double[] frameMs,
        double[] physicsMs, double[] allocated, float dt)
    {
        var ms = new List<double>();
        var physics = new List<double>();
        var bytes = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            if (!flight[i]) continue;
            ms.Add(frameMs[i]);
            physics.Add(physicsMs[i]);
            bytes.Add(allocated[i]);
        }
        lines.Add(("flight_frames", I(ms.Count)));
        if (ms.Count == 0) return;
        double wall = ms.Sum();
        lines.Add(("flight_frame_ms_median", F(Stats.Median(ms))));
        lines.Add(("flight_frame_ms_p99", F(Stats.Percentile(ms, 0.99))));
        lines.Add(("flight_physics_share_percent", F(wall > 0 ? 100 * physics.Sum() / wall : 0, "0.0")));
        lines.Add(("flight_alloc_bytes_per_frame_median", F(Stats.Median(bytes), "0")));
        lines.Add(("flight_alloc_bytes_per_frame_mean", F(bytes.Average(), "0")));
        lines.Add(("flight_alloc_bytes_per_frame_max", F(bytes.Max(), "0")));
        lines.Add(("flight_real_seconds_per_wall_second", F(wall > 0 ? ms.Count * dt * 1000 / wall : double.PositiveInfinity, "0.0")));
    }

    public static void Print(IReadOnlyList<(string Name, string Value)> lines, TextWriter output)
    {
        foreach (var (name, value) in lines) output.WriteLine($"{name}: {value}");
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string F(double v, string format = "0.0000") => v.ToString(format, CultureInfo.InvariantCulture);
}
