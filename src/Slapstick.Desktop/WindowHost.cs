/*
 * Owns the life of the desktop game, from opening the window to the exit code. Run loads the first
 * scene on a worker while the window opens, joins it, then connects clipboard, audio, preferences
 * and renderers to the runtime. Each pass of the loop feeds input, steps the game, draws the scene
 * and then the UI over it, and calls the observers between those steps. On the way out, settings
 * are saved while window and audio still exist, and graphics resources are released before the
 * window closes.
 */
using Raylib_cs;
using Slapstick.Desktop.Audio;
using Slapstick.Engine;
using Slapstick.Game;
using Slapstick.Game.Feel;
using Slapstick.Desktop.Input;
using Slapstick.Desktop.Platform;
using Slapstick.Desktop.Rendering;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop;

/// <summary>
/// Runs the game's frames in a native window: input, the game's frame, the 3D pass, the UI, the buffer swap. Calls its
/// observers at each of the frame's points (<see cref="IWindowFrameObserver"/>), in the order it was given them.
/// </summary>
public static class WindowHost
{
    /// <param name="runtime">With no scene yet: the game's scene is built on a worker while the window opens.</param>
    public static int Run(GameRuntime runtime, Options options, params IWindowFrameObserver[] observers)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var prefs = PreferencesFile.Open(runtime.Data);
        var stored = prefs.Current;
        // The worker has the runtime to itself until it is done: this thread only opens the window meanwhile.
        var building = Task.Run(() => runtime.LoadSceneNow(SlapstickGame.FirstScene));
        // Also runs beside the window opening; the task itself is handed to UiRenderer later, not
        // awaited here.
        var glyphs = Task.Run(UiFont.Rasterize);
        // Vertical sync follows the game from the first frame on.
        bool vsync = false;
        var opened = NativeWindow.Open(options.Width ?? stored.WindowWidth, options.Height ?? stored.WindowHeight, vsync, stored.Msaa);
        // Joined before the result of opening is looked at, because the failure path also uses the
        // runtime. A failed scene load is rethrown here as its own exception.
        building.GetAwaiter().GetResult();
        // Null means that no window could be opened. Otherwise the value says whether
        // multisampling is on.
        if (opened is not bool msaa)
        {
            Console.Error.WriteLine(NoDisplay);
            runtime.Quit();
            return 2;
        }
        // The saved place is used only when both coordinates exist and lie on a monitor that is
        // present now.
        if (stored.WindowX is int x && stored.WindowY is int y && NativeWindow.OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        NativeWindow.KeepOnMonitor();
        runtime.Log.Log("gl: " + GlNative.Describe());
        runtime.Log.Log(NativeWindow.Describe(msaa));
        AppIcon.Apply();
        // Clearing the flag shows the window, after its position and icon have been set.
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Raylib closes the window on Escape by default; without an exit key, Escape is left to
        // the game.
        Raylib.SetExitKey(KeyboardKey.Null);

        runtime.Clipboard = new Input.DesktopClipboard();
        runtime.Audio = RaylibAudio.TryOpen(runtime.Log, () => SoundBank.MakeAll());
        runtime.Audio.Mute(stored.Muted);
        // Assigned before the handler below is attached, so this start-up value does not pass
        // through it to the preferences file. That is why fullscreen is applied by hand right
        // after.
        runtime.Preferences = stored.Player with
        {
            ReducedMotion = options.ReducedMotion || stored.ReducedMotion, Fullscreen = options.Fullscreen || stored.Fullscreen,
        };
        NativeWindow.FollowFullscreen(runtime.Preferences.Fullscreen);
        runtime.PreferencesChanged += p =>
        {
            prefs.Set(prefs.Current.With(p));
            NativeWindow.FollowFullscreen(p.Fullscreen);
        };
        var pad = new PadInput();
        var gpu = new GpuResources(runtime.Log);
        var scene = new SceneRenderer(gpu, runtime.Log);
        var ui = new UiRenderer(gpu, bakePictures: !msaa, glyphs);
        var painter = new PicturePainter();
        using var input = new InputMapper(runtime.Log);
        Action underOverlay = () =>
        {
            foreach (var o in observers) o.UnderOverlay();
        };
        foreach (var o in observers) o.WindowOpened(msaa);
        long frame = 0;
        // No real frame rate has this value, so the first pass sets the target.
        int targetFps = int.MinValue;
        // A null frame limit means no limit, and a limit of 0 runs no frame at all.
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && (options.Frames is not long max || frame < max) && !observers.EndRun())
        {
            foreach (var o in observers) o.BeforeUpdate();
            bool unpaced = observers.Unpaced();
            // Zero removes raylib's frame cap. Negative rates from the game are raised to 0 below,
            // so they mean uncapped too.
            int wantedFps = unpaced ? 0 : runtime.TargetFrameRate;
            if (wantedFps != targetFps)
            {
                targetFps = wantedFps;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }
            bool wantsVsync = !unpaced && runtime.VSyncCount > 0;
            // The window state is touched only when the wanted value changes, with vsync holding
            // what was last applied.
            if (wantsVsync != vsync)
            {
                vsync = wantsVsync;
                if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            // Both devices are fed before the F11 check and the game's frame, which read the same
            // input.
            input.Feed(runtime.Input);
            pad.Feed(runtime.Input);
            if (runtime.Input.KeyPressed(Engine.Input.Key.F11)) runtime.Preferences = runtime.Preferences with { Fullscreen = !runtime.Preferences.Fullscreen };
            runtime.Frame(Raylib.GetFrameTime());
            painter.AfterFrame(runtime);
            // The game can change muting during its frame, so it is compared afterwards and stored
            // only when it differs.
            if (runtime.Audio.IsMuted != prefs.Current.Muted) prefs.Set(prefs.Current with { Muted = runtime.Audio.IsMuted });
            foreach (var o in observers) o.AfterUpdate();

            ui.Prepare(runtime);
            gpu.BeginFrame();
            Raylib.BeginDrawing();
            // Under a closed iris only the cover shows, and a scene that has not started is not set up yet.
            if ((ui.HidesScene || runtime.SceneLoadedThisFrame) && !observers.NeedScene()) Raylib.ClearBackground(Color.Black);
            else if (observers.CountFragments())
            {
                // Counting takes the place of the normal render for this frame.
                var counted = scene.CountFragments(runtime);
                foreach (var o in observers) o.FragmentsCounted(counted);
            }
            else scene.Render(runtime);
            foreach (var o in observers) o.AfterScene();
            ui.Draw(runtime, observers.OverlayFrom(), underOverlay);
            foreach (var o in observers) o.AfterUi();
            Raylib.EndDrawing();
            var drawn = new SceneDrawn(scene.DrawCalls, scene.Vertices, scene.Triangles);
            foreach (var o in observers) o.AfterSwap(drawn);
            frame++;
        }
        // Observers are told first, while the runtime, the renderers and the window are all still
        // usable.
        foreach (var o in observers) o.AtQuit();
        runtime.Quit();
        // Must come before the audio is disposed and the window closed, since it reads the mute
        // state and the window's own state.
        prefs.SaveAtExit(NativeWindow.WithWindow(prefs.Current) with { Muted = runtime.Audio.IsMuted });
        (runtime.Audio as IDisposable)?.Dispose();
        // The renderers go before the GPU resources two of them were built on, and CloseWindow
        // comes last because it destroys the graphics context.
        ui.Dispose();
        scene.Dispose();
        gpu.Dispose();
        Raylib.CloseWindow();
        return observers.ExitCode();
    }

    public const string NoDisplay = "slapstick: no display: run under xvfb-run, or use --headless";
}
