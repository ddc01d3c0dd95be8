/*
 * Drives the interface by keyboard and checks what can take the focus, in which order, and what
 * the keys then do. The Screens table opens each screen and lists its expected Tab order; one
 * theory compares that with the order UiFocus reports for the running scene. The other tests start
 * on the menu, where the first Tab only shows the ring on StartButton, and walk on from there with
 * Tab or the arrows. Names, FocusedName and Focus at the end read the focus state for all of them.
 */
using Slapstick.Engine.Input;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Collection;
using Slapstick.Game.Core;
using Slapstick.Game.Feel;
using Slapstick.Game.Replay;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;
using Slapstick.Engine.Scenes;
using static Slapstick.Game.Core.GameManager;

namespace Slapstick.Game.Tests;

public class FocusTests
{
    /// <summary>
    /// Listed in Tab order, which is not where the focus begins: the ring first appears on
    /// StartButton, eighth here, and Tab wraps from the last entry to the first.
    /// </summary>
    private static readonly string[] Menu =
        ["MenuQuitButton", "MuteButton", "SettingsButton", "BonesButton", "StoreButton", "DailyButton", "RunCodeButton", "StartButton", "PowerUpgradeButton", "IncomeUpgradeButton"];
    // The equipped and the locked cells take the focus too: Space on them answers as a tap does.
    private static readonly string[] Store = ["ExitButton", "Item_0", "Item_1", "Item_2", "Item_3", "Item_4", "Item_5", "OpenButton"];

    /// <summary>A flight hard enough to crack a bone, so the success screen lists a fracture.</summary>
    private static void Flight(TestHost host)
    {
        host.Play();
        host.Slap(1.2f);
        // The panel turning active is not the end of it: the extra 2.5 seconds let the success
        // screen finish coming up before its buttons are read.
        Assert.True(host.StepUntil(() => UIManager.Instance!.successPanel!.ActiveSelf, 60), "no success screen");
        host.StepSeconds(2.5f);
    }

    /// <summary>Each screen, opened the way the game opens it, and the Tab order of what can take the focus there.</summary>
    public static TheoryData<string, Action<TestHost>, string[]> Screens => new()
    {
        { "menu", _ => { }, Menu },
        {
            "store", _ =>
            {
                // Coins are given here and left out in the next case, and both expect the same
                // order, so what the player can afford does not decide which cells take the focus.
                UpgradeManager.Instance!.Coin = 1000;
                StoreManager.Instance!.OpenStorePanel();
            },
            Store
        },
        { "store without the coins", _ => StoreManager.Instance!.OpenStorePanel(), Store },
        { "settings", host => host.Services.Settings.Open(),
            ["MasterSlider", "EffectsSlider", "FullscreenButton", "ReducedMotionButton", "ColourSafeButton", "TextSizeButton", "GhostButton", "ResetButton", "DoneButton"] },
        {
            "reset question", host =>
            {
                // The question lies over the open settings, so only its own two buttons may be
                // listed and none of the sliders or buttons beneath.
                host.Services.Settings.Open();
                host.Services.Settings.AskReset();
            },
            ["KeepButton", "ConfirmResetButton"]
        },
        {
            "pause", host =>
            {
                host.Play();
                host.Settle();
                host.Services.Feel.Pause.Pause();
            },
            ["ResumeButton", "SettingsButton", "QuitButton", "SoundButton"]
        },
        { "quit question", host => host.Press(Key.Escape), ["StayButton", "ConfirmQuitButton"] },
        {
            "settings over pause", host =>
            {
                // Two layers deep: the list must equal that of the settings opened from the menu,
                // with ResumeButton and the rest of the pause screen left out.
                host.Play();
                host.Settle();
                host.Services.Feel.Pause.Pause();
                host.Services.Settings.Open();
            },
            ["MasterSlider", "EffectsSlider", "FullscreenButton", "ReducedMotionButton", "ColourSafeButton", "TextSizeButton", "GhostButton", "ResetButton", "DoneButton"]
        },
        { "fail", _ => GameManager.Instance!.Fail(), ["RestartButton"] },
        { "bones", host => host.Find<CollectionScreen>()!.Open(), ["BackButton"] },
        {
            "build phase", _ =>
            {
                // Sets coins and distance by hand, so the build phase opens without a flight. The
                // other panels are hidden first because buttons still showing there could join the
                // order.
                UpgradeManager.Instance!.Coin = 1000;
                LineControlManager.Instance!.levelDistance = 50;
                UIManager.Instance!.HideAllPanel();
                BoosterManager.Instance!.OpenBoosterPanel();
            },
            ["ROCKET Card", "TREADMILL Card", "TRAMPOLINE Card"]
        },
        { "success", Flight, ["Fracture0", "ClaimButton", "ReplayButton", "RunCode"] },
        {
            "replay", host =>
            {
                // The replay needs a finished flight to show, so this case flies one first and
                // opens the view from the success screen.
                Flight(host);
                host.Find<ReplayView>()!.Open();
            },
            [
                "CloseButton", "ClipButton", "Tick", "CameraButton", "PreviousButton", "PlayButton", "NextButton", "PhotoButton",
                "Speed 1/16", "Speed 1/8", "Speed 1/4", "Speed 1/2", "Speed 1x", "Speed 2x", "Speed 4x",
            ]
        },
    };

