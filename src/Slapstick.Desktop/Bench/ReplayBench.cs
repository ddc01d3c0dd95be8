/*
 * Plays one attempt through LevelDriver with a 0.9 slap, then builds a probe recorder on the nodes
 * and capacity of the recorder the slap started. A handler on PhysicsStepped drives the probe and
 * fills two arrays through one shared step index. When the game's recording ends, the handler is
 * detached, the runtime quits, and the steps after the warm-up are reduced to name and value
 * strings.
 */
using System.Diagnostics;
using System.Globalization;
using Slapstick.Engine;
using Slapstick.Engine.Replay;
using Slapstick.Game.Replay;
using Slapstick.Game.Play;

namespace Slapstick.Desktop.Bench;

/// <summary>
/// The replay recorder over one slapped flight of the game: a second recorder over the same nodes is timed around
/// each of its steps, with the bytes it allocates once warm, and the buffer's bytes per recorded second.
/// </summary>
public static class ReplayBench
{
    private const int WarmSteps = 10;

    public static IReadOnlyList<(string Name, string Value)> Run(Func<GameRuntime> create, float dt)
    {
        var runtime = create();
        var level = new LevelDriver(runtime, dt);
        level.Start(menuFrames: 30, idleFrames: 20);
        level.Slap(0.9f);
        var game = runtime.Scene.FindObjectOfType<ReplayManager>()!.Recorder ?? throw new InvalidOperationException("The slap started no recording.");

        var probe = new FlightRecorder(game.Nodes, game.CapacitySteps * runtime.Clock.FixedDeltaTime, runtime.Clock.FixedDeltaTime);
        var stepUs = new double[probe.CapacitySteps];
        var allocated = new long[probe.CapacitySteps];
        int steps = 0;
        double usPerTick = 1e6 / Stopwatch.Frequency;
        float step = runtime.Clock.FixedDeltaTime;
        void Record()
        {
            // Steps count only while both recorders run, so the samples stop with the game's own
            // recording.
            if (!probe.IsRecording || !game.IsRecording) return;
            // The allocation counter is read outside the two timestamps, which keeps its cost out
            // of the step's time.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            probe.RecordStep(step);
            long t1 = Stopwatch.GetTimestamp();
            allocated[steps] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            stepUs[steps++] = (t1 - t0) * usPerTick;
        }
        probe.Begin();
        runtime.PhysicsStepped += Record;
        // At most 5400 frames, 90 seconds at a dt of 1/60, in case the recording does not end by
        // itself.
        for (int i = 0; i < 60 * 90 && game.IsRecording; i++) runtime.Frame(dt);
        runtime.PhysicsStepped -= Record;
        runtime.Quit();
        // At least one step must remain after the warm-up, or Max below would throw on an empty
        // slice.
        if (steps <= WarmSteps) throw new InvalidOperationException("The flight was too short to measure.");

        var warm = stepUs[WarmSteps..steps];
        // Bytes per step divided by seconds per step: 1000 bytes at a 0.02 s step give 50,000
        // bytes a second.
        double bytesPerSecond = probe.BufferBytes / (double)probe.CapacitySteps / step;
        return new List<(string, string)>
        {
            ("replay_nodes", probe.NodeCount.ToString(CultureInfo.InvariantCulture)),
            ("replay_recorded_steps", steps.ToString(CultureInfo.InvariantCulture)),
            ("replay_record_step_us_median", Stats.Median(warm).ToString("0.00", CultureInfo.InvariantCulture)),
            ("replay_record_step_us_p99", Stats.Percentile(warm, 0.99).ToString("0.00", CultureInfo.InvariantCulture)),
            ("replay_record_alloc_bytes_per_step_warm", allocated[WarmSteps..steps].Max().ToString(CultureInfo.InvariantCulture)),
            ("replay_bytes_per_recorded_second", bytesPerSecond.ToString("0", CultureInfo.InvariantCulture)),
            ("replay_buffer_bytes_60s", probe.BufferBytes.ToString(CultureInfo.InvariantCulture)),
        };
    }
}
