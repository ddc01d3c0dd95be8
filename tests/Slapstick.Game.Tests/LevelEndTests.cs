/*
 * Follows a level from its success or fail screen to the build phase or the next load. EndLevel
 * sets the distance, multiplier and finish flag on the managers and opens the success screen;
 * NextLevelButton or a tap on the claim button then starts the sequence that pays the reward.
 * Without the finish that sequence ends at the booster panel, and with it in the next slapper
 * picture, the iris and a reload. Tests step the host until one of these shows, then read the coin
 * balance, labels and stored counters.
 */
using System.Globalization;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Core;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

public class LevelEndTests
{
    /// <summary>
    /// Writes the inputs of the reward straight into the managers, so no slap has to be played. A
    /// null levelIndex leaves the level the manager picked; a given one changes the manager only,
    /// not the stored index.
    /// </summary>
    private static UIManager EndLevel(TestHost host, float distance, float multiplier, bool finish, int? levelIndex = null)
    {
        host.Step();
        LineControlManager.Instance!.levelDistance = distance;
        FinishControl.Instance!.multiplierValue = multiplier;
        FinishControl.Instance.isfinishArea = finish;
        if (levelIndex is int l) GameManager.Instance!.levelIndex = l;
        var ui = UIManager.Instance!;
        ui.Success();
        return ui;
    }

