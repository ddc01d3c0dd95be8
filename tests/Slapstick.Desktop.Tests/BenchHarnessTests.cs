/*
 * Runs the benchmark harness on small scenes whose allocations, reloads and claimed compiler time
 * are known in advance, then compares the named result lines with counts worked out by hand. The
 * scene's components are created inside the harness, out of a test's reach, so the tests steer
 * them through static fields that must be set before each run. The percentile arithmetic is
 * checked by itself, and the last test runs the real program's benchmark in a separate process.
 */
using System.Globalization;
using Slapstick.Desktop.Bench;
using Slapstick.Engine;
using Slapstick.Engine.Scenes;
using Slapstick.Desktop.Platform;

namespace Slapstick.Desktop.Tests;

public sealed class BenchHarnessTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-bench-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The quantile picks a fractional rank in the sorted values: for 10 to 50 at 0.9 the rank is
    /// 0.9 * 4 = 3.6, so the result is 40 + 0.6 * 10 = 46. The unsorted rows hold only if the
    /// values are ordered first.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 3, 1, 2 }, 0.5, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.5, 2.5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 0, 1)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 1, 5)]
    [InlineData(new double[] { 10, 20, 30, 40, 50 }, 0.9, 46)]
    [InlineData(new double[] { 0, 100 }, 0.99, 99)]
    public void PercentilesInterpolateBetweenRanks(double[] values, double p, double expected) =>
        Assert.Equal(expected, Stats.Percentile(values, p), 9);

    [Fact]
    public void PercentileRejectsNoValuesAndBadQuantiles()
    {
        // Assert.Throws wants the exact type, so the derived ArgumentOutOfRangeException would not
        // pass for an empty list.
        Assert.Throws<ArgumentException>(() => Stats.Median([]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Stats.Percentile([1.0], 1.5));
        // NaN compares false with everything, so a plain test for below 0 or above 1 would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Stats.Percentile([1.0], double.NaN));
    }

    private sealed class Allocator : Component
    {
        /// <summary>
        /// Static because the harness builds the scene; it keeps its value between tests, so each
        /// test that uses this scene sets it first.
        /// </summary>
        public static int Bytes;
        /// <summary>
        /// Holding the newest array in a field makes it escape the method, so the allocation cannot
        /// be optimised away.
        /// </summary>
        public byte[]? Last;
        protected override void Update() { if (Bytes > 0) Last = new byte[Bytes]; }
    }

    /// <summary>Ends an "attempt" (reloads the scene) in the frame numbered <see cref="At"/>.</summary>
    private sealed class Reloader : Component
    {
        public const int At = 30;
        protected override void Update()
        {
            // The frame count runs on across a reload, so this happens once per run and gives
            // exactly one ended attempt.
            if (Time.FrameCount == At) Runtime.LoadScene(0);
        }
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so this also requires each result name to appear only
    /// once.
    /// </summary>
    private Dictionary<string, string> Bench(int warmupAttempts) => BenchHarness.Run(
            () =>
            {
                var r = new GameRuntime(new RuntimeOptions(dir, 1), s =>
                {
                    var go = s.CreateObject("a");
                    go.AddComponent<Allocator>();
                    go.AddComponent<Reloader>();
                });
                // Loads the scene at once, so its components are there for the first frame.
                r.LoadSceneNow(0);
                return r;
            },
            new BenchConfig { Frames = 120, WarmupAttempts = warmupAttempts, QuietAttempts = 0, Reloads = 3, Dt = 1f / 60f },
            r => r.Clock.FrameCount > 60).ToDictionary(l => l.Name, l => l.Value);

    private static double D(string value) => double.Parse(value, CultureInfo.InvariantCulture);

    [Fact]
    public void HarnessCountsFramesAllocationsAndGameTime()
    {
        Allocator.Bytes = 4000;
        var lines = Bench(warmupAttempts: 0);

        Assert.Equal("120", lines["frames"]);
        Assert.Equal("120", lines["warm_frames"]);
        // The array's 4000 data bytes come with an object header, hence a range and not an exact
        // figure.
        Assert.InRange(D(lines["alloc_bytes_per_frame_median"]), 4000, 4200);
        // One frame runs before measuring (frame 1); flight starts once 60 have, so measured frames 61..120 fly.
        Assert.Equal("60", lines["flight_frames"]);
        Assert.InRange(D(lines["flight_alloc_bytes_per_frame_median"]), 4000, 4200);
        Assert.InRange(D(lines["flight_alloc_bytes_max"]), 4000, 4200);
        Assert.Equal("100.00", lines["flight_alloc_frames_percent"]);
        // Only the first digits of the maximum are compared, which leaves the size of the array's
        // header open.
        Assert.StartsWith("Allocator.Update 60 frames, max 40", lines["flight_alloc_top_sources"]);
        Assert.Equal("1", lines["attempts"]);
        Assert.Equal("1", lines["whole_run_attempts"]);
        Assert.True(D(lines["game_seconds_per_wall_second"]) > 0);
        // These depend on the machine's speed, so they need only be present, readable as numbers
        // and not negative.
        foreach (var name in new[] { "frame_ms_median", "frame_ms_p99", "physics_share_percent", "physics_step_us_median", "scene_reload_ms_median", "scene_reload_bytes_median", "startup_to_first_frame_ms", "whole_run_real_seconds_per_wall_second", "real_seconds_per_wall_second", "whole_run_compiler_share_percent", "compiler_share_percent", "real_seconds_per_wall_second_outside_compiler" })
            Assert.True(double.TryParse(lines[name], CultureInfo.InvariantCulture, out var v) && v >= 0, $"{name}: {lines[name]}");
    }

    [Fact]
    public void TheWarmPartStartsWhenTheWarmUpAttemptsHaveEnded()
    {
        Allocator.Bytes = 0;
        var lines = Bench(warmupAttempts: 1);
        // The reload ends in frame 30, the 29th measured one: 91 of the 120 are warm.
        Assert.Equal("120", lines["frames"]);
        Assert.Equal("91", lines["warm_frames"]);
        // The only reload is the one that ended the warm-up, so it counts for the whole run but
        // not for the warm part.
        Assert.Equal("0", lines["attempts"]);
        Assert.Equal("1", lines["whole_run_attempts"]);
        Assert.Equal("0.00", lines["flight_alloc_frames_percent"]);
        Assert.Equal("none", lines["flight_alloc_top_sources"]);

        // The scene reloads only once, so a second warm-up attempt never ends: no frame is warm,
        // and the warm rate is left out while the whole-run rate remains.
        var cold = Bench(warmupAttempts: 2);
        Assert.StartsWith("0 ", cold["warm_frames"]);
        Assert.False(cold.ContainsKey("real_seconds_per_wall_second"));
        Assert.True(D(cold["whole_run_real_seconds_per_wall_second"]) > 0);
    }

    /// <summary>Ends an attempt every <see cref="Every"/> frames; while <see cref="Busy"/>, each frame "compiles" for a second.</summary>
    private sealed class CompilingAttempts : Component
    {
        public const int Every = 20;
        public static Func<int, bool> Busy = _ => false;
        /// <summary>
        /// A running total, read through the config's CompilerTime, so it may only grow during a
        /// run.
        /// </summary>
        public static TimeSpan Compiled;
        protected override void Update()
        {
            // Claims a full second per frame, far more than such a frame takes, so a busy stretch
            // is well above the quiet limit of 15 percent.
            if (Busy(Runtime.LoadCount)) Compiled += TimeSpan.FromSeconds(1);
            if (Time.FrameCount % Every == 0) Runtime.LoadScene(0);
        }
    }

    private Dictionary<string, string> QuietBench(Func<int, bool> busy, int quietAttempts)
    {
        // Both statics are reset before the run, since they still hold what the previous case left
        // in them.
        CompilingAttempts.Busy = busy;
        CompilingAttempts.Compiled = TimeSpan.Zero;
        return BenchHarness.Run(
            () =>
            {
                var r = new GameRuntime(new RuntimeOptions(dir, 1), s => s.CreateObject("a").AddComponent<CompilingAttempts>());
                r.LoadSceneNow(0);
                return r;
            },
            new BenchConfig
            {
                Frames = 200, WarmupAttempts = 2, QuietAttempts = quietAttempts, QuietCompilerPercent = 15, Reloads = 0,
                Dt = 1f / 60f, CompilerTime = () => CompilingAttempts.Compiled,
            }).ToDictionary(l => l.Name, l => l.Value);
    }

    [Theory]
    // Never busy: the warm part starts after the least warm-up, two attempts (ended in frames 20 and 40).
    [InlineData(0, 2, "2")]
    // Busy through the fourth attempt: quiet for the last two only once the sixth has ended.
    [InlineData(4, 2, "6")]
    // ... and for the last three once the seventh has.
    [InlineData(4, 3, "7")]
    public void TheWarmPartWaitsForTheCompilerToGoQuiet(int busyAttempts, int quietAttempts, string warmupAttempts)
    {
        // The load count is 1 during the first attempt, so a limit of 0 is never busy and a limit
        // of 4 covers attempts one to four.
        var lines = QuietBench(loads => loads <= busyAttempts, quietAttempts);
        Assert.Equal(warmupAttempts, lines["warmup_attempts"]);
        // With six attempts ended, the last reload is in frame 120. One frame ran before
        // measuring, so that is the 119th measured frame and 200 - 120 + 1 = 81 are warm.
        int ended = int.Parse(warmupAttempts, CultureInfo.InvariantCulture);
        // The attempt that ends in frame 20 n is the n-th; warm frames are the ones measured after it.
        Assert.Equal((200 - ended * CompilingAttempts.Every + 1).ToString(CultureInfo.InvariantCulture), lines["warm_frames"]);
        Assert.Equal("0.0", lines["compiler_share_percent"]);
    }

    [Fact]
    public void ACompilerThatNeverGoesQuietLeavesNoWarmPart()
    {
        var lines = QuietBench(_ => true, quietAttempts: 2);
        Assert.Equal("not ended", lines["warmup_attempts"]);
        Assert.StartsWith("0 ", lines["warm_frames"]);
        // A claimed second for each much shorter real frame pushes the share past 100.
        Assert.True(D(lines["whole_run_compiler_share_percent"]) > 100);
    }

    /// <summary>The whole benchmark, every part of it, in its own process: each part builds what its scene needs.</summary>
    [Fact]
    public async Task TheBenchmarkRunsEveryPartToItsEnd()
    {
        var (code, output, errors) = await GameProcess.Run(null, ["--bench"]);
        Assert.True(code == 0, string.Join("\n", errors));
        Assert.Contains("replay_buffer_bytes_60s:", output);
    }
}
