using BenchmarkDotNet.Attributes;
using Slapstick.Engine;
using Slapstick.Game;
using Slapstick.Game.Core;
using Slapstick.Game.Play;

namespace Slapstick.Bench;

/// <summary>
/// One physics step of the whole level with the figure in flight (road, props, triggers), and a whole flight from
/// slap to success at the game's fixed step, on one thread.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private GameRuntime runtime = null!;
    private string dataDir = null!;

    /// <summary>The level started and slapped at full ratio, ten frames after the start (play begins on the third).</summary>
    private static LevelDriver Launch(string dataDir, int level)
    {
        var runtime = SlapstickGame.Create(new RuntimeOptions(dataDir, 5));
        runtime.Settings.SetInt(StoredKeys.LevelIndex, level);
        runtime.LoadSceneNow(0);
        var driver = new LevelDriver(runtime, 0.02f);
        driver.Start(menuFrames: 1, idleFrames: 7);
        driver.Slap(1f);
        return driver;
    }

    public const int FlightSteps = 60;

    [GlobalSetup]
    public void Setup() => dataDir = Path.Combine(Path.GetTempPath(), "slapstick-bench-" + Guid.NewGuid().ToString("N"));

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataDir, true);

    [IterationSetup(Target = nameof(StepInFlight))]
    public void LaunchForSteps()
    {
        runtime = Launch(Path.Combine(dataDir, Guid.NewGuid().ToString("N")), 4).Runtime;
        for (int i = 0; i < 5; i++) runtime.Physics.Step(0.02f);
    }

    [IterationCleanup(Target = nameof(StepInFlight))]
    public void EndSteps() => runtime.Quit();

    /// <summary>Level 5 (boxes and a no-crack zone) with the figure in the air: the first 1.2 s after the slap.</summary>
    [Benchmark(OperationsPerInvoke = FlightSteps)]
    public void StepInFlight()
    {
        for (int i = 0; i < FlightSteps; i++) runtime.Physics.Step(0.02f);
    }

    /// <summary>Game seconds from slap to success, one frame per fixed step; divide by the time taken.</summary>
    [Benchmark]
    public double WholeFlight()
    {
        string dir = Path.Combine(dataDir, Guid.NewGuid().ToString("N"));
        var flight = Launch(dir, 0);
        double seconds = flight.RunToEnd(60).Seconds;
        flight.Runtime.Quit();
        return seconds;
    }
}
