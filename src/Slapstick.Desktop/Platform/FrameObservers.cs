/*
 * Folds the answers of an array of observers into one answer for the host. Yes-or-no questions are
 * true as soon as one observer says yes, the exit code is the largest and the overlay order the
 * smallest. An empty array gives false, 0 and int.MaxValue.
 */
namespace Slapstick.Desktop.Platform;

/// <summary>What a host asks of all its observers at once.</summary>
public static class FrameObservers
{
    /// <summary>
    /// Stops at the first yes, so later observers may not be asked.
    /// </summary>
    public static bool EndRun(this IFrameObserver[] observers)
    {
        foreach (var o in observers)
            if (o.EndsRun) return true;
        return false;
    }

    public static int ExitCode(this IFrameObserver[] observers)
    {
        // Starting from 0 means a negative code never wins: -1 and 2 give 2, -1 alone gives 0.
        int code = 0;
        foreach (var o in observers) code = Math.Max(code, o.ExitCode);
        return code;
    }

    public static bool Unpaced(this IWindowFrameObserver[] observers)
    {
        foreach (var o in observers)
            if (o.Unpaced) return true;
        return false;
    }

    public static bool NeedScene(this IWindowFrameObserver[] observers)
    {
        foreach (var o in observers)
            if (o.NeedsScene) return true;
        return false;
    }

    public static bool CountFragments(this IWindowFrameObserver[] observers)
    {
        foreach (var o in observers)
            if (o.CountsFragments) return true;
        return false;
    }

    public static int OverlayFrom(this IWindowFrameObserver[] observers)
    {
        int from = int.MaxValue;
        foreach (var o in observers) from = Math.Min(from, o.OverlayFrom);
        return from;
    }
}
