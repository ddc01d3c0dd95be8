using Slapstick.Engine.Input;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;
using static Slapstick.Game.Core.GameManager;

namespace Slapstick.Game.Tests;

public class UiScreenTests
{
    private static RectTransform StartButton(TestHost host) =>
        host.Runtime.Scene.Find("StartButton")!.GetComponent<RectTransform>()!;

    [Fact]
    public void TheMenuAloneIsShownAtLoadAndItsMomentIsSignalled()
    {
        using var host = new TestHost();
        var moments = new List<string>();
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
        host.Tap(new Vec2(r.X + r.Width / 2, r.Y - 20));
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
        host.Runtime.Input.BeginFrame();
        host.StepSeconds(0.1f);
        Assert.Equal(GameStatus.PLAY, GameManager.Instance!.gameStatus);
        Assert.True(UIManager.Instance!.gamePanel!.ActiveSelf);
    }
}
