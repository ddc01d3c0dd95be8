using Slapstick.Desktop;
using Slapstick.Engine;
using Slapstick.Engine.Storage;
using Slapstick.Game;

var (options, error) = OptionsParser.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    return 2;
}

if (options.Bench && !options.BenchWindow) return Slapstick.Desktop.Bench.BenchCommand.Run(options);

string dataDir = options.DataDir ?? DataFolder.DefaultRoot();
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
var runtime = SlapstickGame.Create(new RuntimeOptions(dataDir, options.Seed), autoplay);
runtime.Log.LineLogged += line => Console.WriteLine(line);
return options.Headless ? HeadlessHost.Run(runtime, options) : WindowHost.Run(runtime, options);
