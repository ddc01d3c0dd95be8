using System.Diagnostics;
using Slapstick.Engine;
using Slapstick.Engine.Physics;
using Slapstick.Game.Content;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;

namespace Slapstick.Desktop.Bench;

/// <summary>
/// The floor of a flight step's cost: the game's figure alone on the game's ground box, slapped as the game slaps it,
/// its bodies swept continuously as the game's bone sensors ask, or not at all. A few launches, each from a fresh load.
/// </summary>
public static class FigureFloorBench
{
    public const int Launches = 6;
    public const int StepsPerLaunch = 150;

    /// <summary>Median microseconds of a physics step, with and without continuous detection, measured turn about.</summary>
    public static (double Continuous, double Discrete) Run()
    {
        var continuous = new List<double>();
        var discrete = new List<double>();
        // The first round warms the code up.
        for (int round = 0; round <= Launches; round++)
        {
            var c = Launch(true);
            var d = Launch(false);
            if (round == 0) continue;
            continuous.AddRange(c);
            discrete.AddRange(d);
        }
        return (Stats.Median(continuous), Stats.Median(discrete));
    }

    private static List<double> Launch(bool sweep)
    {
        string dir = Path.Combine(Path.GetTempPath(), "slapstick-floor-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runtime = new GameRuntime(new RuntimeOptions(dir, BenchConfig.DefaultSeed), scene =>
            {
                LevelTemplates.AddGround(scene, scene.CreateObject("Floor").Node);
                var figure = FigureBuilder.Build(scene, GameTuning.Default.Feel);
                // The launch's spin draws from the attempt's own stream.
                figure.Manager.attempt = scene.CreateObject("Attempt").AddComponent<Game.Core.Attempt>();
                // The face answers the slapper's hand, and there is no slapper here.
                if (figure.Root.GetComponent<Game.Feel.FaceReaction>() is { } face) face.Enabled = false;
                foreach (var rb in figure.Root.GetComponentsInChildren<RigidBody>())
                    rb.CollisionDetection = sweep ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
            });
            runtime.LoadSceneNow(0);
            float dt = runtime.Clock.FixedDeltaTime;
            runtime.Frame(dt);
            CharacterControlManager.Instance!.Slap(0.8f, 11f, new Item(), false);
            var stepUs = new List<double>(StepsPerLaunch);
            double usPerTick = 1e6 / Stopwatch.Frequency;
            for (int i = 0; i < StepsPerLaunch; i++)
            {
                long ticks = runtime.PhysicsTicks, steps = runtime.PhysicsSteps;
                runtime.Frame(dt);
                if (runtime.PhysicsSteps > steps) stepUs.Add((runtime.PhysicsTicks - ticks) * usPerTick / (runtime.PhysicsSteps - steps));
            }
            runtime.Quit();
            return stepUs;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
