/*
 * Runs one attempt in a runtime whose data folder is a new temporary one, and returns the
 * FlightProbe that watched it. The booster is saved first, then scene 0 is loaded, the probe
 * attached and the level driven to its end.
 */
using Slapstick.Engine;
using Slapstick.Game;
using Slapstick.Game.Boosters;
using Slapstick.Game.Core;
using Slapstick.Game.Play;

namespace Slapstick.Desktop.Bench;

/// <summary>A seeded slap into a rocket standing a few metres down the track, at a given frame time, watched by a probe.</summary>
public static class RocketBench
{
    public const float RocketZ = 4f;
    public const float PowerRatio = 0.75f;

    public static FlightProbe Ride(float dt, int seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "slapstick-rocket-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runtime = SlapstickGame.Create(new RuntimeOptions(dir, seed));
            var placed = new PlacedBoosters();
            placed.boosterType.Add(BoosterType.ROCKET);
            placed.position.Add(new Vec3(0, 0, RocketZ));
            // Saved before the load, so that the rocket is already on disk when the scene starts.
            SaveManager.Save(placed);
            runtime.LoadSceneNow(0);
            var probe = new FlightProbe();
            probe.Attach(runtime, () => LevelDriver.InFlight);
            var driver = new LevelDriver(runtime, dt);
            driver.Start(10, 10);
            driver.Slap(PowerRatio);
            driver.RunToEnd();
            runtime.Quit();
            if (probe.RocketSteps == 0) throw new InvalidOperationException("The figure missed the rocket.");
            return probe;
        }
        finally
        {
            // An IOException here is swallowed, so a leftover folder neither loses the probe nor
            // hides an earlier exception.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
