using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Slapstick.Engine;
using Slapstick.Engine.Diagnostics;

namespace Slapstick.Desktop.Bench;

public sealed record BenchConfig
{
    public const int DefaultSeed = 20240611;
    /// <summary>Ten minutes of play at 60 frames a second: about thirty attempts.</summary>
    public int Frames { get; init; } = 36000;
    public float Dt { get; init; } = 1f / 60f;
    /// <summary>
    /// The warm part of the run starts no sooner than this many attempts (scene loads) have ended: by then every path
    /// of a level (menu, slap, flight, crack, reward, booster phase, reload) has run.
    /// </summary>
    public int WarmupAttempts { get; init; } = 2;
    /// <summary>
    /// ... and only once the compiler has gone quiet: it took at most <see cref="QuietCompilerPercent"/> of the wall
    /// time of the last <see cref="QuietAttempts"/> attempts. Methods are recompiled optimised after thousands of
    /// calls, and each environment, booster and item brings its own, so on one core the compiler keeps a large share
    /// of the time of the first fifteen or so attempts.
    /// </summary>
    public int QuietAttempts { get; init; } = 3;
    public double QuietCompilerPercent { get; init; } = 15;
    /// <summary>The compiler's time so far, on every thread.</summary>
    public Func<TimeSpan> CompilerTime { get; init; } = () => JitInfo.GetCompilationTime();
    public int Reloads { get; init; } = 15;
}

