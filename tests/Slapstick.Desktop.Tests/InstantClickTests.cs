using System.Diagnostics;

namespace Slapstick.Desktop.Tests;

/// <summary>
/// Plays the real program in a window on a virtual display with xdotool's instant clicks and key taps (press and
/// release back to back, as a light touchpad tap sends them): each must count once, and no click may reach the menu
/// beneath the store.
/// </summary>
[Collection(WindowProgramCollection.Name)]
public sealed class InstantClickTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-clicks-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [SkippableFact]
    public void InstantClicksOpenTheStoreHitNothingThroughItAndThenStartTheLevelAndEveryKeyTapCounts()
    {
        var (file, prefix) = WindowTests.DisplayRunner();
        Skip.If(file == null, "no DISPLAY and no xvfb-run: the window test needs a display");
        Skip.If(!File.Exists("/usr/bin/xdotool"), "no xdotool to click with");
        string data = Path.Combine(dir, "data"), shots = Path.Combine(dir, "shots");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"PowerUpgradeCount\": 1, \"IncomeUpgradeCount\": 1, \"Coin\": 1000}");
        // 540 x 960 window pixels: ITEMS, the store's bare background over PLAY, POWER and INCOME, its exit, then PLAY;
        // then five taps of W, 40 ms apart (GLFW takes a release and a press of one key closer than 20 ms for a repeat).
        string script = $"""
            dotnet '{WindowTests.GameDll}' --data-dir '{data}' --screenshot '{shots}' --frames 1500 >'{dir}/game.log' 2>&1 &
            game=$!
            for i in $(seq 100); do wid=$(xdotool search --name Slapstick 2>/dev/null | head -1); [ -n "$wid" ] && break; sleep 0.2; done
            [ -n "$wid" ] || exit 3
            click() {'{'} xdotool mousemove --window "$wid" $1 $2 click 1; sleep $3; {'}'}
            sleep 3
            click 470 365 2.5
            click 270 650 0.3
            click 100 758 0.3
            click 440 758 1
            click 50 40 2.5
            click 270 650 1
            xdotool key --window "$wid" --delay 40 w w w w w
            sleep 1
            kill $game
            wait $game
            exit 0
            """;
        var start = new ProcessStartInfo(file!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in prefix.Length > 0 ? prefix.Append("-s").Append("-screen 0 540x960x24") : prefix) start.ArgumentList.Add(a);
        foreach (var a in new[] { "bash", "-c", script }) start.ArgumentList.Add(a);
        using var run = Process.Start(start)!;
        var stderr = run.StandardError.ReadToEndAsync();
        Assert.True(run.WaitForExit(120_000), "the clicking script did not finish");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {stderr.Result}");

        var moments = Directory.GetFiles(shots, "*.png").Select(Path.GetFileNameWithoutExtension).Order().Select(n => n![3..]).ToList();
        string log = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.True(moments.Contains("store"), "the instant click on ITEMS did not open the store; moments: " + string.Join(" ", moments) + "\n" + log);
        int store = moments.IndexOf("store"), game = moments.IndexOf("game");
        Assert.True(game > store, "the instant click on PLAY after leaving the store did not start the level; moments: " + string.Join(" ", moments));
        Assert.Equal(1, moments.Count(m => m == "game"));
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        int Stored(string key) => settings.RootElement.GetProperty(key).GetInt32();
        // POWER and INCOME beneath the store were never bought; five taps of W gave 500 coins each
        Assert.Equal((1, 1, 1000 + 5 * 500), (Stored("PowerUpgradeCount"), Stored("IncomeUpgradeCount"), Stored("Coin")));
    }
}
