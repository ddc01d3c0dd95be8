using Raylib_cs;
using Slapstick.Engine;

namespace Slapstick.Desktop;

/// <summary>Runs the game in a native window: input, the game's frame, the 3D pass, the UI, screenshots.</summary>
public static class WindowHost
{
    public static int Run(GameRuntime runtime, Options options)
    {
        bool vsync = runtime.VSyncCount > 0;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (vsync ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(options.Width, options.Height, "Slapstick");
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var gpu = new GpuResources(runtime.Log);
        var scene = new SceneRenderer(gpu, runtime.Log);
        var ui = new UiRenderer(gpu);
        var screenshots = options.ScreenshotDir is { } dir ? new ScreenshotRecorder(runtime, dir) : null;
        long frame = 0;
        int targetFps = int.MinValue;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && (options.Frames is not long max || frame < max))
        {
            if (runtime.TargetFrameRate != targetFps)
            {
                targetFps = runtime.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }
            if (runtime.VSyncCount > 0 != vsync)
            {
                vsync = runtime.VSyncCount > 0;
                if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            InputMapper.Feed(runtime.Input);
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            runtime.Frame(Raylib.GetFrameTime());
            screenshots?.AfterUpdate();

            gpu.BeginFrame();
            Raylib.BeginDrawing();
            scene.Render(runtime);
            ui.Draw(runtime);
            screenshots?.Capture();
            Raylib.EndDrawing();
            frame++;
        }
        runtime.Quit();
        ui.Dispose();
        scene.Dispose();
        gpu.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
