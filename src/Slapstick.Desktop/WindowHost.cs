using Raylib_cs;
using Slapstick.Engine;

namespace Slapstick.Desktop;

/// <summary>Runs the game in a native window.</summary>
public static class WindowHost
{
    public static int Run(GameRuntime runtime, Options options)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, "Slapstick");
        Raylib.SetExitKey(KeyboardKey.Null);
        var ui = new UiRenderer();
        long frame = 0;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && (options.Frames is not long max || frame < max))
        {
            Raylib.SetTargetFPS(runtime.TargetFrameRate);
            runtime.Input.SetScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Frame(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(135, 190, 235, 255));
            ui.Draw(runtime);
            Raylib.EndDrawing();
            frame++;
        }
        runtime.Quit();
        Raylib.CloseWindow();
        return 0;
    }
}
