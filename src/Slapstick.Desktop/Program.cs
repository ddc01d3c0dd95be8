using Slapstick.Desktop;
using Slapstick.Desktop.Bench;
using Slapstick.Engine;
using Slapstick.Engine.Storage;
using Slapstick.Game;

var (options, error) = OptionsParser.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    return 2;
}

if (options.Bench && !options.BenchWindow) return BenchCommand.Run(options);

string dataDir = options.DataDir ?? (options.BenchWindow
    ? Path.Combine(Path.GetTempPath(), "slapstick-bench-" + Guid.NewGuid().ToString("N"))
    : DataFolder.DefaultRoot());
try
{
    Directory.CreateDirectory(dataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"slapstick: cannot use data folder '{dataDir}': {e.Message}");
    return 2;
}

var autoplay = options.Autoplay ? new Slapstick.Game.Core.AutoPlaySession(options.Levels, options.Report) : null;
int? seed = options.BenchWindow ? options.Seed ?? BenchConfig.DefaultSeed : options.Seed;
var runtime = SlapstickGame.Create(new RuntimeOptions(dataDir, seed), autoplay);
runtime.Log.LineLogged += line => Console.WriteLine(line);
if (options.Headless) return HeadlessHost.Run(runtime, options, autoplay);
if (!options.BenchWindow) return WindowHost.Run(runtime, options, dataDir);
try
{
    return WindowHost.Run(runtime, options with { Width = options.Width ?? 540, Height = options.Height ?? 960 }, dataDir, new WindowBench());
}
finally
{
    if (options.DataDir == null)
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
}