    /// <summary>
    /// The host settles before opening, so the screen opens from a menu at rest, and again after
    /// it, so the order is read once the new screen has come to rest.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryScreenHasItsFocusOrderAndNothingBehindIt(string screen, Action<TestHost> open, string[] order)
    {
        using var host = new TestHost();
        host.Settle();
        open(host);
        host.Settle();
        // The replay's moment ticks depend on the flight: a run of them counts as one.
        var names = Names(host).Where((n, i) => n != "Tick" || i == 0 || Names(host)[i - 1] != "Tick").ToArray();
        // Compared by hand rather than with Assert.Equal so that a failure names the screen and
        // prints the whole order found. Three ticks in a row have become a single "Tick" by now.
        Assert.True(order.SequenceEqual(names), $"{screen}: {string.Join(", ", names)}");
    }

    [Fact]
    public void TheFirstKeyShowsTheRingOnTheMainButtonThenTabWalksRoundAndShiftTabBack()
    {
        using var host = new TestHost();
        host.Settle();
        Assert.False(Focus(host).RingVisible);
        host.Press(Key.Tab);
        Assert.Equal(("StartButton", true), (FocusedName(host), Focus(host).RingVisible));
        var walked = new List<string>();
        // As many presses as the menu has buttons make one full round: two steps to the end of the
        // list, a wrap to MenuQuitButton, and back to StartButton on the tenth.
        for (int i = 0; i < Menu.Length; i++)
        {
            host.Press(Key.Tab);
            walked.Add(FocusedName(host));
        }
        Assert.Equal(["PowerUpgradeButton", "IncomeUpgradeButton", "MenuQuitButton", "MuteButton", "SettingsButton", "BonesButton", "StoreButton", "DailyButton", "RunCodeButton", "StartButton"], walked);
        // Shift is pressed on the input itself and not released here, so it is still held when Tab
        // follows. From StartButton that leads one back, to RunCodeButton.
        host.Runtime.Input.PressKey(Key.Shift);
        host.Press(Key.Tab);
        Assert.Equal("RunCodeButton", FocusedName(host));
        // Walking the focus must not press anything; a pressed StartButton would have left the
        // menu.
        Assert.Equal(GameStatus.MENU, GameManager.Instance!.gameStatus);
    }

    /// <summary>
    /// Each case starts at StartButton, since the first Tab only raises the ring. In the last one
    /// the second Right finds nothing further that way and the focus stays on IncomeUpgradeButton
    /// instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Down }, "PowerUpgradeButton")]
    [InlineData(new[] { Key.Down, Key.Right }, "IncomeUpgradeButton")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Left }, "PowerUpgradeButton")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Up }, "StartButton")]
    [InlineData(new[] { Key.Up }, "DailyButton")]
    [InlineData(new[] { Key.Up, Key.Right }, "StoreButton")]
    [InlineData(new[] { Key.Left }, "RunCodeButton")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Right }, "IncomeUpgradeButton")]
    public void TheArrowsGoToTheNearestButtonThatWay(Key[] keys, string landsOn)
    {
        using var host = new TestHost();
        host.Settle();
        host.Press(Key.Tab);
        foreach (var key in keys) host.Press(key);
        Assert.Equal(landsOn, FocusedName(host));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void SpaceAndEnterPressTheFocusedButtonNotTheMainOne(Key key)
    {
        using var host = new TestHost();
        host.Settle();
        host.Press(Key.Tab);
        // Up goes from StartButton to DailyButton and Right from there to StoreButton. The store
        // must open while the game stays on the menu, which shows that the key did not also start
        // a run.
        host.Press(Key.Up);
        host.Press(Key.Right);
        host.Press(key);
        host.StepSeconds(0.6f);
        Assert.True(StoreManager.Instance!.storePanel!.GameObject.ActiveSelf);
        Assert.Equal(GameStatus.MENU, GameManager.Instance!.gameStatus);
    }

    [Fact]
    public void MovingThePointerHidesTheRingAndSpaceGoesBackToTheMainButton()
    {
        using var host = new TestHost();
        host.Settle();
        host.Press(Key.Tab);
        // Puts the ring on DailyButton, away from the main button, so that the later Space can
        // tell the two apart: play begins only if the pointer's move gave Space back to
        // StartButton.
        host.Press(Key.Up);
        host.Runtime.Input.MovePointer(new Vec2(10, 10));
        host.Step();
        Assert.False(Focus(host).RingVisible);
        host.Press(Key.Space);
        host.StepSeconds(0.1f);
        Assert.Equal(GameStatus.PLAY, GameManager.Instance!.gameStatus);
        Assert.False(StoreManager.Instance!.storePanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheRingFollowsToTheNextScreenAndALeftOverRingLeavesTheBarToSpace()
    {
        using var host = new TestHost();
        host.Settle();
        host.Press(Key.Tab);
        host.Press(Key.Enter);
        host.StepSeconds(0.2f);
        Assert.Equal(GameStatus.PLAY, GameManager.Instance!.gameStatus);
        // The menu's buttons must leave the order once play starts, or the next Space would press
        // one of them instead of stopping the bar.
        Assert.Empty(Names(host).Intersect(Menu));
        var bar = Slap.PowerBar.Instance!;
        host.StepSeconds(0.5f);
        host.Press(Key.Space);
        host.StepSeconds(0.5f);
        Assert.False(bar.IsAlive(), "Space with the ring up but nothing to focus still stops the bar");
    }

    private static UiFocus Focus(TestHost host) => host.Runtime.Ui.Focus;
    private static string FocusedName(TestHost host) => Focus(host).Focused?.GameObject.Name ?? "(none)";
    /// <summary>
    /// Asks for the order anew on each call, so the result fits the scene as it is at that moment.
    /// </summary>
    private static string[] Names(TestHost host) => Focus(host).Order(host.Runtime.Scene).Select(b => b.GameObject.Name).ToArray();
}
