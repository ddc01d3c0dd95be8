using Slapstick.Desktop;
using Slapstick.Desktop.Bench;
using Slapstick.Engine;
using Slapstick.Engine.Diagnostics;
using Slapstick.Engine.Storage;
using Slapstick.Game;
using Slapstick.Desktop.Audio;
using Slapstick.Desktop.Clips;
using Slapstick.Desktop.Platform;
using Slapstick.Game.Play;

ParentConsole.Attach();
var parsed = OptionsParser.Parse(args);
if (parsed.PrintsHelpOrVersion) return OptionsParser.PrintHelpOrVersion(parsed);
if (parsed.Options is not { } options)
{
    Console.Error.WriteLine(parsed.Error);
    return 2;
}

bool windowed = OptionCombinations.Windowed(options);
if (windowed && !WindowLibrary.Present())
{
    Console.Error.WriteLine(WindowLibrary.Missing);
    return 2;
}
if (windowed && !DisplayProbe.HasDisplay())
{
    Console.Error.WriteLine(WindowHost.NoDisplay);
    return 2;
}
if (OptionsParser.Prepare(options) is string unmade)
{
    Console.Error.WriteLine(unmade);
    return 2;
}
if (options.DumpSoundsDir is { } soundDir)
{
    foreach (var file in Slapstick.Desktop.Audio.SoundDump.Write(soundDir)) Console.WriteLine(file);
    return 0;
}
if (options.Bench && !options.BenchWindow) return BenchCommand.Run(options);
if (options.Run != null || options.Daily != null) return Slapstick.Desktop.Codes.CodeCommand.Run(options);

// An explicit folder wins. Otherwise the window benchmark gets a new, uniquely named temp folder,
// so it neither reads nor changes the player's data.
string dataDir = options.DataDir ?? (options.BenchWindow
    ? Path.Combine(Path.GetTempPath(), "slapstick-bench-" + Guid.NewGuid().ToString("N"))
    : DataFolder.DefaultRoot());

// One game per data folder: a second copy would lose half of each one's progress.
using var folderLock = FolderLock.Take(dataDir);
if (folderLock.HeldElsewhere)
{
    var inUse = $"slapstick: another copy of the game is using the data folder {dataDir}";
    if (options.Headless)
    {
        Console.Error.WriteLine(inUse + "; give this one another --data-dir");
        return 2;
    }
    Console.Error.WriteLine(inUse + "; this window plays from memory and stores nothing");
}
// The console and the run's log file hear the log before the first file is read, so a line about a file kept aside is seen.
var log = new DebugLog();
// Native libraries' own lines go to the file only, unless asked for.
log.LineLogged += line =>
{
    if (options.Verbose || !line.StartsWith(NativeOutput.Prefix, StringComparison.Ordinal)) Console.WriteLine(line);
};
// A second copy leaves the first one's log alone too.
using var runLog = folderLock.HeldElsewhere ? null : RunLog.Open(dataDir, log);
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    var report = runLog?.WriteCrashReport((Exception)e.ExceptionObject);
    Console.Error.WriteLine("slapstick: the game crashed" + (report != null ? "; the report is " + report : ""));
};
if (options.CrashTest) throw new InvalidOperationException("a crash on purpose (--crash-test)");
// The window bench plays after measuring the menu, for as long as it measures.
var autoplay = options.BenchWindow ? new Slapstick.Game.Play.AutoPlaySession(null)
    : options.Autoplay ? new Slapstick.Game.Play.AutoPlaySession(options.Levels) { SaveFirstClip = options.ScreenshotDir != null }
    : null;
var report = options.Report != null ? new Slapstick.Game.Play.AttemptReport(options.Report) : null;
int? seed = options.BenchWindow ? options.Seed ?? BenchConfig.DefaultSeed : options.Seed;
var runtimeOptions = new RuntimeOptions(dataDir, seed, log, ReadOnly: folderLock.HeldElsewhere, WriteBehind: true);
var runtime = SlapstickGame.CreateUnloaded(runtimeOptions, autoplay, report);
using var signals = new QuitSignals(runtime);
if (options.Headless)
{
    runtime.LoadSceneNow(SlapstickGame.FirstScene);
    return HeadlessHost.Run(runtime, options, autoplay != null ? [new SoakMonitor(runtime, autoplay)] : []);
}
var clips = new GifClipMaker(runtime.Log);
runtime.Clips = clips;
var observers = new List<IWindowFrameObserver>();
using var framing = options.ScreenshotDir is { } shotsFolder ? new FramingLog(runtime, shotsFolder) : null;
if (options.ScreenshotDir is { } shots) observers.Add(new ScreenshotRecorder(runtime, shots));
if (framing != null) observers.Add(framing);
observers.Add(new PhotoTaker(runtime));
observers.Add(clips);
if (!options.BenchWindow) return WindowHost.Run(runtime, options, [.. observers]);
try
{
    // Last, so that the time of each pass takes in what the other observers do in it.
    observers.Add(new WindowBench(autoplay));
    return WindowHost.Run(runtime, options with { Width = options.Width ?? 540, Height = options.Height ?? 960 }, [.. observers]);
}
finally
{
    if (options.DataDir == null)
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
}
