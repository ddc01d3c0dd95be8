/*
 * Plays run codes and daily tries through the menu and the end screen, then checks the notes, the
 * clipboard, the stored records and the player's settings. TapToEnd carries an attempt from the
 * menu to its hash, AssertUnpaidEnd reads the end screen, and Claim returns to the menu; they have
 * to run in that order, as each starts from the screen the one before leaves. ProgressOf is taken
 * before and after to show that nothing was paid. The last test works on the daily records alone,
 * without a host.
 */
using Slapstick.Game.Codes;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>
/// The run code as a player meets it: copied from the success screen, played again from the menu's RUN CODE, the
/// day's challenge from DAILY with its three tries; neither touches the player's own progress.
/// </summary>
public class CodeMenuTests
{
    /// <summary>
    /// The settings that make up the player's progress. A new stored key that an attempt can change
    /// has to be added here, or the before and after comparisons will not notice it.
    /// </summary>
    private static readonly string[] Progress =
        { StoredKeys.LevelIndex, StoredKeys.Coin, StoredKeys.PowerUpgradeCount, StoredKeys.IncomeUpgradeCount, StoredKeys.EnvironmentIndex, StoredKeys.SelectedItem, StoredKeys.MaxDistance };

    private static int[] ProgressOf(TestHost host) => Progress.Select(host.Runtime.Settings.GetInt).ToArray();

    /// <summary>From the menu: waits for the level to start (by the player or on its own), taps the bar until the figure flies, and waits for the end.</summary>
    private static Attempt TapToEnd(TestHost host, bool pressPlay)
    {
        // The iris has to finish before the level is started or tapped. Pass pressPlay as false
        // for a run code or a daily try, which start on their own.
        Assert.True(host.WaitForIris());
        if (pressPlay) host.Services.Codes.Scene.FindObjectOfType<UIManager>()!.StartGameButton();
        var attempt = host.Services.Attempt;
        Assert.True(host.StepUntil(() =>
        {
            // Queues a tap only while the game is in play and the figure has not flown, so no taps
            // are left to fall on the end screen. Tapping goes on at each poll, as a single tap
            // need not be the one that launches.
            if (GameManager.Instance!.gameStatus == GameManager.GameStatus.PLAY && !attempt.IsLaunched) host.Runtime.Input.QueueTap();
            return attempt.IsLaunched;
        }, 20), "the figure never flew");
        // The hash is null until the attempt has ended, so its arrival serves as the end signal.
        Assert.True(host.StepUntil(() => attempt.Hash != null, 90), "the attempt never ended");
        return attempt;
    }

    /// <summary>
    /// Loads the scene directly and so skips the claim button, unlike Claim. The load count is read
    /// before the request, so that the wait sees this load and not an earlier one.
    /// </summary>
    private static void BackToMenu(TestHost host)
    {
        int loads = host.Runtime.LoadCount;
        host.Runtime.LoadScene(GameManager.GameSceneIndex);
        Assert.True(host.StepUntil(() => host.Runtime.LoadCount > loads, 5));
        host.Step(2);
    }

    /// <summary>
    /// Leaves by the end screen's own button, the place where a reward would be collected, so a
    /// progress check made after it covers the payout too. The steps before the press give the
    /// screen time to come up.
    /// </summary>
    private static void Claim(TestHost host)
    {
        int loads = host.Runtime.LoadCount;
        host.Step(30);
        UIManager.Instance!.NextLevelButton();
        Assert.True(host.StepUntil(() => host.Runtime.LoadCount > loads, 20), "the claim did not go back to the menu");
        host.Step(2);
    }