/// <summary>
/// Runs a game at a fixed frame time and measures it, the whole run from its first frame and its warm part apart, so
/// that the figures show the game and not the compiler. Any runtime will do: the plain game or an autoplay. When
/// told which frames are in flight, warm flight frames (in flight before and after, no scene load) get figures of
/// their own.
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
        // Recording costs a few nanoseconds a call: it is on in warm flight frames only, which are the ones it tells about.
        var sources = inFlight != null ? new AllocationSources() : null;
        var tally = new AllocationTally();
        runtime.Frame(config.Dt);
        double startupMs = start.Elapsed.TotalMilliseconds;
        double? processMs = processStart is DateTime p ? (DateTime.Now - p).TotalMilliseconds : null;

        var frameMs = new double[config.Frames];
        var physicsMs = new double[config.Frames];
        var stepUs = new double[config.Frames];
        var allocated = new double[config.Frames];
        var libraryAllocated = new double[config.Frames];
        var flight = new bool[config.Frames];
        var stepsAt = new int[config.Frames];
        int frames = 0, framesWithSteps = 0, warmFrom = -1;
        double tickMs = 1000.0 / Stopwatch.Frequency;
        int gen0Whole = GC.CollectionCount(0), gen0Warm = 0;
        int loadsAtStart = runtime.LoadCount, loadsWarm = 0;
        double realWhole = runtime.Clock.RealTime, realWarm = 0, gameWarm = 0;
        long wallWhole = Stopwatch.GetTimestamp(), wallWarm = 0;
        // On one core the background recompiles take their time from the game's.
        TimeSpan compilerWhole = config.CompilerTime(), compilerWarm = default;
        // Wall time and compiler time where each attempt began, the run's start first.
        var attemptStarts = new List<(long Wall, TimeSpan Compiler)> { (wallWhole, compilerWhole) };
        while (frames < config.Frames && !runtime.QuitRequested)
        {
            bool attemptEnded = warmFrom < 0 && runtime.LoadCount - loadsAtStart >= attemptStarts.Count;
            if (attemptEnded) attemptStarts.Add((Stopwatch.GetTimestamp(), config.CompilerTime()));
            if ((attemptEnded || frames == 0) && attemptStarts.Count > config.WarmupAttempts && CompilerQuiet(attemptStarts, config))
            {
                warmFrom = frames;
                (gen0Warm, loadsWarm) = (GC.CollectionCount(0), runtime.LoadCount);
                (realWarm, gameWarm) = (runtime.Clock.RealTime, runtime.Clock.Time);
                (wallWarm, compilerWarm) = attemptStarts[^1];
            }
            bool flyingBefore = inFlight?.Invoke(runtime) == true;
            if (sources != null) runtime.Allocations = warmFrom >= 0 && flyingBefore ? sources : null;
            int loads = runtime.LoadCount;
            long physics0 = runtime.PhysicsTicks, steps0 = runtime.PhysicsSteps;
            var world = runtime.Physics;
            long library0 = world.LibraryAllocatedBytes;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(config.Dt);
            long t1 = Stopwatch.GetTimestamp();
            allocated[frames] = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            libraryAllocated[frames] = world.LibraryAllocatedBytes - library0;
            frameMs[frames] = (t1 - t0) * tickMs;
            physicsMs[frames] = (runtime.PhysicsTicks - physics0) * tickMs;
            long steps = runtime.PhysicsSteps - steps0;
            stepsAt[frames] = (int)steps;
            if (warmFrom >= 0 && steps > 0) stepUs[framesWithSteps++] = physicsMs[frames] * 1000.0 / steps;
            flight[frames] = flyingBefore && runtime.LoadCount == loads && inFlight!(runtime);
            if (sources != null)
            {
                if (warmFrom >= 0 && flight[frames]) tally.AddFrame(sources.Entries, (long)allocated[frames], (long)libraryAllocated[frames]);
                sources.Clear();
            }
            frames++;
        }
        long wallEnd = Stopwatch.GetTimestamp();
        var compilerEnd = config.CompilerTime();
        runtime.Allocations = null;
        if (frames == 0) throw new InvalidOperationException("The game quit before the first measured frame.");
        double wholeSeconds = (wallEnd - wallWhole) / (double)Stopwatch.Frequency;
        double wholeRate = Rate(runtime.Clock.RealTime - realWhole, wholeSeconds);
        int loadsEnd = runtime.LoadCount, gen0End = GC.CollectionCount(0);
        double realEnd = runtime.Clock.RealTime, gameEnd = runtime.Clock.Time;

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

        var lines = new List<(string, string)>
        {
            ("frames", I(frames)),
            ("dt_s", F(config.Dt, "0.######")),
            ("whole_run_attempts", I(loadsEnd - loadsAtStart)),
            ("whole_run_gen0_collections", I(gen0End - gen0Whole)),
            ("whole_run_real_seconds_per_wall_second", F(wholeRate, "0.0")),
            ("whole_run_compiler_share_percent", F(100 * (compilerEnd - compilerWhole).TotalSeconds / wholeSeconds, "0.0")),
            ("warmup_attempts", warmFrom < 0 ? "not ended" : I(loadsWarm - loadsAtStart)),
        };
        if (warmFrom < 0)
            lines.Add(("warm_frames", "0 (the warm-up did not end)"));
        else
        {
            double warmSeconds = (wallEnd - wallWarm) / (double)Stopwatch.Frequency;
            var warm = new Range(warmFrom, frames);
            var measured = frameMs[warm];
            var physics = physicsMs[warm];
            double frameTotal = measured.Sum();
            int attempts = loadsEnd - loadsWarm;
            int gen0 = gen0End - gen0Warm;
            lines.AddRange(new (string, string)[]
            {
                ("warm_frames", I(frames - warmFrom)),
                ("frame_ms_median", F(Stats.Median(measured))),
                ("frame_ms_p99", F(Stats.Percentile(measured, 0.99))),
                ("physics_ms_median", F(Stats.Median(physics))),
                ("physics_ms_p99", F(Stats.Percentile(physics, 0.99))),
                ("physics_share_percent", F(frameTotal > 0 ? 100 * physics.Sum() / frameTotal : 0, "0.0")),
                ("physics_step_us_median", framesWithSteps > 0 ? F(Stats.Median(stepUs[..framesWithSteps]), "0.0") : "no steps"),
                ("alloc_bytes_per_frame_median", F(Stats.Median(allocated[warm]), "0")),
                ("alloc_bytes_per_frame_mean", F(allocated[warm].Average(), "0")),
            });
            if (inFlight != null)
            {
                AddFlight(lines, warmFrom, frames, flight, frameMs, physicsMs, stepsAt, allocated, libraryAllocated, config.Dt);
                lines.Add(("flight_alloc_top_sources", tally.Top(3)));
            }
            lines.Add(("gen0_collections", I(gen0)));
            lines.Add(("attempts", I(attempts)));
            lines.Add(("gen0_collections_per_attempt", attempts > 0 ? F((double)gen0 / attempts, "0.00") : "no attempt ended"));
            lines.Add(("game_seconds_per_wall_second", F(Rate(gameEnd - gameWarm, warmSeconds), "0.0")));
            lines.Add(("real_seconds_per_wall_second", F(Rate(realEnd - realWarm, warmSeconds), "0.0")));
            double compilerSeconds = (compilerEnd - compilerWarm).TotalSeconds;
            lines.Add(("compiler_share_percent", F(100 * compilerSeconds / warmSeconds, "0.0")));
            lines.Add(("real_seconds_per_wall_second_outside_compiler", F(Rate(realEnd - realWarm, warmSeconds - compilerSeconds), "0.0")));
        }
        runtime.Quit();
        lines.Add(("scene_reload_ms_median", config.Reloads > 0 ? F(Stats.Median(reloadMs)) : "not measured"));
        lines.Add(("scene_reload_bytes_median", config.Reloads > 0 ? F(Stats.Median(reloadBytes), "0") : "not measured"));
        lines.Add(("startup_to_first_frame_ms", F(startupMs, "0.0")));
        if (processMs is double ms) lines.Add(("process_start_to_first_frame_ms", F(ms, "0.0")));
        return lines;
    }

    private static bool CompilerQuiet(List<(long Wall, TimeSpan Compiler)> attemptStarts, BenchConfig config)
    {
        if (config.QuietAttempts == 0) return true;
        if (attemptStarts.Count <= config.QuietAttempts) return false;
        var (wall, compiler) = attemptStarts[^(config.QuietAttempts + 1)];
        double wallSeconds = (attemptStarts[^1].Wall - wall) / (double)Stopwatch.Frequency;
        return 100 * (attemptStarts[^1].Compiler - compiler).TotalSeconds <= config.QuietCompilerPercent * wallSeconds;
    }

    private static double Rate(double simulated, double wallSeconds) =>
        wallSeconds > 0 ? simulated / wallSeconds : double.PositiveInfinity;

    private static void AddFlight(List<(string, string)> lines, int from, int to, bool[] flight, double[] frameMs,
        double[] physicsMs, int[] stepsAt, double[] allocated, double[] libraryAllocated, float dt)
    {
        var ms = new List<double>();
        var stepUs = new List<double>();
        var physics = new List<double>();
        var bytes = new List<double>();
        var gameBytes = new List<double>();
        for (int i = from; i < to; i++)
        {
            if (!flight[i]) continue;
            ms.Add(frameMs[i]);
            physics.Add(physicsMs[i]);
            bytes.Add(allocated[i]);
            gameBytes.Add(allocated[i] - libraryAllocated[i]);
            if (stepsAt[i] > 0) stepUs.Add(physicsMs[i] * 1000.0 / stepsAt[i]);
        }
        lines.Add(("flight_frames", I(ms.Count)));
        if (ms.Count == 0) return;
        double wall = ms.Sum();
        lines.Add(("flight_frame_ms_median", F(Stats.Median(ms))));
        lines.Add(("flight_frame_ms_p99", F(Stats.Percentile(ms, 0.99))));
        lines.Add(("flight_physics_step_us_median", stepUs.Count > 0 ? F(Stats.Median(stepUs), "0.0") : "no steps"));
        lines.Add(("flight_physics_share_percent", F(wall > 0 ? 100 * physics.Sum() / wall : 0, "0.0")));
        lines.Add(("flight_alloc_bytes_per_frame_median", F(Stats.Median(bytes), "0")));
        lines.Add(("flight_alloc_bytes_per_frame_mean", F(bytes.Average(), "0")));
        lines.Add(("flight_alloc_frames_percent", F(100.0 * bytes.Count(b => b > 0) / bytes.Count, "0.00")));
        lines.Add(("flight_alloc_bytes_max", F(bytes.Max(), "0")));
        // The same without what the physics library allocates inside its step (its per-world pools and tables grow).
        lines.Add(("flight_alloc_frames_percent_outside_physics_library", F(100.0 * gameBytes.Count(b => b > 0) / gameBytes.Count, "0.00")));
        lines.Add(("flight_alloc_bytes_max_outside_physics_library", F(gameBytes.Max(), "0")));
        lines.Add(("flight_real_seconds_per_wall_second", F(Rate(ms.Count * dt, wall / 1000), "0.0")));
    }

    public static void Print(IReadOnlyList<(string Name, string Value)> lines, TextWriter output)
    {
        foreach (var (name, value) in lines) output.WriteLine($"{name}: {value}");
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string F(double v, string format = "0.0000") => v.ToString(format, CultureInfo.InvariantCulture);
}
