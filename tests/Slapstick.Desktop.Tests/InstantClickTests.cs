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
        using var display = VirtualDisplay.Open(540, 960);
        Skip.If(display.Name == null, "no Xvfb and no DISPLAY: the window test needs a display");
        Skip.If(!File.Exists("/usr/bin/xdotool"), "no xdotool to click with");
        string data = Path.Combine(dir, "data"), shots = Path.Combine(dir, "shots");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"PowerUpgradeCount\": 1, \"IncomeUpgradeCount\": 1, \"Coin\": 1000}");
        // Each click waits for the picture of the screen it is meant for (the menu with its iris open, the store, the
        // menu again once the store has gone), however slow the machine; a lost click leaves its moment missing.
        // 540 x 960 window pixels: ITEMS, the store's bare background over PLAY, POWER and INCOME, its exit, then PLAY;
        // then five taps of W, 40 ms apart (GLFW takes a release and a press of one key closer than 20 ms for a repeat),
        // and a second more for a tap counted twice to show.
        string script = $$"""
            dotnet '{{WindowTests.GameDll}}' --data-dir '{{data}}' --screenshot '{{shots}}' >'{{dir}}/game.log' 2>&1 &
            game=$!
            trap 'kill $game 2>/dev/null; wait $game' EXIT
            moment() {
              for i in $(seq 600); do
                [ "$(ls '{{shots}}'/*-$1.png 2>/dev/null | wc -l)" -ge $2 ] && return 0
                kill -0 $game 2>/dev/null || break
                sleep 0.2
              done
              echo "no picture of moment $1 number $2" >&2; exit 4
            }
            moment menu 1
            wid=$(xdotool search --name Slapstick | head -1)
            [ -n "$wid" ] || { echo "no window named Slapstick" >&2; exit 3; }
            click() { xdotool mousemove --window "$wid" $1 $2 click 1; }
            click 470 365; moment store 1
            click 270 650; click 100 758; click 440 758
            click 50 40; moment menu 2
            click 270 650; moment game 1
            xdotool key --window "$wid" --delay 40 w w w w w
            for i in $(seq 300); do
              coin=$(grep -o '"Coin": [0-9]*' '{{data}}/settings.json' | grep -o '[0-9]*$')
              [ "${coin:-0}" -ge 3500 ] && break
              sleep 0.2
            done
            sleep 1
            """;
        var run = display.Run(TimeSpan.FromMinutes(10), "bash", "-c", script);

        var moments = (Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png") : []).Select(Path.GetFileNameWithoutExtension).Order().Select(n => n![3..]).ToList();
        string log = File.Exists(Path.Combine(dir, "game.log")) ? File.ReadAllText(Path.Combine(dir, "game.log")) : "";
        Assert.True(run.Fault == null, $"the clicking script: {run.Fault}\nmoments: {string.Join(" ", moments)}\n{log}");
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
