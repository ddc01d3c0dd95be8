using Slapstick.Engine;
using Slapstick.Desktop.Bench;
using Slapstick.Desktop.Platform;
using Slapstick.Game.Play;

namespace Slapstick.Desktop;

/// <summary>
/// Runs the game with no window, no GPU and no sound, at a fixed frame time, as fast as it can. With the built-in
/// player it also watches the run as a soak and prints its figures at the end.
/// </summary>
public static class HeadlessHost
{
    public static int Run(GameRuntime runtime, Options options, Slapstick.Game.Play.AutoPlaySession? autoplay = null)
    {
        runtime.ReducedMotion = options.ReducedMotion;
        var soak = autoplay != null ? new SoakMonitor(runtime, autoplay) : null;
        long frame = 0;
        while (!runtime.QuitRequested && (options.Frames is not long max || frame < max))
        {
            runtime.Frame(options.Dt);
            soak?.AfterFrame();
            frame++;
        }
        soak?.Print(Console.Out);
        runtime.Quit();
        return soak?.NanAttempts > 0 ? 1 : 0;
    }
}
