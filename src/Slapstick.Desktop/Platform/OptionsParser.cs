using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Slapstick.Engine.Storage;
using Slapstick.Desktop.Clips;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Platform;

/// <summary>The desktop program's options.</summary>
public sealed record Options
{
    public const float MinDt = 1e-4f, MaxDt = 1f;

    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public float Dt { get; init; } = 1f / 60f;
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
    /// <summary>Native libraries' own lines (the sound system's complaints) reach the terminal too, not only the log.</summary>
    public bool Verbose { get; init; }
    /// <summary>Crash on purpose once the log is open, to see the crash report made.</summary>
    public bool CrashTest { get; init; }
    /// <summary>Write every generated sound into this folder as a WAV file, then quit.</summary>
    public string? DumpSoundsDir { get; init; }
    /// <summary>Replay this code headless and print its end.</summary>
    public Slapstick.Game.Codes.RunCode? Run { get; init; }
    /// <summary>Play this day's challenge headless with the built-in player and print its code.</summary>
    public DateOnly? Daily { get; init; }
}

/// <summary>What the command line asked for: options to run with, a one-line error, or help or the version to print.</summary>
/// <param name="PrintsHelpOrVersion">Invoking <paramref name="Result"/> prints the usage or the version.</param>
public sealed record ParsedCommandLine(Options? Options, string? Error, ParseResult Result, bool PrintsHelpOrVersion = false);

/// <summary>
/// Reads the command line (POSIX forms: <c>--seed 5</c>, <c>--seed=5</c>). A bad value gives one line naming the
/// option and what it needs; --report and --screenshot are checked against the file system here, at start. Nothing is
/// made on the disk until <see cref="Prepare"/>, once the whole run is accepted.
/// </summary>
public static class OptionsParser
{
    private static readonly Option<string?> DataDir = PathOption("--data-dir", "DIR", "the persistent data folder", CheckFolder);
    private static readonly Option<bool> Headless = Flag("--headless", "no window, no GPU, no sound: the whole game runs with a fixed frame time");
    private static readonly Option<float> Dt = new("--dt")
    {
        HelpName = "SECONDS",
        Description = "frame time in headless mode",
        DefaultValueFactory = _ => 1f / 60f,
        CustomParser = r => Number<float>(r, float.TryParse, v => float.IsFinite(v) && v >= Options.MinDt && v <= Options.MaxDt,
            $"a number of seconds from {Options.MinDt.ToString(CultureInfo.InvariantCulture)} to {Options.MaxDt.ToString(CultureInfo.InvariantCulture)}"),
    };
    private static readonly Option<long?> Frames = new("--frames")
    {
        HelpName = "N",
        Description = "quit after N frames",
        CustomParser = r => (long?)Number<long>(r, long.TryParse, v => v > 0, "a whole number above 0"),
    };
    private static readonly Option<bool> Autoplay = Flag("--autoplay", "a built-in player plays the game");
    private static readonly Option<int?> Levels = WholeNumber("--levels", "N", "with --autoplay: quit after N attempts have ended", 1, int.MaxValue);
    private static readonly Option<int?> Seed = new("--seed")
    {
        HelpName = "N",
        Description = "seed every random generator, for a repeatable run",
        CustomParser = r => (int?)Number<int>(r, int.TryParse, _ => true, "a 32-bit integer"),
    };
    private static readonly Option<string?> Report = PathOption("--report", "FILE", "append one JSON line per ended attempt", CheckReport);
    private static readonly Option<string?> Screenshot = PathOption("--screenshot", "DIR", "window mode: save a PNG at each key moment of the game", CheckFolder);
    private static readonly Option<int?> Width = WholeNumber("--width", "W", "window width (kept within the monitor, at least 270)", 1, Preferences.MaxWindowSide);
    private static readonly Option<int?> Height = WholeNumber("--height", "H", "window height (kept within the monitor, at least 480)", 1, Preferences.MaxWindowSide);
    private static readonly Option<bool> Fullscreen = Flag("--fullscreen", "borderless full screen");
    private static readonly Option<bool> Bench = Flag("--bench", "run a fixed, seeded autoplay and print frame and physics timings");
    private static readonly Option<bool> BenchWindow = Flag("--bench-window", "the same benchmark in a window");
    private static readonly Option<bool> ReducedMotion = Flag("--reduced-motion", "no screen shake or flashes");
    private static readonly Option<bool> Verbose = Flag("--verbose", "native libraries' own messages (the sound system's) reach the terminal, not only the log");
    private static readonly Option<bool> CrashTest = new("--crash-test") { Hidden = true };
    private static readonly Option<string?> DumpSounds = PathOption("--dump-sounds", "DIR", "write every generated sound into DIR as a WAV file, then quit", CheckFolder);

