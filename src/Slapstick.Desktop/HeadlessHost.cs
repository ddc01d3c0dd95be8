using Slapstick.Engine;
using Slapstick.Desktop.Platform;

namespace Slapstick.Desktop;

/// <summary>
/// Runs the game's frames with no window, no GPU and no sound, at a fixed frame time, as fast as it can, and calls
/// its observers at each frame's points.
/// </summary>
public static class HeadlessHost
{
    public static int Run(GameRuntime runtime, Options options, params IFrameObserver[] observers)
    {
        runtime.ReducedMotion = options.ReducedMotion;
        Unshown(runtime);
        long frame = 0;
        while (!runtime.QuitRequested && (options.Frames is not long max || frame < max) && !observers.EndRun())
        {
            foreach (var o in observers) o.BeforeUpdate();
            runtime.Frame(options.Dt);
            foreach (var o in observers) o.AfterUpdate();
            frame++;
        }
        foreach (var o in observers) o.AtQuit();
        runtime.Quit();
        return observers.ExitCode();
    }

    /// <summary>Nothing shows the frames: no ghost is flown, and what only draws is left undone.</summary>
    public static void Unshown(GameRuntime runtime)
    {
        runtime.Shown = false;
        runtime.Preferences = runtime.Preferences with { ShowGhost = false };
    }
}
