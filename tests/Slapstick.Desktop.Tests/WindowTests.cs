/*
 * Runs the built game on a virtual display and checks what it leaves behind: a menu screenshot in
 * one test, the remembered window size in the other. For the screenshot, MenuView builds the same
 * menu scene inside the test process and works out where the slapper's body and which sky colour
 * should appear; the picture's pixels are then compared with that. Tests are skipped when there is
 * no display to run on.
 */
using Raylib_cs;
using Slapstick.Engine;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Game.Content;
using Slapstick.Desktop.Platform;
using Slapstick.Desktop.Rendering;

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
        using var display = VirtualDisplay.Open();
        Skip.If(display.Name == null, "no Xvfb and no DISPLAY: the window test needs a display");
        string shots = Path.Combine(dir, "shots");
        var game = display.Run(TimeSpan.FromMinutes(3), "dotnet", GameDll, "--screenshot", shots, "--frames", "600", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(game.Fault == null, "the game's 600 frames: " + game.Fault);
        string log = game.Output;
        Assert.DoesNotContain("all black", log);

        string png = Path.Combine(shots, "01-menu.png");
        Assert.True(File.Exists(png), "no menu screenshot; log:\n" + log);
        var image = Raylib.LoadImage(png);
        // The image lies in native memory, so it has to be released even when a check throws.
        try
        {
            // MenuView computes its point for a 540 x 960 screen, so its coordinates fit only a
            // picture of that size.
            Assert.Equal((540, 960), (image.Width, image.Height));
            var (slapper, body, skyColor) = MenuView();
            var sky = GpuResources.ToColor(skyColor);
            // scenery may stand against the sky, but some of the top rows show it
            bool skyOnTop = false;
            // Samples every tenth column of rows 1, 7 and so on to 55; a single match is enough.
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
            // Purple is judged by the channels' relation, not an exact colour, which leaves room
            // for shading: (120, 60, 160) passes, an even grey does not.
            Assert.True(c.B > c.G + 60 && c.R > c.G + 30, $"pixel {c} at {slapper} is not the purple shirt");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableTheory]
    [InlineData(16384, 16384)]
    [InlineData(1, 1)]
    public void WindowSizesAreKeptWithinTheLeastSizeAndTheMonitorBeforeTheyAreRemembered(int width, int height)
    {
        using var display = VirtualDisplay.Open();
        Skip.If(display.Name == null, "no Xvfb and no DISPLAY: the window test needs a display");
        var data = Path.Combine(dir, "data");
        var game = display.Run(TimeSpan.FromMinutes(3), "dotnet", GameDll, "--width", width.ToString(), "--height", height.ToString(), "--frames", "20", "--data-dir", data);
        Assert.True(game.Fault == null, "the game's 20 frames: " + game.Fault);
        var remembered = Preferences.Load(new Slapstick.Engine.Storage.DataFolder(data, new Slapstick.Engine.Diagnostics.DebugLog()));
        // A request of 1 makes both ends of the range equal, so exactly the least size must be
        // remembered. A request of 16384 may end anywhere up to 8192, so remembering it unchanged
        // fails.
        Assert.InRange(remembered.WindowWidth, WindowSize.MinWidth, width == 1 ? WindowSize.MinWidth : 8192);
        Assert.InRange(remembered.WindowHeight, WindowSize.MinHeight, height == 1 ? WindowSize.MinHeight : 8192);
    }

    /// <summary>Where the game's own menu scene puts the slapper's body on a 540 x 960 screen, and its sky colour.</summary>
    private (Vec2 screen, Vec3 world, ColorRGBA sky) MenuView()
    {
        var runtime = Slapstick.Game.SlapstickGame.Create(new RuntimeOptions(Path.Combine(dir, "maths"), 1));
        // Has to match the screenshot's size, since the projected point is in pixels of this
        // screen.
        runtime.Input.SetScreen(540, 960);
        runtime.Frame(1f / 60f);
        var torso = runtime.Scene.Find("Bruno")?.Node.Find("Torso");
        Assert.True(torso != null, "the menu scene has no first slapper with a torso");
        // The offset is in the torso's own space, so the point follows the body's pose and place.
        var world = torso!.TransformPoint(new Vec3(0, 0.6f, 0));
        var camera = Camera.Main(runtime.Scene)!;
        var p = camera.WorldToScreenPoint(world);
        var sky = camera.BackgroundColor;
        runtime.Quit();
        return (new Vec2(p.X, p.Y), world, sky);
    }

    /// <summary>
    /// Sums the three channel differences, from 0 for equal colours to 765 for black against white;
    /// alpha is left out. (100, 150, 200) and (104, 147, 202) are 4 + 3 + 2 = 9 apart.
    /// </summary>
    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
