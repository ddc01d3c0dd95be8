namespace Slapstick.Desktop.Platform;

/// <summary>Options that are each good but do nothing together: refused with one line, before anything is made.</summary>
public static class OptionCombinations
{
    /// <summary>The run opens a window: not headless, not a benchmark without one, not a code, a day's challenge or a sound dump.</summary>
    public static bool Windowed(Options o) =>
        !o.Headless && !(o.Bench && !o.BenchWindow) && o.Run == null && o.Daily == null && o.DumpSoundsDir == null;

    /// <summary>The one line to print, or null when every option given takes effect.</summary>
    public static string? Refusal(Options o)
    {
        if (o.Levels != null && !o.Autoplay && !(o.Bench && !o.BenchWindow))
            return "slapstick: --levels counts the built-in player's attempts: give --autoplay with it";
        if (o.ScreenshotDir != null && !Windowed(o))
            return $"slapstick: --screenshot saves pictures of the window, and {WindowlessOption(o)} opens none";
        return null;
    }

    private static string WindowlessOption(Options o) =>
        o.Headless ? "--headless" : o.Run != null ? "--run" : o.Daily != null ? "--daily" : o.DumpSoundsDir != null ? "--dump-sounds" : "--bench";
}
