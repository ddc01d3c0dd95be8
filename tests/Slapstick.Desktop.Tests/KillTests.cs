using System.Diagnostics;
using System.Text.Json;

namespace Slapstick.Desktop.Tests;

/// <summary>Kills the headless game at random moments and checks that what it stored still reads back.</summary>
public sealed class KillTests : IDisposable
{
    private const int Kills = 6;
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-kill-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>The game program is built next to this test assembly, since the tests reference it.</summary>
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "slapstick.dll");

    [Fact]
    public void StoredFilesSurviveBeingKilledMidRun()
    {
        Assert.True(File.Exists(GameDll), $"no game program at {GameDll}");
        var rng = new Random(42);
        var stored = new Dictionary<string, int>();
        for (int run = 0; run < Kills; run++)
        {
            using var game = Start("--headless", "--frames", "100000000", "--seed", run.ToString(), "--data-dir", dir);
            // a random moment from start-up (where the first files are written) into the running game
            game.WaitForExit(rng.Next(20, 700));
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            stored = CheckFiles(stored);
        }

        // and a run that ends by itself still finds everything as it was left
        using var last = Start("--headless", "--frames", "30", "--data-dir", dir);
        Assert.True(last.WaitForExit(60_000), "the headless game did not finish 30 frames");
        Assert.Equal(0, last.ExitCode);
        CheckFiles(stored);
        Assert.True(File.Exists(Path.Combine(dir, "settings.json")) && File.Exists(Path.Combine(dir, "analytics.jsonl")), "the game stored nothing");
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt", SearchOption.AllDirectories));
    }

    private static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(GameDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Every file that exists parses; no stored key disappears and no coin is lost between runs.</summary>
    private Dictionary<string, int> CheckFiles(Dictionary<string, int> before)
    {
        var settings = new Dictionary<string, int>();
        var settingsPath = Path.Combine(dir, "settings.json");
        if (File.Exists(settingsPath))
            settings = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(settingsPath))!;
        foreach (var (key, value) in before)
        {
            Assert.True(settings.ContainsKey(key), $"stored key {key} was lost");
            if (key == "Coin") Assert.True(settings[key] >= value, $"coins fell from {value} to {settings[key]}");
        }
        foreach (var (key, value) in settings)
            if (key is "Coin" or "LevelIndex" or "MaxDistance") Assert.True(value >= 0, $"{key} = {value}");

        var boosters = Path.Combine(dir, "SaveData", "PlacedBoosters.txt");
        if (File.Exists(boosters))
        {
            var record = Slapstick.Game.Boosters.SaveManager.Parse(File.ReadAllText(boosters));
            Assert.Equal(record.boosterType.Count, record.position.Count);
        }

        var analytics = Path.Combine(dir, "analytics.jsonl");
        if (File.Exists(analytics))
        {
            var text = File.ReadAllText(analytics);
            Assert.True(text.Length == 0 || text.EndsWith('\n'), "the last analytics line is cut off");
            foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                using var doc = JsonDocument.Parse(line);
                Assert.True(doc.RootElement.TryGetProperty("report", out _), line);
            }
        }
        return settings;
    }
}
