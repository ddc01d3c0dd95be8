/*
 * Drives the screens through taps, keys and direct manager calls, then checks which panels show,
 * which moments are signalled and when the game status changes. Input goes in through the
 * TestHost, and the result is read from UIManager and GameManager. Switching panels and entering
 * PLAY are separate steps, so tests of a start let some time pass before reading the status. The
 * remaining tests check the layout of the game panel and the distance label after a fail.
 */
using Slapstick.Engine.Input;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;
using static Slapstick.Game.Core.GameManager;

namespace Slapstick.Game.Tests;

public class UiScreenTests
{
    /// <summary>
    /// Looks the button up by object name, so renaming it in the scene breaks the tap tests.
    /// </summary>
    private static RectTransform StartButton(TestHost host) =>
        host.Runtime.Scene.Find("StartButton")!.GetComponent<RectTransform>()!;

    [Fact]
    public void TheMenuAloneIsShownAtLoadAndItsMomentIsSignalled()
    {
        using var host = new TestHost();
        var moments = new List<string>();
        // Subscribed before the first step, so the list shows that the menu moment comes while
        // stepping and only once in half a second.
        host.Runtime.MomentReached += moments.Add;
        host.StepSeconds(0.5f);
        var ui = UIManager.Instance!;
        Assert.True(ui.menuPanel!.ActiveSelf);
        Assert.All(new[] { ui.gamePanel, ui.failPanel, ui.successPanel, ui.storePanel }, p => Assert.False(p!.ActiveSelf));
        Assert.Equal(new[] { "menu" }, moments);
    }

    [Fact]
    public void TappingTheStartButtonStartsTheGameAndOpensTheGamePanel()
    {
        using var host = new TestHost();
        host.Step();
        var moments = new List<string>();
        host.Runtime.MomentReached += moments.Add;
        host.Tap(StartButton(host).PixelRect.Center);
        var ui = UIManager.Instance!;
        Assert.False(ui.menuPanel!.ActiveSelf);
        Assert.True(ui.gamePanel!.ActiveSelf);
        Assert.Contains("game", moments);
        // The panels have already switched here while the status is still MENU; PLAY follows
        // within the next 0.05 seconds.
        Assert.Equal(GameStatus.MENU, GameManager.Instance!.gameStatus);
        host.StepSeconds(0.05f);
        Assert.Equal(GameStatus.PLAY, GameManager.Instance!.gameStatus);
    }

    [Fact]
    public void ATapBesideTheStartButtonDoesNothing()
    {
        using var host = new TestHost();
        host.Step();
        var r = StartButton(host).PixelRect;
        // Centred horizontally but 20 pixels outside the button's Y edge, so only the vertical
        // miss is tested.
        host.Tap(new Vec2(r.X + r.Width / 2, r.Y - 20));
        // Longer than the 0.05 seconds a real start needs, so a delayed start would show up too.
        host.StepSeconds(0.2f);
        Assert.Equal(GameStatus.MENU, GameManager.Instance!.gameStatus);
        Assert.True(UIManager.Instance!.menuPanel!.ActiveSelf);
    }

    [Fact]
    public void SpaceStartsTheGame()
    {
        using var host = new TestHost();
        host.WaitForIris();
        host.Runtime.Input.BeginFrame();
        host.Runtime.Input.PressKey(Key.Space);
        host.Step();
        // A new input frame begins after the step, so the press belongs to the earlier frame and
        // not to the steps that follow.
        host.Runtime.Input.BeginFrame();
        host.StepSeconds(0.1f);
        Assert.Equal(GameStatus.PLAY, GameManager.Instance!.gameStatus);
        Assert.True(UIManager.Instance!.gamePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1080)]
    [InlineData(400, 960)]
    public void TheLevelPillStaysClearOfTheCoinCounterAndItsIcon(int width, int height)
    {
        using var host = new TestHost();
        // The size is set before the first step. The three cases have width to height ratios of
        // about 0.56, 0.67 and 0.42.
        host.Runtime.Input.SetScreen(width, height);
        host.Step();
        UIManager.Instance!.StartGameButton();
        host.StepSeconds(0.5f);
        var scene = host.Runtime.Scene;
        var pill = scene.Find("LevelPill")!.GetComponent<RectTransform>()!.PixelRect;
        foreach (var name in new[] { "CoinCounter", "CoinIcon" })
        {
            var other = scene.Find(name)!.GetComponent<RectTransform>()!.PixelRect;
            // The comparisons are strict, so rectangles that merely share an edge do not overlap:
            // a pill ending at x = 200 is clear of an icon starting at 200.
            bool overlap = pill.X < other.X + other.Width && other.X < pill.X + pill.Width && pill.Y < other.Y + other.Height && other.Y < pill.Y + pill.Height;
            Assert.False(overlap, $"the level pill {pill} runs under the {name} {other}");
        }
    }

    [Fact]
    public void TheFailScreenTakesTheDistanceLabelOffTheTrack()
    {
        using var host = new TestHost();
        host.Play();
        var lines = Track.LineControlManager.Instance!;
        lines.Slap();
        host.StepSeconds(0.5f);
        var label = lines.currentLineText!;
        Assert.True(label.GameObject.ActiveInHierarchy);
        GameManager.Instance!.Fail();
        // Read without another step, so Fail itself must hide the label. ActiveInHierarchy also
        // counts a label hidden through an inactive parent.
        Assert.False(label.GameObject.ActiveInHierarchy);
    }
}