    /// <summary>An attempt that pays nothing says so: its pill in play, its end's banner, a distance for a reward and a button back to the menu.</summary>
    private static void AssertUnpaidEnd(TestHost host, string pill, string title)
    {
        var scene = host.Services.Codes.Scene;
        Assert.Equal(pill, scene.Find("LevelText")!.GetComponent<Engine.Ui.TextLabel>()!.Text);
        var ui = UIManager.Instance!;
        Assert.True(host.StepUntil(() => ui.successPanel!.ActiveInHierarchy, 10), "no end screen");
        Assert.True(ui.levelDoneTransform!.GameObject.ActiveInHierarchy);
        Assert.Equal((title, "DISTANCE", UIManager.BackToMenu), (ui.levelDoneText!.Text, ui.rewardCaption!.Text, ui.claimText!.Text));
        // One decimal and a point whatever the machine's culture: 12.34 reads as 12.3 M.
        Assert.Equal(Track.LineControlManager.Instance!.levelDistance.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " M", ui.coinText!.Text);
        Assert.False(ui.successCoinTransform!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ACopiedCodeReplaysFromRunCodeToTheSameEndAndPaysNothing()
    {
        using var host = new TestHost(seed: 4);
        var played = TapToEnd(host, pressPlay: true);
        var codes = host.Services.Codes;
        host.Step();
        Assert.Equal("YOUR RUN CODE: TAP TO COPY", codes.noteText!.Text);
        Assert.Equal(played.Code!.ToString(), codes.codeText!.Text);
        codes.Copy();
        Assert.Equal($"{played.Code} {played.Hash}", host.Runtime.Clipboard.Text);
        // Kept before the scene is loaded again, so the replay is compared with the first run's
        // end and not with its own.
        string hash = played.Hash!;
        BackToMenu(host);
        // Taken after the first run, so that any change it made is not blamed on the replay.
        var before = ProgressOf(host);

        host.Services.Codes.RunClipboardCode();
        var replay = TapToEnd(host, pressPlay: false);
        Assert.NotNull(replay.Replaying);
        Assert.Equal(hash, replay.Hash);
        host.Step();
        Assert.Equal("REPLAYED: THE SAME END, BIT FOR BIT", host.Services.Codes.noteText!.Text);
        AssertUnpaidEnd(host, "RUN CODE", UIManager.ReplayTitle);
        Claim(host);
        Assert.Equal(before, ProgressOf(host));
        // Without a setup the next attempt is an ordinary one; a setup left behind would make it
        // another replay.
        Assert.Null(host.Services.Attempt.Setup);
    }

    /// <summary>
    /// An empty clipboard, a text shaped like a code that does not check out, and plain text each
    /// get a message of their own.
    /// </summary>
    [Theory]
    [InlineData("", "COPY A RUN CODE FIRST")]
    [InlineData("SLAP-8G01-2BCG-4YSX-00W", "MISTYPED")]
    [InlineData("hello", "NO RUN CODE")]
    public void RunCodeRefusesWhatIsNoCodeAndPlaysNothing(string clipboard, string says)
    {
        using var host = new TestHost();
        Assert.True(host.WaitForIris());
        host.Runtime.Clipboard.Text = clipboard;
        int loads = host.Runtime.LoadCount;
        host.Services.Codes.RunClipboardCode();
        host.Step(3);
        Assert.Contains(says, host.Services.Refusal.Showing);
        // Two more seconds show that no load follows late, after the refusal has been shown.
        host.StepSeconds(2);
        Assert.Equal(loads, host.Runtime.LoadCount);
    }

    [Fact]
    public void TheDailyChallengeIsTriedThreeTimesAndKeepsItsBestInTheCollection()
    {
        using var host = new TestHost(seed: 9);
        var before = ProgressOf(host);
        // The day is read once and used for all checks below, so setup, records and streak are
        // looked up under the same date.
        var day = DailyChallenge.Today;
        var distances = new List<float>();
        for (int i = 1; i <= DailyChallenge.Tries; i++)
        {
            Assert.True(host.WaitForIris());
            // Counts down as i goes up: the first pass expects the full number of tries and the
            // last pass expects 1.
            Assert.Equal(DailyChallenge.Tries - i + 1, host.Services.Codes.TriesLeft);
            host.Services.Codes.PlayDaily();
            var attempt = TapToEnd(host, pressPlay: false);
            Assert.Equal(DailyChallenge.SetupFor(day), attempt.Setup);
            Assert.Equal(DailyChallenge.SetupFor(day), attempt.Code!.Setup);
            host.Step();
            Assert.StartsWith($"DAILY TRY {i} OF {DailyChallenge.Tries}", host.Services.Codes.noteText!.Text);
            // The tries all belong to one day, so the streak stays at 1 however many have been
            // played.
            Assert.EndsWith(", 1 DAY IN A ROW", host.Services.Codes.noteText!.Text);
            distances.Add(Track.LineControlManager.Instance!.levelDistance);
            AssertUnpaidEnd(host, "DAILY", UIManager.DailyTitle);
            Claim(host);
        }
        var kept = host.Services.Codes.collection!.Collection.Daily.Of(day);
        Assert.Equal((DailyChallenge.Tries, (double)distances.Max()), (kept.Tries, kept.Best));
        Assert.Equal(1, host.Services.Codes.collection.Collection.Daily.Streak(day));
        Assert.Equal(before, ProgressOf(host));
        Assert.True(host.WaitForIris());
        // One more request after the last try must be turned down with a message, and it must not
        // change the record read back below.
        host.Services.Codes.PlayDaily();
        host.Step(3);
        Assert.Equal(CodeMenu.AllTriesPlayed, host.Services.Refusal.Showing);
        // A new CollectionFile loads the records from the stored data, which shows that they were
        // saved and not just held in memory.
        var reread = new Collection.CollectionFile(host.Runtime.Data).Load().Daily.Of(day);
        Assert.Equal(kept, reread);
    }

    [Fact]
    public void TheStreakCountsDaysInARowUpToTodayOrYesterdayAndTheBestKeepsItsCode()
    {
        var days = new Collection.DailyRecords();
        var d = new DateOnly(2027, 1, 1);
        days.Add(d, 10, "A");
        days.Add(d.AddDays(1), 5, "B");
        days.Add(d.AddDays(1), 12, "C");
        days.Add(d.AddDays(1), 7, "D");
        days.Add(d.AddDays(2), 1, "E");
        // 2 January has three tries, 5, 12 and 7. The best is 12 with code C; the later 7 raises
        // the count but replaces neither the distance nor the code.
        Assert.Equal(new Collection.DailyResult(3, 12, "C"), days.Of(d.AddDays(1)));
        // Days 1 to 3 are played. Asked on the 3rd the streak is 3, on the 4th still 3 as
        // yesterday counts, on the 5th 0 as a whole day was missed, and on the 1st it is 1, since
        // later days are ignored.
        Assert.Equal((3, 3, 0, 1), (days.Streak(d.AddDays(2)), days.Streak(d.AddDays(3)), days.Streak(d.AddDays(4)), days.Streak(d)));
        // Playing on the 5th does not join the earlier run, because the 4th is missing, so the
        // streak starts again at 1.
        days.Add(d.AddDays(4), 2, "F");
        Assert.Equal(1, days.Streak(d.AddDays(4)));
    }
}
