/*
 * Exercises the game manager's life from first launch through starting, succeeding and loading the
 * next level. Each test builds a host, some writing settings.json beforehand so that startup reads
 * a chosen LevelIndex, then works on the manager and checks its state, the stored settings or the
 * events sent. Reports turns the analytics file into short strings that show which events were
 * sent and in what order. Loading a level makes a new GameManager, so Instance is read again
 * afterwards.
 */
using System.Text.Json;
using Slapstick.Game.Boosters;
using Slapstick.Game.Core;
using static Slapstick.Game.Core.GameManager;

namespace Slapstick.Game.Tests;

public class LevelFlowTests
{
    /// <summary>
    /// Reads the whole file on each call. An event with a level gets it after a colon, such as
    /// levelStarted:13; the others are the bare name.
    /// </summary>
    private static string[] Reports(TestHost host) =>
        File.ReadAllLines(host.Runtime.Analytics.FilePath)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("report").GetString() + (e.TryGetProperty("level", out var lv) ? ":" + lv.GetInt32() : ""))
            .ToArray();

    [Fact]
    public void FirstLaunchWritesTheMarkersAndEmptiesTheBoostersFileAndTheSecondDoesNot()
    {
        using var first = new TestHost();
        var settings = first.Runtime.Settings;
        Assert.Equal(0, settings.GetInt(StoredKeys.FirstTimeOpen));
        // The value 0 alone could also be the default of a missing key; HasKey shows it was
        // written.
        Assert.True(settings.HasKey(StoredKeys.FirstTimeOpen));
        Assert.True(settings.HasKey(StoredKeys.LevelIndex));
        Assert.Equal("{\"boosterType\":[],\"position\":[]}", File.ReadAllText(SaveManager.FilePath));
        Assert.Equal(0, GameManager.Instance!.currentLevelIndex);
        Assert.Equal(new[] { "mainMenuLoaded", "initialise" }, Reports(first).Take(2));

        var record = new PlacedBoosters();
        record.boosterType.Add(BoosterType.ROCKET);
        record.position.Add(new Vec3(0, 0, 12));
        SaveManager.Save(record);
        first.Runtime.Quit();

        using var second = new TestHost(dataDir: first.DataDir);
        // The one booster saved above is still there, so the second launch did not empty the file.
        Assert.Single(SaveManager.Load().boosterType);
        Assert.Equal(0, second.Runtime.Settings.GetInt(StoredKeys.LevelIndex));
    }

    /// <summary>
    /// There are five templates and the level wraps around them: 12 % 5 and 7 % 5 both give 2. A
    /// testLevel other than 0 wins over the stored index, and 0 leaves the stored one in force.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 2, 12)]
    [InlineData(3, 7, 2, 7)]
    [InlineData(0, 0, 0, 0)]
    public void StoredIndexOrTestLevelPicksTheTemplate(int stored, int testLevel, int expectedTemplate, int expectedLevel)
    {
        using var host = new TestHost(prepare: dir =>
            File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{\"LevelIndex\":{stored},\"FirstTimeOpen\":0}}"));
        // An authored manager: its fields are set before its creation step runs.
        var scene = host.Runtime.Scene;
        GameManager? gm = null;
        scene.Batch(() =>
        {
            gm = scene.CreateObject("authored").AddComponent<GameManager>();
            gm.levels = GameManager.Instance!.levels;
            gm.testLevel = testLevel;
        });
        Assert.Equal(expectedTemplate, gm!.currentLevelIndex);
        Assert.Equal(expectedLevel, gm.levelIndex);
        Assert.Equal("Level " + (expectedTemplate + 1), gm.currentLevel!.Name);
        Assert.Equal(stored, host.Runtime.Settings.GetInt(StoredKeys.LevelIndex));
    }

    [Fact]
    public void StartGameReportsAtOnceAndPlaysAfterFiftyMilliseconds()
    {
        using var host = new TestHost(prepare: dir =>
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"LevelIndex\":12,\"FirstTimeOpen\":0}"));
        var gm = GameManager.Instance!;
        int started = 0;
        gm.OnGameStart += () => started++;
        gm.StartGame();
        Assert.Equal(new[] { "levelStarted:13", "gameplayStarted" }, Reports(host).TakeLast(2));
        // Steps of 10 ms bracket the delay: after 40 ms still MENU, after 60 ms PLAY.
        host.Dt = 0.01f;
        host.Step(4);
        Assert.Equal(GameStatus.MENU, gm.gameStatus);
        host.Step(2);
        Assert.Equal(GameStatus.PLAY, gm.gameStatus);
        Assert.Equal(1, started);
    }

    [Fact]
    public void SuccessChangesStateAtOnceAndWaitsAQuarterSecondOfGameTimeUnderSlowMotion()
    {
        using var host = new TestHost();
        var gm = GameManager.Instance!;
        bool shown = false;
        gm.Success();
        Assert.Equal(GameStatus.SUCCESS, gm.gameStatus);
        // At half speed a 0.1 s step gives 0.05 s of game time: four steps make 0.2 s, short of
        // 0.25, and six make 0.3 s.
        host.Runtime.Clock.TimeScale = 0.5f;
        gm.WaitAndRun(0.25f, () => shown = true);
        host.Dt = 0.1f;
        host.Step(4);
        Assert.False(shown);
        host.Step(2);
        Assert.True(shown);
    }

    [Theory]
    [InlineData(true, 5, 6)]
    [InlineData(false, 5, 5)]
    public void NextLevelReloadsAndAdvancesOnlyFromTheFinish(bool finish, int before, int after)
    {
        using var host = new TestHost(prepare: dir =>
            File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{\"LevelIndex\":{before},\"FirstTimeOpen\":0}}"));
        var old = GameManager.Instance!;
        old.NextLevel(finish);
        host.Step();
        var fresh = GameManager.Instance!;
        Assert.NotSame(old, fresh);
        Assert.Equal(GameStatus.MENU, fresh.gameStatus);
        Assert.Equal(after, host.Runtime.Settings.GetInt(StoredKeys.LevelIndex));
        // The index keeps growing while the template wraps: 6 leads to template 1 of five.
        Assert.Equal(after % fresh.levels.Count, fresh.currentLevelIndex);
        Assert.Equal(finish, Reports(host).Contains("levelCompleted"));
    }

    [Fact]
    public void PendingDelayedCallsDieWithTheReload()
    {
        using var host = new TestHost();
        bool ran = false;
        GameManager.Instance!.WaitAndRun(0.1f, () => ran = true);
        GameManager.Instance!.RestartLevel();
        // At sixty frames a second this is half a second, well past the 0.1 s the call was to
        // wait.
        host.Step(30);
        Assert.False(ran);
        Assert.Equal(GameStatus.MENU, GameManager.Instance!.gameStatus);
    }
}
