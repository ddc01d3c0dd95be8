/*
 * Checks the command line at two levels. Most tests call the parser directly and look at the
 * options or the single error line it returns, including that parsing alone makes nothing on disk,
 * which is left to a separate preparing step. The others start the real program and check its exit
 * code, output and error lines, also with a missing or silent display and an unwritable output.
 * The rest cover the size and position of the window on its monitor. Each test has its own
 * temporary folder.
 */
using System.Diagnostics;
using Slapstick.Desktop.Audio;
using Slapstick.Desktop.Platform;

namespace Slapstick.Desktop.Tests;

/// <summary>The command line as a player types it: options read, bad values refused with one line, and the program's exits.</summary>
public sealed class OptionsParserTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-cli-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void GoodOptionsAreReadInBothForms()
    {
        // Mixes "--name value" with "--name=value"; the seed also shows that a negative number is
        // taken as a value and not as an option.
        var o = Parse("--headless", "--dt=0.02", "--frames", "30", "--data-dir", Path.Combine(dir, "d"), "--seed=-4", "--autoplay",
            "--levels", "3", "--report", Path.Combine(dir, "r.jsonl"), "--width", "600", "--height=900");
        Assert.True(o.Headless && o.Autoplay);
        Assert.Equal((0.02f, 30L, -4, 3), (o.Dt, o.Frames!.Value, o.Seed!.Value, o.Levels!.Value));
        Assert.Equal((600, 900), (o.Width!.Value, o.Height!.Value));
        Assert.False(Directory.Exists(Path.Combine(dir, "d")), "the data folder was made before the run was accepted");
        // Null means no error. Parsing has only checked the paths; this call makes the folder and
        // the report.
        Assert.Null(OptionsParser.Prepare(o));
        Assert.True(Directory.Exists(Path.Combine(dir, "d")) && File.Exists(Path.Combine(dir, "r.jsonl")), "the data folder and report are made once it is");
        // 0.0001 is accepted and comes out as exactly the least step, while 1e-6 is refused in the
        // table of bad lines.
        Assert.Equal(Options.MinDt, Parse("--dt", "0.0001").Dt);
    }

    [Fact]
    public void ARelativeReportIsMadeWholeOnceAndNoEmptyFileIsLeft()
    {
        // A relative name lands in the working directory, which this test does not own, so a
        // unique name avoids meeting an existing file.
        string name = $"report-{Guid.NewGuid():N}.jsonl";
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, name), Parse("--report", name).Report);
        Assert.False(File.Exists(name), "checking the report left a file behind");
        // A report that already has content must come through the check unchanged, neither emptied
        // nor deleted.
        File.WriteAllText(Path.Combine(dir, "kept.jsonl"), "{}\n");
        Parse("--report", Path.Combine(dir, "kept.jsonl"));
        Assert.Equal("{}\n", File.ReadAllText(Path.Combine(dir, "kept.jsonl")));
    }

    /// <summary>A folder for the table's paths, with one plain file in it.</summary>
    private static readonly string Table = MakeTable();

    /// <summary>
    /// Static, because the table is built for the theory without an instance, so the per-test
    /// folder cannot be used for its paths.
    /// </summary>
    private static string MakeTable()
    {
        var table = Directory.CreateTempSubdirectory("slapstick-cli-table-").FullName;
        File.WriteAllText(Path.Combine(table, "a-file"), "x");
        return table;
    }

    public static TheoryData<string[], string> BadCommandLines => BadLines(Table);

    /// <summary>
    /// Each row pairs a refused line with a piece of text its error must contain. 99999999999 is
    /// refused because it is beyond the 32-bit limit of 2147483647, and an option name after
    /// "--seed" is reported as a bad value instead of being swallowed. The last rows are options
    /// that are valid alone but would have no effect together.
    /// </summary>
    private static TheoryData<string[], string> BadLines(string dir) => new()
    {
        { ["--bogus"], "'--bogus'" },
        { ["--dt", "0"], "--dt needs" },
        { ["--dt", "1e-6"], "--dt needs" },
        { ["--dt", "NaN"], "--dt needs" },
        { ["--dt=abc"], "--dt needs" },
        { ["--frames", "-1"], "--frames needs" },
        { ["--frames"], "--frames" },
        { ["--levels", "1.5"], "--levels needs" },
        { ["--seed", "99999999999"], "--seed needs" },
        { ["--seed", "1", "--seed", "2"], "--seed" },
        { ["--data-dir", "--headless"], "--data-dir needs a folder" },
        { ["--seed", "--data-dir", Path.Combine(dir, "d")], "--seed needs a 32-bit integer, not '--data-dir'" },
        { ["--data-dir", Path.Combine(dir, "a-file")], "is a file" },
        { ["--width", "0"], "--width needs" },
        { ["--headless", "extra"], "'extra'" },
        { ["--report", dir], "is a folder" },
        { ["--report", Path.Combine(dir, "missing", "r.jsonl")], "does not exist" },
        { ["--screenshot", Path.Combine(dir, "a-file")], "is a file" },
        { ["--dump-sounds", Path.Combine(dir, "a-file")], "is a file" },
        { ["-headless"], "two dashes: --headless" },
        { ["--headless", "-frames", "3"], "'-frames'" },
        { ["--levels", "3"], "--levels counts the built-in player's attempts: give --autoplay" },
        { ["--headless", "--levels", "3", "--seed", "5"], "give --autoplay" },
        { ["--bench-window", "--levels", "3"], "give --autoplay" },
        { ["--headless", "--autoplay", "--screenshot", Path.Combine(dir, "shots")], "--screenshot saves pictures of the window, and --headless opens none" },
        { ["--bench", "--screenshot", Path.Combine(dir, "shots")], "and --bench opens none" },
        { ["--daily", "2027-01-04", "--screenshot", Path.Combine(dir, "shots")], "and --daily opens none" },
        { ["--dump-sounds", Path.Combine(dir, "snd"), "--screenshot", Path.Combine(dir, "shots")], "and --dump-sounds opens none" },
    };

    /// <summary>Combinations where each option takes effect.</summary>
    [Theory]
    [InlineData("--autoplay", "--levels", "2", "--screenshot", "@shots")]
    [InlineData("--bench", "--levels", "2")]
    [InlineData("--bench-window", "--screenshot", "@shots")]
    [InlineData("--headless", "--autoplay", "--levels", "2")]
    public void OptionsThatWorkTogetherAreAccepted(params string[] args) =>
        Parse(args.Select(a => a.StartsWith('@') ? Path.Combine(dir, a[1..]) : a).ToArray());

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void BadValuesGiveOneLineNamingTheProblem(string[] args, string names)
    {
        var parsed = OptionsParser.Parse(args);
        Assert.Null(parsed.Options);
        // A refused line must not look like a request for help, which is a separate outcome with
        // no options either.
        Assert.False(parsed.PrintsHelpOrVersion);
        Assert.StartsWith("slapstick: ", parsed.Error);
        Assert.Contains(names, parsed.Error);
        Assert.DoesNotContain('\n', parsed.Error!);
    }

    /// <summary>A line that is refused leaves the disk as it was: no data folder, report or screenshot folder is made.</summary>
    [Theory]
    [InlineData("--screenshot", "@shots/here", "--levels", "0")]
    [InlineData("--data-dir", "@data", "--seed", "x")]
    [InlineData("--data-dir", "@data", "--report", "@r.jsonl", "--screenshot", "@a-file/shots")]
    [InlineData("--report", "@r.jsonl", "--dt", "0")]
    [InlineData("--headless", "--data-dir", "@data", "--report", "@r.jsonl", "--screenshot", "@shots")]
    [InlineData("--data-dir", "@data", "--report", "@r.jsonl", "--levels", "4")]
    public void ARefusedLineMakesNothing(params string[] args)
    {
        File.WriteAllText(Path.Combine(dir, "a-file"), "x");
        // Sorted, because the order in which the file system lists entries is not guaranteed.
        var before = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order().ToArray();
        // "@name": a path in this test's folder
        var parsed = OptionsParser.Parse(args.Select(a => a.StartsWith('@') ? Path.Combine(dir, a[1..]) : a).ToArray());
        Assert.Null(parsed.Options);
        Assert.Equal(before, Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order().ToArray());
    }

    /// <summary>
    /// The last row shows that asking for help wins over an unknown option before it.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    [InlineData("--bogus", "-h")]
    public void HelpAndVersionAreAskedFor(params string[] args) => Assert.True(OptionsParser.Parse(args).PrintsHelpOrVersion);

    /// <summary>
    /// The real program: its display (null: this machine's; "": none; else a display name), exit code, what it prints on
    /// standard output, and the lines on standard error.
    /// </summary>
    public static TheoryData<string[], string?, int, string, int> Runs => new()
    {
        { ["--help"], null, 0, "--data-dir <DIR>", 0 },
        { ["-h"], null, 0, "--report <FILE>", 0 },
        { ["--version"], null, 0, Slapstick.Game.Core.GameVersion.Informational, 0 },
        { ["--dt", "1e-6", "--headless"], null, 2, "", 1 },
        { ["--frames", "3"], "", 2, "", 1 },
        { ["--frames", "3"], ":987", 2, "", 1 },
        { ["--headless", "--frames", "3"], "", 0, "", 0 },
        { ["--headless", "--levels", "2"], null, 2, "", 1 },
        { ["--headless", "--screenshot", "/tmp/slapstick-never-made"], null, 2, "", 1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task TheProgramExitsAsItShould(string[] args, string? display, int exitCode, string printed, int errorLines)
    {
        var (code, output, errors) = await RunGame(args, display);
        Assert.True(exitCode == code, $"exit {code}, stderr: {string.Join("\n", errors)}");
        // An empty expected text is contained in everything, so those rows check only the exit
        // code and the error lines.
        Assert.Contains(printed, output);
        Assert.Equal(errorLines, errors.Length);
        // In the rows that name a display, exit code 2 can only come from the display, so the one
        // line must be that exact message.
        if (display != null && exitCode == 2) Assert.Equal(WindowHost.NoDisplay, errors.Single());
    }

    /// <summary>Help or the version into a full disk: one line on the error stream, no stack trace.</summary>
    [SkippableTheory]
    [InlineData("--help")]
    [InlineData("--version")]
    public async Task HelpThatCannotBeWrittenIsOneLine(string option)
    {
        // Every write to this Linux device fails as if the disk were full.
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        var start = new ProcessStartInfo("sh") { RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        // The shell makes the redirection, which ProcessStartInfo cannot do to a file. The program
        // and the option arrive as $0 and $1, so spaces in the path do no harm, and exec puts
        // dotnet in the shell's place so that the exit code is its own.
        start.ArgumentList.Add("exec dotnet \"$0\" \"$1\" > /dev/full");
        start.ArgumentList.Add(WindowTests.GameDll);
        start.ArgumentList.Add(option);
        using var game = Process.Start(start)!;
        var errors = (await game.StandardError.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        await game.WaitForExitAsync();
        // Failed output gives 1, which keeps it apart from the 2 of a refused command line.
        Assert.Equal(1, game.ExitCode);
        Assert.StartsWith("slapstick: the output cannot be written", Assert.Single(errors));
    }

    /// <summary>An X server that takes the connection and never answers: the game gives up after a few seconds.</summary>
    [Fact]
    public async Task ASilentDisplayServerIsNoDisplay()
    {
        // X clients look for local display N at the socket XN in this folder, which may be missing
        // on a machine without an X server.
        Directory.CreateDirectory("/tmp/.X11-unix");
        // Starts at a number taken from the process id, so that test runs side by side tend to
        // begin apart: id 12345 gives 600 + 145 = 745, and then the first free number from 745 to
        // 944 is used.
        int number = Enumerable.Range(600 + Environment.ProcessId % 200, 200).First(n => !Path.Exists($"/tmp/.X11-unix/X{n}"));
        string socketPath = $"/tmp/.X11-unix/X{number}";
        using var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
        try
        {
            server.Listen();
            // Keeps the accepted connections referenced; a collected socket would be closed, and
            // the game would see a hang-up instead of silence.
            var held = new List<System.Net.Sockets.Socket>();
            // Accepts in the background for as long as the server socket is open; nobody waits for
            // this task.
            _ = Task.Run(async () => { while (true) held.Add(await server.AcceptAsync()); });
            string shots = Path.Combine(dir, "shots");
            var run = RunGame(["--frames", "3", "--screenshot", shots], ":" + number);
            // WhenAny returns whichever task ended first, so this fails if the ten seconds run out
            // before the game exits.
            Assert.True(await Task.WhenAny(run, Task.Delay(10_000)) == run, "the game still waits for the silent display after 10 s");
            var (code, _, errors) = await run;
            Assert.Equal(2, code);
            Assert.Equal(WindowHost.NoDisplay, Assert.Single(errors));
            // Shows that the game really connected here and did not give up for some other reason.
            Assert.NotEmpty(held);
            Assert.False(Path.Exists(shots) || Path.Exists(Path.Combine(dir, "data")), "a run that was refused made its folders");
        }
        finally
        {
            // A socket file left behind would make this number look taken to a later search.
            File.Delete(socketPath);
        }
    }

    [Fact]
    public async Task TheConsoleHearsTheLogBeforeTheFirstFileIsRead()
    {
        // Must be the folder that RunGame passes as the data folder, or the game would not read
        // the file below.
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The text value for "Coin" is there to be dropped on loading. The message reaches
        // standard output only if the console is attached to the log before the settings are read.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"Coin\": \"x\", \"LevelIndex\": 4}");
        var (code, output, _) = await RunGame(["--headless", "--frames", "3"], null);
        Assert.Equal(0, code);
        Assert.Contains("settings.json: dropped \"Coin\"", output);
    }

    [Fact]
    public async Task DumpSoundsWritesEveryGeneratedSoundAsAWavFileOfItsSamplesAndQuits()
    {
        var sounds = Path.Combine(dir, "sounds");
        var (code, output, errors) = await RunGame(["--dump-sounds", sounds], null);
        Assert.Equal(0, code);
        Assert.Empty(errors);
        // The sounds are made again in this process, so the comparison relies on their generation
        // giving the same samples each time.
        var made = Slapstick.Game.Feel.SoundBank.MakeAll();
        // The program prints one path per line, in the same order as the sounds are made.
        Assert.Equal(made.Select(s => Path.Combine(sounds, s.Cue.Name + ".wav")), output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        foreach (var sound in made)
        {
            var wav = File.ReadAllBytes(Path.Combine(sounds, sound.Cue.Name + ".wav"));
            // The sample rate is a little-endian 32-bit number at byte 24 of a standard WAV
            // header.
            Assert.Equal(sound.SampleRate, System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
            // Two bytes per sample: 16 bits, one channel.
            Assert.Equal(sound.Samples.Length * 2, wav.Length - Audio.WavWriter.HeaderBytes);
            for (int i = 0; i < sound.Samples.Length; i++)
            {
                float read = System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(Audio.WavWriter.HeaderBytes + 2 * i)) / 32767f;
                // Allows one step of the 16-bit scale for rounding: 0.5 scales to 16383.5, so
                // 16383 and 16384 are both close enough.
                Assert.True(MathF.Abs(read - sound.Samples[i]) <= 1f / 32767, $"{sound.Cue.Name} sample {i}: {read} for {sound.Samples[i]}");
            }
        }
    }

    private Task<(int Code, string Output, string[] Errors)> RunGame(string[] args, string? display) =>
        GameProcess.Run(Path.Combine(dir, "data"), args, display);

    /// <summary>
    /// The least size wins over the monitor when the two conflict, as on the 200 x 300 monitor. A
    /// monitor size of 0 x 0 sets no upper limit, so 5000 x 700 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(16384, 16384, 1920, 1080, 1920, 1080)]
    [InlineData(1, 1, 1920, 1080, WindowSize.MinWidth, WindowSize.MinHeight)]
    [InlineData(540, 960, 200, 300, WindowSize.MinWidth, WindowSize.MinHeight)]
    [InlineData(5000, 700, 0, 0, 5000, 700)]
    public void WindowSizesStayWithinTheLeastSizeAndTheMonitor(int w, int h, int monitorW, int monitorH, int wantW, int wantH) =>
        Assert.Equal((wantW, wantH), WindowSize.Clamp(w, h, monitorW, monitorH));

    /// <summary>
    /// A window that does not fit where it is gets centred, not just pushed back: (1920 - 540) / 2
    /// = 690 and (1080 - 960) / 2 = 60. On the second monitor its left edge is added, 1920 + 690 =
    /// 2610.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50)]          // already on the monitor
    [InlineData(700, 300, 1920, 1080, 0, 0)]          // as large as the monitor, pushed past its corner
    [InlineData(-300, 100, 540, 960, 690, 60)]        // off its left edge
    [InlineData(1600, 900, 540, 960, 690, 60)]        // past its bottom right
    [InlineData(2000, 100, 540, 960, 2000, 100)]      // on the second monitor, whose left edge is at 1920
    [InlineData(3500, 100, 540, 960, 2610, 60)]       // past the second monitor's right edge: centred on it
    public void AWindowIsMovedWhollyOntoItsMonitor(int x, int y, int w, int h, int wantX, int wantY)
    {
        // Models two 1920 x 1080 monitors side by side, with the window's left edge deciding which
        // one it belongs to; -300 counts as the first.
        int monitorX = x >= 1920 ? 1920 : 0;
        Assert.Equal((wantX, wantY), WindowSize.OnMonitor(x, y, w, h, monitorX, 0, 1920, 1080));
    }

    /// <summary>
    /// For lines that must be accepted: a refusal fails the test with the parser's own error as the
    /// message.
    /// </summary>
    private static Options Parse(params string[] args)
    {
        var parsed = OptionsParser.Parse(args);
        Assert.True(parsed.Options != null, parsed.Error);
        return parsed.Options!;
    }
}