    private static readonly RootCommand Command = MakeCommand();

    private static RootCommand MakeCommand()
    {
        var command = new RootCommand("Slapstick: stop the power bar, slap, and watch the figure fly.");
        foreach (var option in new Option[] { DataDir, Headless, Dt, Frames, Autoplay, Levels, Seed, Report, Screenshot, Width, Height, Fullscreen, Bench, BenchWindow, ReducedMotion, Verbose, CrashTest, DumpSounds, CodeOptions.Run, CodeOptions.Daily })
            command.Options.Add(option);
        return command;
    }

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var result = Command.Parse(args);
        // "-headless" would read as -h and more letters, and print the help.
        if (args.FirstOrDefault(a => a.Length > 2 && a[0] == '-' && char.IsAsciiLetter(a[1])) is string single)
            return new ParsedCommandLine(null, $"slapstick: unknown option '{single}' (long options take two dashes: -{single})", result);
        bool version = result.Action != null && result.Action == Command.Options.OfType<VersionOption>().Single().Action;
        if (result.Action is HelpAction || version) return new ParsedCommandLine(null, null, result, true);
        if (result.Errors.Count > 0) return new ParsedCommandLine(null, "slapstick: " + OneLine(FirstError(result).Message), result);
        bool benchWindow = result.GetValue(BenchWindow);
        var options = new Options
        {
            DataDir = result.GetValue(DataDir),
            Headless = result.GetValue(Headless),
            Dt = result.GetValue(Dt),
            Frames = result.GetValue(Frames),
            Autoplay = result.GetValue(Autoplay),
            Levels = result.GetValue(Levels),
            Seed = result.GetValue(Seed),
            // Made whole here: the game later writes it from inside its data folder.
            Report = result.GetValue(Report) is string report ? Path.GetFullPath(report) : null,
            ScreenshotDir = result.GetValue(Screenshot),
            Width = result.GetValue(Width),
            Height = result.GetValue(Height),
            Fullscreen = result.GetValue(Fullscreen),
            Bench = result.GetValue(Bench) || benchWindow,
            BenchWindow = benchWindow,
            ReducedMotion = result.GetValue(ReducedMotion),
            DumpSoundsDir = result.GetValue(DumpSounds),
            Verbose = result.GetValue(Verbose),
            CrashTest = result.GetValue(CrashTest),
            Run = result.GetValue(CodeOptions.Run),
            Daily = result.GetValue(CodeOptions.Daily),
        };
        return OptionCombinations.Refusal(options) is string refused ? new ParsedCommandLine(null, refused, result) : new ParsedCommandLine(options, null, result);
    }

    /// <summary>Prints the usage or the version; a write that fails (a full disk, a closed pipe) is one line on the error stream.</summary>
    public static int PrintHelpOrVersion(ParsedCommandLine parsed)
    {
        try
        {
            int code = parsed.Result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
            Console.Out.Flush();
            return code;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("slapstick: the output cannot be written: " + OneLine(e.Message));
            return 1;
        }
    }

    /// <summary>
    /// An option that took the next option's name for its value (<c>--seed --data-dir D</c>) is the fault, not the
    /// word left over after it.
    /// </summary>
    private static ParseError FirstError(ParseResult result) =>
        result.Errors.FirstOrDefault(e => e.Message.StartsWith("--", StringComparison.Ordinal)) ?? result.Errors[0];

    /// <summary>
    /// Makes the folders and the report the run writes into, once the run is accepted (its line and its display), in
    /// the order given; on a failure, takes back what it made and gives the one line to print.
    /// </summary>
    public static string? Prepare(Options options)
    {
        var made = new List<string>();
        var problem = Made(made, "--data-dir", options.DataDir, MakeFolder)
            ?? Made(made, "--report", options.Report, MakeReport)
            ?? Made(made, "--screenshot", options.ScreenshotDir, MakeOutputDir)
            ?? Made(made, "--dump-sounds", options.DumpSoundsDir, MakeOutputDir);
        if (problem == null) return null;
        for (int i = made.Count - 1; i >= 0; i--)
            try
            {
                if (Directory.Exists(made[i])) Directory.Delete(made[i]);
                else File.Delete(made[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "slapstick: " + OneLine(problem);
    }

    private static string? Made(List<string> made, string name, string? path, Func<string, List<string>, string?> make) =>
        path != null && make(path, made) is string problem ? $"{name} {path}: {problem}" : null;

    /// <summary>Makes the folder and any missing folders above it, noting each one made (the deepest last).</summary>
    private static string? MakeFolder(string dir, List<string> made)
    {
        var missing = new Stack<string>();
        for (var at = Path.GetFullPath(dir); !Directory.Exists(at) && !File.Exists(at); at = Path.GetDirectoryName(at)!)
        {
            missing.Push(at);
            if (Path.GetDirectoryName(at) == null) break;
        }
        try
        {
            foreach (var folder in missing)
            {
                Directory.CreateDirectory(folder);
                made.Add(folder);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The report is opened for appending, made if missing.</summary>
    private static string? MakeReport(string file, List<string> made)
    {
        bool existed = File.Exists(file);
        try
        {
            using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            if (!existed) made.Add(Path.GetFullPath(file));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>A folder the program writes into (screenshots, sounds) is made if missing, and must take a file.</summary>
    private static string? MakeOutputDir(string dir, List<string> made)
    {
        if (MakeFolder(dir, made) is string problem) return problem;
        var probe = Path.Combine(dir, ".probe." + Environment.ProcessId + ".tmp");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    private delegate bool TryParse<T>(string text, NumberStyles style, IFormatProvider provider, out T value);

    private static Option<int?> WholeNumber(string name, string helpName, string description, int min, int max) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r => (int?)Number<int>(r, int.TryParse, v => v >= min && v <= max,
            $"a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}"),
    };

    private static T Number<T>(ArgumentResult r, TryParse<T> parse, Func<T, bool> accepts, string needs) where T : struct
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        var style = typeof(T) == typeof(float) ? NumberStyles.Float : NumberStyles.Integer;
        if (parse(text, style, CultureInfo.InvariantCulture, out var value) && accepts(value)) return value;
        r.AddError($"{OptionName(r)} needs {needs}, not '{text}'");
        return default;
    }

    private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "the option";

    private static Option<string?> PathOption(string name, string helpName, string description, Func<string, string?> check)
    {
        var option = new Option<string?>(name) { HelpName = helpName, Description = description };
        option.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
                r.AddError($"{name} needs a {(helpName == "FILE" ? "file" : "folder")}, not '{value}'");
            else if (check(value) is string problem)
                r.AddError($"{name} {value}: {problem}");
        });
        return option;
    }

    /// <summary>Checked before anything is made: the folder, or the nearest folder above it that exists, is a folder.</summary>
    private static string? CheckFolder(string dir)
    {
        if (File.Exists(dir)) return "is a file, not a folder";
        for (var at = Path.GetDirectoryName(Path.GetFullPath(dir)); at != null && !Directory.Exists(at); at = Path.GetDirectoryName(at))
            if (File.Exists(at)) return $"{at} is a file, not a folder";
        return null;
    }

    /// <summary>The report must be a regular file (or none yet) in a folder that exists.</summary>
    private static string? CheckReport(string file)
    {
        file = Path.GetFullPath(file);
        if (Directory.Exists(file)) return "is a folder, not a file";
        var folder = Path.GetDirectoryName(file)!;
        if (!Directory.Exists(folder)) return $"its folder {folder} does not exist";
        return FileReader.Refusal(file) is string refusal && !FileReader.IsLink(file) ? refusal : null;
    }
}
