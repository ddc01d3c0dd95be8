using Slapstick.Engine;

namespace Slapstick.Desktop;

/// <summary>Runs the game with no window, no GPU and no sound, at a fixed frame time, as fast as it can.</summary>
public static class HeadlessHost
{
    public static int Run(GameRuntime runtime, Options options)
    {
        long frame = 0;
        while (!runtime.QuitRequested && (options.Frames is not long max || frame < max))
        {
            runtime.Frame(options.Dt);
            frame++;
        }
        runtime.Quit();
        return 0;
    }
}
