using System.Diagnostics;
using Slapstick.Engine;
using Slapstick.Game;
using Slapstick.Game.Core;

namespace Slapstick.Desktop.Bench;

/// <summary>
/// --bench: the fixed, seeded headless run of the built-in player (menu, slap, flight, reward, reload), in a fresh
/// data folder unless one is given.
/// </summary>
public static class BenchCommand
{
    public static int Run(Options options, Func<RuntimeOptions, GameRuntime>? create = null)
    {
        create ??= o => SlapstickGame.Create(o, new AutoPlaySession(options.Levels, null));
        string dir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "slapstick-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var config = new BenchConfig { Dt = options.Dt, Frames = options.Frames is long f ? (int)Math.Min(f, 1_000_000) : new BenchConfig().Frames };
            var lines = BenchHarness.Run(() => create(new RuntimeOptions(dir, options.Seed ?? BenchConfig.DefaultSeed)), config,
                _ => LevelDriver.InFlight, Process.GetCurrentProcess().StartTime);
            BenchHarness.Print(lines, Console.Out);
            BenchHarness.Print(ReplayBench.Run(() => create(new RuntimeOptions(dir, options.Seed ?? BenchConfig.DefaultSeed)), config.Dt), Console.Out);
            return 0;
        }
        finally
        {
            if (options.DataDir == null)
                try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
