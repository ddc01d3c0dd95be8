using System.Diagnostics;
using Raylib_cs;
using Slapstick.Engine;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Game.Content;

namespace Slapstick.Desktop.Tests;

/// <summary>Runs the real program in a window on a virtual display and checks pixels of its menu screenshot.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-window-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    internal static string GameDll => Path.Combine(AppContext.BaseDirectory, "slapstick.dll");

    [SkippableFact]
    public void MenuScreenshotShowsSkyGroundAndTheSlapper()
    {
        var (file, prefix) = DisplayRunner();
        Skip.If(file == null, "no DISPLAY and no xvfb-run: the window test needs a display");
        string shots = Path.Combine(dir, "shots");
        var start = new ProcessStartInfo(file!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in prefix) start.ArgumentList.Add(a);
        foreach (var a in new[] { "dotnet", GameDll, "--screenshot", shots, "--frames", "90", "--data-dir", Path.Combine(dir, "data") })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(120_000), "the game did not finish 90 frames");
        string log = stdout.Result;
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {stderr.Result}");
        Assert.DoesNotContain("all black", log);

        string png = Path.Combine(shots, "01-menu.png");
        Assert.True(File.Exists(png), "no menu screenshot; log:\n" + log);
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var (slapper, body, skyColor) = MenuView();
            var sky = GpuResources.ToColor(skyColor);
            // scenery may stand against the sky, but some of the top rows show it
            bool skyOnTop = false;
            for (int y = 1; y < 60 && !skyOnTop; y += 6)
                for (int x = 0; x < 540 && !skyOnTop; x += 10)
                    skyOnTop = Distance(Raylib.GetImageColor(image, x, y), sky) < 12;
            Assert.True(skyOnTop, $"no sky {sky} along the top of the picture");
            var bottom = Raylib.GetImageColor(image, 270, 955);
            Assert.True(Distance(bottom, sky) > 80, $"bottom pixel {bottom} looks like sky");

            // the slapper's purple shirt, off to the right of the road, is where the engine's camera maths puts it:
            // this catches a mirrored or misplaced view
            Assert.True(slapper.X > 300 && body.X > 0, $"the slapper at {body} should show right of the centre, not at {slapper}");
            var c = Raylib.GetImageColor(image, (int)slapper.X, (int)slapper.Y);
            Assert.True(c.B > c.G + 60 && c.R > c.G + 30, $"pixel {c} at {slapper} is not the purple shirt");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableTheory]
    [InlineData(16384, 16384)]
    [InlineData(1, 1)]
    public void WindowSizesAreKeptWithinTheLeastSizeAndTheMonitorBeforeTheyAreRemembered(int width, int height)
    {
        var (file, prefix) = DisplayRunner();
        Skip.If(file == null, "no DISPLAY and no xvfb-run: the window test needs a display");
        var data = Path.Combine(dir, "data");
        var start = new ProcessStartInfo(file!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in prefix) start.ArgumentList.Add(a);
        foreach (var a in new[] { "dotnet", GameDll, "--width", width.ToString(), "--height", height.ToString(), "--frames", "20", "--data-dir", data })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(120_000), "the game did not finish 20 frames");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {stderr.Result}");
        var remembered = Preferences.Load(new Slapstick.Engine.Storage.DataFolder(data, new Slapstick.Engine.Diagnostics.DebugLog()));
        Assert.InRange(remembered.WindowWidth, WindowSize.MinWidth, width == 1 ? WindowSize.MinWidth : 8192);
        Assert.InRange(remembered.WindowHeight, WindowSize.MinHeight, height == 1 ? WindowSize.MinHeight : 8192);
    }

    /// <summary>Where the game's own menu scene puts the slapper's body on a 540 x 960 screen, and its sky colour.</summary>
    private (Vec2 screen, Vec3 world, ColorRGBA sky) MenuView()
    {
        var runtime = Slapstick.Game.SlapstickGame.Create(new RuntimeOptions(Path.Combine(dir, "maths"), 1));
        runtime.Input.SetScreen(540, 960);
        runtime.Frame(1f / 60f);
        var torso = runtime.Scene.Find("Bruno")?.Node.Find("Torso");
        Assert.True(torso != null, "the menu scene has no first slapper with a torso");
        var world = torso!.TransformPoint(new Vec3(0, 0.6f, 0));
        var camera = Camera.Main(runtime.Scene)!;
        var p = camera.WorldToScreenPoint(world);
        var sky = camera.BackgroundColor;
        runtime.Quit();
        return (new Vec2(p.X, p.Y), world, sky);
    }

    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>The display to run on: the current one, or a virtual one through xvfb-run; null when there is none.</summary>
    internal static (string? file, string[] prefix) DisplayRunner()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return ("/usr/bin/env", Array.Empty<string>());
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, "xvfb-run");
            if (File.Exists(candidate)) return (candidate, new[] { "-a" });
        }
        return (null, Array.Empty<string>());
    }
}
