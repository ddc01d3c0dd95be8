using Raylib_cs;
using Slapstick.Desktop.Audio;
using Slapstick.Desktop.Bench;
using Slapstick.Engine;
using Slapstick.Game;
using Slapstick.Game.Feel;
using Slapstick.Desktop.Clips;
using Slapstick.Desktop.Input;
using Slapstick.Desktop.Platform;
using Slapstick.Desktop.Rendering;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop;

/// <summary>Runs the game in a native window: input, the game's frame, the 3D pass, the UI, screenshots.</summary>
public static class WindowHost
{
    /// <param name="runtime">With no scene yet: the game's scene is built on a worker while the window opens.</param>
    /// <param name="bench">When given, measures each frame and stops once it has enough.</param>
    public static int Run(GameRuntime runtime, Options options, WindowBench? bench = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var prefs = PreferencesFile.Open(runtime.Data);
        var stored = prefs.Current;
        // The worker has the runtime to itself until it is done: this thread only opens the window meanwhile.
        var building = Task.Run(() => runtime.LoadSceneNow(SlapstickGame.FirstScene));
        var glyphs = Task.Run(UiFont.Rasterize);
        // Vertical sync follows the game from the first frame on.
        bool vsync = false;
        var opened = OpenWindow(options.Width ?? stored.WindowWidth, options.Height ?? stored.WindowHeight, vsync, stored.Msaa);
        building.GetAwaiter().GetResult();
        if (opened is not bool msaa)
        {
            Console.Error.WriteLine(NoDisplay);
            runtime.Quit();
            return 2;
        }
        if (stored.WindowX is int x && stored.WindowY is int y && OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        AppIcon.Apply();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null);

        runtime.Audio = RaylibAudio.TryOpen(runtime.Log, () => SoundBank.MakeAll());
        runtime.Audio.Mute(stored.Muted);
        runtime.Preferences = stored.Player with
        {
            ReducedMotion = options.ReducedMotion || stored.ReducedMotion, Fullscreen = options.Fullscreen || stored.Fullscreen,
        };
        FollowFullscreen(runtime.Preferences.Fullscreen);
        runtime.PreferencesChanged += p =>
        {
            prefs.Set(prefs.Current.With(p));
            FollowFullscreen(p.Fullscreen);
        };
        var pad = new PadInput();
        var gpu = new GpuResources(runtime.Log);
        var scene = new SceneRenderer(gpu, runtime.Log);
        var ui = new UiRenderer(gpu, bakePictures: !msaa, glyphs);
        var screenshots = options.ScreenshotDir is { } dir ? new ScreenshotRecorder(runtime, dir) : null;
        var photos = new PhotoTaker(runtime);
        var clips = new Clips.GifClipMaker(runtime.Log);
        runtime.Clips = clips;
        var painter = new PicturePainter();
        using var input = new InputMapper(runtime.Log);
        long frame = 0;
        int targetFps = int.MinValue;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && (options.Frames is not long max || frame < max) && bench?.Done != true)
        {
            bench?.BeginFrame();
            int wantedFps = bench != null ? 0 : runtime.TargetFrameRate;
            if (wantedFps != targetFps)
            {
                targetFps = wantedFps;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }
            bool wantsVsync = bench == null && runtime.VSyncCount > 0;
            if (wantsVsync != vsync)
            {
                vsync = wantsVsync;
                if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            input.Feed(runtime.Input);
            pad.Feed(runtime.Input);
            if (runtime.Input.KeyPressed(Engine.Input.Key.F11)) runtime.Preferences = runtime.Preferences with { Fullscreen = !runtime.Preferences.Fullscreen };
            runtime.Frame(Raylib.GetFrameTime());
            painter.AfterFrame(runtime);
            if (runtime.Audio.IsMuted != prefs.Current.Muted) prefs.Set(prefs.Current with { Muted = runtime.Audio.IsMuted });
            screenshots?.AfterUpdate();
            bench?.EndPass(WindowBench.Pass.Update);

            ui.Prepare(runtime);
            gpu.BeginFrame();
            Raylib.BeginDrawing();
            // Under a closed iris only the cover shows, and a scene that has not started is not set up yet; unless
            // the frame is wanted for a photo or a clip.
            if ((ui.HidesScene || runtime.SceneLoadedThisFrame) && !photos.Pending && !clips.WantsFrame) Raylib.ClearBackground(Color.Black);
            else scene.Render(runtime);
            photos.Capture();
            bench?.EndPass(WindowBench.Pass.Scene);
            if (clips.WantsFrame) ui.Draw(runtime, clips.OverlaySortOrder, clips.Capture);
            else ui.Draw(runtime);
            screenshots?.Capture();
            bench?.EndPass(WindowBench.Pass.Ui);
            Raylib.EndDrawing();
            bench?.EndPass(WindowBench.Pass.Present);
            bench?.EndFrame();
            if (bench?.FloorDue == true) bench.MeasureFloor(scene.DrawCalls, scene.Vertices, scene.Triangles);
            frame++;
        }
        if (bench != null)
            BenchHarness.Print(bench.Results(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GlNative.Renderer(), msaa), Console.Out);
        clips.WaitForEncoding(TimeSpan.FromMinutes(1));
        runtime.Quit();
        prefs.SaveAtExit(WithWindow(prefs.Current) with { Muted = runtime.Audio.IsMuted });
        (runtime.Audio as IDisposable)?.Dispose();
        ui.Dispose();
        scene.Dispose();
        gpu.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    public const string NoDisplay = "slapstick: no display: run under xvfb-run, or use --headless";

    /// <summary>
    /// Opens the window hidden, without multisampling; on a GPU (or when the preference asks) opens it again with
    /// 4x MSAA. Sizes it within the monitor. Returns whether the window has MSAA, or null when no window opened.
    /// </summary>
    private static bool? OpenWindow(int width, int height, bool vsync, bool? msaaPreference)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (vsync ? ConfigFlags.VSyncHint : 0);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Slapstick");
        if (!Raylib.IsWindowReady()) return null;
        bool msaa = msaaPreference ?? !GlNative.IsSoftware(GlNative.Renderer());
        if (msaa)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, "Slapstick");
            if (!Raylib.IsWindowReady()) return null;
        }
        Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
        var (w, h) = MonitorClamp(width, height);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        return msaa;
    }

    private static (int, int) MonitorClamp(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        return WindowSize.Clamp(width, height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    private static void FollowFullscreen(bool fullscreen)
    {
        if (fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>A remembered position is used only if the window's corner would land on a connected monitor.</summary>
    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            if (x >= at.X && y >= at.Y && x < at.X + Raylib.GetMonitorWidth(m) - 40 && y < at.Y + Raylib.GetMonitorHeight(m) - 40) return true;
        }
        return false;
    }

    /// <summary>The window's geometry to remember; a borderless full-screen window keeps the last windowed one.</summary>
    private static Preferences WithWindow(Preferences p)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return p;
        var at = Raylib.GetWindowPosition();
        var (w, h) = MonitorClamp(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return p with { WindowX = (int)at.X, WindowY = (int)at.Y, WindowWidth = w, WindowHeight = h };
    }
}
