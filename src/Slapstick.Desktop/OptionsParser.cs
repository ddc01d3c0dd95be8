/*
 * Turns the command line into an immutable record of settings, or into one error message. The
 * parser walks the arguments once from left to right, and each recognised option replaces the
 * record with a changed copy, so a repeated option keeps its last value. Options with a value pull
 * it through a local function that moves the loop's own index, and the numeric helpers return null
 * for success or the error text. The first error ends the parse and discards what was read so far.
 */
using System.Globalization;

namespace Slapstick.Desktop;

/// <summary>The desktop program's options.</summary>
public sealed record Options
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public float Dt { get; init; } = 1f / 60f;
    /// <summary>
    /// Null means the option was not given, which stays distinct from a number because zero is
    /// refused by the parser.
    /// </summary>
    public long? Frames { get; init; }
    public bool Autoplay { get; init; }
    public int? Levels { get; init; }
    public int? Seed { get; init; }
    public string? Report { get; init; }
    public string? ScreenshotDir { get; init; }
    /// <summary>Null: the remembered window size.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public bool Bench { get; init; }
    public bool BenchWindow { get; init; }
    public bool ReducedMotion { get; init; }
}

public static class OptionsParser
{
    public const string Usage =
        "usage: slapstick [--data-dir DIR] [--headless] [--dt SECONDS] [--frames N] [--autoplay] [--levels N] [--seed N] " +
        "[--report FILE] [--screenshot DIR] [--width W] [--height H] [--fullscreen] [--bench] [--bench-window] [--reduced-motion]";

    /// <summary>Parses the arguments; on a bad one returns null and a one-line message.</summary>
    public static (Options? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and advances the shared loop index, so the loop does not
            // read the value again as an option. A missing value, or one starting with two dashes,
            // gives null and consumes nothing: "--report --bench" fails on --report. A single dash
            // passes, so "--seed -5" gives -5.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            string? err = null;
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--bench": o = o with { Bench = true }; break;
                // Also sets Bench, so code that tests only Bench sees this variant too.
                case "--bench-window": o = o with { Bench = true, BenchWindow = true }; break;
                case "--reduced-motion": o = o with { ReducedMotion = true }; break;
                case "--data-dir":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) err = "--data-dir needs a folder";
                        else o = o with { DataDir = v };
                        break;
                    }
                case "--report":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) err = "--report needs a file";
                        else o = o with { Report = v };
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) err = "--screenshot needs a folder";
                        else o = o with { ScreenshotDir = v };
                        break;
                    }
                case "--dt":
                    {
                        var v = Value();
                        // The finite check matters for NaN, which both range comparisons would let
                        // through. The invariant culture keeps "0.02" meaning the same under a
                        // locale with a decimal comma.
                        if (v == null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !float.IsFinite(dt) || dt <= 0 || dt > 1)
                            err = $"--dt needs a number of seconds above 0 and at most 1, not '{v}'";
                        else o = o with { Dt = dt };
                        break;
                    }
                // The out value is used only when the helper returned null; on failure it is just
                // 0.
                case "--frames": err = PositiveLong(Value(), a, out var frames); if (err == null) o = o with { Frames = frames }; break;
                case "--levels": err = PositiveInt(Value(), a, out var levels); if (err == null) o = o with { Levels = levels }; break;
                // The cap of 16384 is inclusive: 16384 is accepted, 16385 is an error.
                case "--width": err = PositiveInt(Value(), a, out var w, 16384); if (err == null) o = o with { Width = w }; break;
                case "--height": err = PositiveInt(Value(), a, out var h, 16384); if (err == null) o = o with { Height = h }; break;
                case "--seed":
                    {
                        var v = Value();
                        // Zero and negative seeds are valid; text outside the 32-bit range fails
                        // to parse and lands in the same error.
                        if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                            err = $"--seed needs a 32-bit integer, not '{v}'";
                        else o = o with { Seed = seed };
                        break;
                    }
                // Stray words end here too: in "--headless 5" the 5 is reported as an unknown
                // option.
                default: err = $"unknown option '{a}'"; break;
            }
            if (err != null) return (null, "slapstick: " + err);
        }
        return (o, null);
    }

    /// <summary>
    /// Returns null on success, else the message. A number too big for an int fails in TryParse, so
    /// 3000000000 gets the same range message as 0.
    /// </summary>
    private static string? PositiveInt(string? v, string name, out int value, int max = int.MaxValue)
    {
        if (v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0 && value <= max) return null;
        // Needed for the compiler as well: with a null v, TryParse never runs and the out
        // parameter would be unassigned.
        value = 0;
        return $"{name} needs a whole number from 1 to {max}, not '{v}'";
    }

    private static string? PositiveLong(string? v, string name, out long value)
    {
        if (v != null && long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0) return null;
        value = 0;
        return $"{name} needs a whole number above 0, not '{v}'";
    }
}