    private static bool Reloaded(TestHost host, int loadsBefore) => host.Runtime.LoadCount > loadsBefore;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSuccessScreenTakesTheDistanceLabelOffTheTrack(bool finish)
    {
        using var host = new TestHost();
        host.Step();
        var lines = LineControlManager.Instance!;
        lines.Slap();
        Assert.True(lines.currentLineText!.GameObject.ActiveInHierarchy);
        EndLevel(host, 30f, 1f, finish);
        Assert.False(lines.currentLineText.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Each income level past the first adds a tenth: 57.3 x 1.5 x 1.1 = 94.545 pays 95, and 33 x 2
    /// at level 11 is 66 x 2 = 132. The halves show the rounding, 57.5 going to 58 and 56.5 to 56.
    /// </summary>
    [Theory]
    [InlineData(57.5f, 1f, 1, 58)]
    [InlineData(56.5f, 1f, 1, 56)]
    [InlineData(57.3f, 1.5f, 1, 86)]
    [InlineData(57.3f, 1.5f, 2, 95)]
    [InlineData(40f, 1f, 5, 56)]
    [InlineData(33f, 2f, 11, 132)]
    public void TheRewardShownAndPaidIsTheNearestWholeNumberWithHalvesToEvenAndATenthMoreAnIncomeLevel(
        float distance, float multiplier, int incomeLevel, int reward)
    {
        using var host = new TestHost();
        host.Step();
        UpgradeManager.Instance!.incomeUpgradeCount = incomeLevel;
        var ui = EndLevel(host, distance, multiplier, finish: false);
        host.StepSeconds(RewardCountUp.Seconds);
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), ui.coinText!.Text);
        ui.NextLevelButton();
        Assert.True(host.StepUntil(() => BoosterManager.Instance!.BoosterPanelPosition > 0, 5));
        Assert.Equal(reward, UpgradeManager.Instance!.Coin);
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), ui.mainCoinText!.Text);
    }

    [Fact]
    public void TheCountUpAimsAtTheRoundedDistanceTimesTheMultiplierAndStopsAtTwoThirds()
    {
        using var host = new TestHost();
        var ui = EndLevel(host, 57.3f, 1.5f, finish: false);
        ui.NextLevelButton();
        var shown = new List<string>();
        var upgrades = UpgradeManager.Instance!;
        // Runs until the reward is paid. The label is recorded only while the balance is still 0,
        // so the frame that pays is left out.
        while (upgrades.Coin == 0)
        {
            host.Step();
            if (upgrades.Coin == 0) shown.Add(ui.mainCoinText!.Text);
        }
        // Drops the zeros shown before the ramp. With a frame of 1/60 s the ramp itself starts at
        // 85.5 x 0.0111 = 0.95, shown as 1, so none of its values is lost.
        var counted = shown.SkipWhile(t => t == "0").ToList();

        // The ramp toward 0 + 57 x 1.5 = 85.5, one value a frame, ending on the first frame its timer reaches 1.
        var expected = new List<string>();
        float timer = 0;
        do
        {
            timer += host.Dt;
            expected.Add(MathUtil.RoundToInt(85.5f * Math.Clamp(timer / 1.5f, 0f, 1f)).ToString(CultureInfo.InvariantCulture));
        } while (timer < 1f);
        // The last value is overwritten in its own frame by the paid balance.
        Assert.Equal(expected.SkipLast(1), counted);
        // The ramp divides by 1.5 but stops at 1: 85.5 / 1.5 = 57, or up to 58 when the last frame
        // runs a little past 1.
        Assert.InRange(int.Parse(expected[^1], CultureInfo.InvariantCulture), 57, 58);
        Assert.Equal("86", ui.mainCoinText!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRewardCountsUpFromNothingAndATapShowsAllOfItAtOnce(bool tap)
    {
        using var host = new TestHost();
        var ui = EndLevel(host, 57.3f, 1.5f, finish: false);
        var shown = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            shown.Add(int.Parse(ui.coinText!.Text, CultureInfo.InvariantCulture));
            host.Step();
        }
        Assert.Equal(0, shown[0]);
        // Neighbours are compared in pairs, so the number may stand still but not fall, and the
        // last must lie short of 86 to show that the count is still running.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.First <= p.Second) && shown[^1] is > 0 and < 86, string.Join(",", shown));
        if (tap) host.Tap();
        else host.StepSeconds(RewardCountUp.Seconds);
        Assert.Equal("86", ui.coinText!.Text);
        Assert.False(ui.rewardCountUp!.IsCounting);
        // Showing the whole reward pays nothing; the balance waits for the claim.
        Assert.Equal(0, UpgradeManager.Instance!.Coin);
    }

    [Fact]
    public void TheClaimButtonRunsTheSequenceOnce()
    {
        using var host = new TestHost();
        var ui = EndLevel(host, 40f, 1f, finish: false);
        host.Step();
        var claim = ui.claimButtonTransform!.GameObject.GetComponent<Button>()!;
        var centre = claim.GetComponent<RectTransform>()!.PixelRect.Center;
        host.Tap(centre);
        host.Tap(centre);
        Assert.False(claim.Interactable);
        Assert.True(host.StepUntil(() => BoosterManager.Instance!.BoosterPanelPosition > 0, 5));
        // Time for a second sequence, had one begun, to pay again or add coins to the burst.
        host.StepSeconds(2f);
        Assert.Equal(40, UpgradeManager.Instance!.Coin);
        Assert.Equal(UIManager.BurstCoins, BurstCoinCount(ui));
    }

    /// <summary>
    /// The tap times fall at different stages: 1.66 s comes just before the booster panel would
    /// open by itself at 1.7 s, and 2.1 s well into the finish sequence, which otherwise runs to
    /// 3.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(false, 0.9f)]
    [InlineData(false, 1.66f)]
    [InlineData(true, 0.9f)]
    [InlineData(true, 2.1f)]
    public void ATapHurriesTheLevelEndToItsEndPayingTheRewardExactlyOnce(bool finish, float tapAfter)
    {
        using var host = new TestHost();
        host.Step();
        UpgradeManager.Instance!.AddCoin(100);
        var ui = EndLevel(host, 40f, 1.5f, finish);
        int paid = 0;
        // Subscribed after the opening 100 coins, so only the reward is counted: 100 + 40 x 1.5 =
        // 160 in one change.
        UpgradeManager.Instance!.OnCoinChange += () => paid++;
        ui.NextLevelButton();
        host.StepSeconds(tapAfter);
        int loads = host.Runtime.LoadCount;
        host.Tap();
        Assert.True(ui.isHurried);
        // Unhurried, the booster panel is up 1.7 s after the claim and the next level is under way 3.5 s after it.
        if (finish)
        {
            Assert.True(host.StepUntil(() => MaskManager.Instance!.MaskSize < 1f, 0.2f), "the iris did not start closing");
            // The tap must leave the picture at its final fill, one fifth for level index 0, not
            // at the point the animation had reached.
            Assert.Equal(0.2f, ui.characterImage!.FillAmount, 3);
            Assert.Equal("20%", ui.nextCharacterPercenteText!.Text);
        }
        else Assert.True(host.StepUntil(() => BoosterManager.Instance!.BoosterPanelPosition > 0, 0.2f), "the build phase did not open");
        Assert.Equal(160, UpgradeManager.Instance!.Coin);
        Assert.Equal(1, paid);
        // Runs past the end of the unhurried sequence, so a leftover step that paid again would
        // show in the count.
        host.StepSeconds(3f);
        if (finish) Assert.True(Reloaded(host, loads));
        else Assert.Equal((160, 1), (UpgradeManager.Instance!.Coin, paid));
    }

    private static int BurstCoinCount(UIManager ui) => ui.successCoinTransform!.Children.Count(n => n.GameObject.Name == "FlyingCoin");

    [Fact]
    public void ALevelShortOfTheFinishTouchesNeitherCounterAndOpensTheBuildPhase()
    {
        using var host = new TestHost();
        var settings = host.Runtime.Settings;
        // Values other than 0 make a reset as visible as a raise.
        settings.SetInt(StoredKeys.EnvironmentIndex, 3);
        settings.SetInt(StoredKeys.CharacterIndex, 1);
        var ui = EndLevel(host, 30f, 1f, finish: false, levelIndex: 4);
        Assert.False(ui.levelDoneTransform!.GameObject.ActiveSelf);
        int raised = 0;
        BoosterManager.Instance!.OnBoosterPanelEnabled += () => raised++;
        ui.NextLevelButton();
        Assert.True(host.StepUntil(() => BoosterManager.Instance!.BoosterPanelPosition > 0, 5));
        Assert.Equal(1, raised);
        Assert.All(new[] { ui.menuPanel, ui.gamePanel, ui.failPanel, ui.successPanel, ui.storePanel }, p => Assert.False(p!.ActiveSelf));
        Assert.False(ui.nextCharacterBackground!.GameObject.ActiveSelf);
        host.StepSeconds(3f);
        Assert.Equal(3, settings.GetInt(StoredKeys.EnvironmentIndex));
        Assert.Equal(1, settings.GetInt(StoredKeys.CharacterIndex));
        Assert.Equal(0, settings.GetInt(StoredKeys.LevelIndex));
    }

    /// <summary>
    /// The fill starts at the index's remainder by five, in fifths: 47 leaves 2, so 0.4 grows to
    /// 0.6. Index 4 fills the picture to 1, and of these cases only that one raises the character
    /// counter.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 0.2f, "20%", 0)]
    [InlineData(4, 0, 0.8f, 1f, "100%", 1)]
    [InlineData(5, 1, 0f, 0.2f, "20%", 0)]
    [InlineData(47, 3, 0.4f, 0.6f, "60%", 0)]
    public void TheNextSlapperPictureFillsByOneFifthFromTheLevelsPlaceInItsBlock(
        int levelIndex, int entry, float start, float target, string percent, int characterRaise)
    {
        using var host = new TestHost();
        var settings = host.Runtime.Settings;
        settings.SetInt(StoredKeys.LevelIndex, levelIndex);
        var ui = EndLevel(host, 120f, 2f, finish: true, levelIndex: levelIndex);
        Assert.True(ui.levelDoneTransform!.GameObject.ActiveSelf);
        Assert.Equal("LEVEL " + (levelIndex + 1) + " DONE!", ui.levelDoneText!.Text);
        int environment = settings.GetInt(StoredKeys.EnvironmentIndex);
        int character = settings.GetInt(StoredKeys.CharacterIndex);
        ui.NextLevelButton();

        var fills = new List<float>();
        int loads = host.Runtime.LoadCount;
        var moments = new List<string>();
        host.Runtime.MomentReached += moments.Add;
        while (!moments.Contains("next-character"))
        {
            host.Step();
            // Fills are kept only from frames where the picture is up, so the first is one
            // sixtieth of the way: 0.8 + 0.2 / 60 = 0.8033 for index 4.
            if (ui.nextCharacterBackground!.GameObject.ActiveSelf) fills.Add(ui.characterImage!.FillAmount);
        }
        Assert.Equal(start + (target - start) / 60f, fills[0], 3);
        Assert.Equal(target, fills[^1], 5);
        Assert.Equal(percent, ui.nextCharacterPercenteText!.Text);
        Assert.False(ui.coinCalculateBackground!.GameObject.ActiveSelf);
        Assert.Same(ui.nextCharacters[entry].character, ui.characterImage!.Sprite);
        Assert.Same(ui.nextCharacters[entry].silueth, ui.siluethImage!.Sprite);
        Assert.Equal(environment + 1, settings.GetInt(StoredKeys.EnvironmentIndex));
        Assert.Equal(character + characterRaise, settings.GetInt(StoredKeys.CharacterIndex));
        Assert.Equal(240, UpgradeManager.Instance!.Coin);

        Assert.True(host.StepUntil(() => Reloaded(host, loads), 5));
        Assert.Equal(levelIndex + 1, settings.GetInt(StoredKeys.LevelIndex));
        Assert.Equal(character + characterRaise, settings.GetInt(StoredKeys.CharacterIndex));
        Assert.Contains("iris", moments);
    }

    [Fact]
    public void TheFailScreenRestartsTheSameLevel()
    {
        using var host = new TestHost();
        // A level other than 0 shows that failing neither advances nor resets the stored index.
        host.Runtime.Settings.SetInt(StoredKeys.LevelIndex, 3);
        host.Step();
        GameManager.Instance!.Fail();
        var ui = UIManager.Instance!;
        Assert.True(ui.failPanel!.ActiveSelf);
        Assert.False(ui.menuPanel!.ActiveSelf);
        int loads = host.Runtime.LoadCount;
        host.Step();
        host.Tap(host.Runtime.Scene.Find("RestartButton")!.GetComponent<RectTransform>()!.PixelRect.Center);
        Assert.True(Reloaded(host, loads));
        Assert.Equal(3, host.Runtime.Settings.GetInt(StoredKeys.LevelIndex));
        // Fetched anew, since ui still refers to the screen from before the reload.
        Assert.True(UIManager.Instance!.menuPanel!.ActiveSelf);
    }
}
