using System.Diagnostics;
using Slapstick.Engine;
using Slapstick.Game;
using Slapstick.Game.Core;
using Slapstick.Desktop.Platform;
using Slapstick.Game.Play;

namespace Slapstick.Desktop.Bench;

/// <summary>
/// --bench: the fixed, seeded headless run of the built-in player (menu, slap, flight, reward, reload), in a fresh
/// data folder unless one is given.
/// </summary>
public static class BenchCommand
{
    public static int Run(Options options, Func<RuntimeOptions, GameRuntime>? create = null)
    {
        create ??= o => SlapstickGame.Create(o, new AutoPlaySession(options.Levels));
        string dir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "slapstick-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            int seed = options.Seed ?? BenchConfig.DefaultSeed;
            var config = new BenchConfig { Dt = options.Dt, Frames = options.Frames is long f ? (int)Math.Min(f, 1_000_000) : new BenchConfig().Frames };
            var probe = new FlightProbe();
            var lines = BenchHarness.Run(() =>
            {
                var runtime = Headless(create, dir, seed);
                probe.Attach(runtime, () => LevelDriver.InFlight);
                return runtime;
            }, config, _ => LevelDriver.InFlight, Process.GetCurrentProcess().StartTime);
            BenchHarness.Print(lines, Console.Out);
            // After the run, so that the figure alone is stepped by code as warm as the game's warm flights were.
            var rides = RocketRates.Select(fps => RocketBench.Ride(1f / fps, seed)).ToList();
            BenchHarness.Print(FlightLines(probe, rides, FigureFloorBench.Run()), Console.Out);
            BenchHarness.Print(ReplayBench.Run(() => Headless(create, dir, seed), config.Dt), Console.Out);
            return 0;
        }
        finally
        {
            if (options.DataDir == null)
                try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The game as the headless host runs it: its stored files written behind, nothing shown.</summary>
    private static GameRuntime Headless(Func<RuntimeOptions, GameRuntime> create, string dir, int seed)
    {
        var runtime = create(new RuntimeOptions(dir, seed, WriteBehind: true));
        HeadlessHost.Unshown(runtime);
        return runtime;
    }

    /// <summary>
    /// How well the flight holds together over the run and over a seeded rocket ride at three frame rates, and what a
    /// flight step costs against the figure alone on a floor.
    /// </summary>
    private static readonly int[] RocketRates = { 30, 60, 144 };

    private static List<(string, string)> FlightLines(FlightProbe run, List<FlightProbe> rides, (double Continuous, double Discrete) floor)
    {
        var lines = FlightProbe.Lines(rides.Prepend(run).ToList()).ToList();
        lines.Add(("rocket_travel_kept_percent", FlightProbe.F(rides.Min(r => r.TravelKeptPercent), "0.0")));
        lines.Add(("rocket_travel_kept_percent_by_fps",
            string.Join(", ", RocketRates.Select((fps, i) => $"{fps}={FlightProbe.F(rides[i].TravelKeptPercent, "0.0")}"))));
        lines.Add(("figure_floor_step_us", FlightProbe.F(floor.Continuous, "0.0")));
        lines.Add(("figure_discrete_step_us", FlightProbe.F(floor.Discrete, "0.0")));
        return lines;
    }
}
