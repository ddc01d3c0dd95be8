using Slapstick.Engine.Input;
using Slapstick.Engine.Ui;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>Leaving the game from the menu and the pause screen, by tap, key and the pad's keys.</summary>
public class QuitScreenTests
{
    private static void TapOn(TestHost host, string name)
    {
        host.Tap(host.Runtime.Scene.Find(name)!.GetComponent<RectTransform>()!.PixelRect.Center);
        host.Step();
    }

    private static QuitScreen Quit(TestHost host) => host.Find<QuitScreen>()!;

    private static string Body(TestHost host) => Quit(host).body!.Text;

    [Fact]
    public void TheMenusQuitButtonQuitsAtOnce()
    {
        using var host = new TestHost();
        host.Settle();
        TapOn(host, "MenuQuitButton");
        Assert.True(host.Runtime.QuitRequested);
        Assert.False(Quit(host).IsOpen);
    }

    [Fact]
    public void EscOnTheMenuAsksAndEscOrSpaceStaysWhileTheQuestionsQuitLeaves()
    {
        using var host = new TestHost();
        host.Settle();
        host.Press(Key.Escape);
        Assert.True(Quit(host).IsOpen);
        Assert.Equal(QuitScreen.NothingLost, Body(host));
        host.Press(Key.Escape);
        Assert.False(Quit(host).IsOpen);
        host.Press(Key.Escape);
        host.Settle();
        host.Press(Key.Space);
        Assert.False(Quit(host).IsOpen);
        Assert.False(host.Runtime.QuitRequested);
        host.Press(Key.Escape);
        host.Settle();
        TapOn(host, "ConfirmQuitButton");
        Assert.True(host.Runtime.QuitRequested);
    }

    /// <summary>Esc closes what is open over the menu first; it asks nothing then.</summary>
    [Fact]
    public void EscOverAScreenOnTheMenuClosesThatScreen()
    {
        using var host = new TestHost();
        host.Settle();
        host.Services.Settings.Open();
        host.Settle();
        host.Press(Key.Escape);
        Assert.False(host.Services.Settings.IsOpen);
        Assert.False(Quit(host).IsOpen);
    }

    [Fact]
    public void QuitOnThePauseScreenAsksSayingTheFlightIsLostOnlyOnceItFliesAndStayKeepsThePause()
    {
        using var host = new TestHost();
        host.Settle();
        UIManager.Instance!.StartGameButton();
        host.Settle();
        var pause = host.Services.Feel.Pause;
        host.Press(Key.Escape);
        Assert.True(pause.isPaused);
        host.Settle();
        TapOn(host, "QuitButton");
        Assert.True(Quit(host).IsOpen);
        Assert.Equal(QuitScreen.NothingLost, Body(host));
        host.Settle();
        host.Press(Key.Escape);
        Assert.False(Quit(host).IsOpen);
        Assert.True(pause.isPaused && pause.pausePanel!.ActiveSelf);
        host.Press(Key.Pause);
        Assert.False(pause.isPaused);

        var attempt = host.Services.Attempt;
        Assert.True(host.StepUntil(() =>
        {
            if (!attempt.IsLaunched) host.Runtime.Input.QueueTap();
            return attempt.IsLaunched;
        }, 20), "the figure never flew");
        host.Press(Key.Escape);
        Assert.True(pause.isPaused);
        host.Settle();
        TapOn(host, "QuitButton");
        Assert.Equal(QuitScreen.FlightLost, Body(host));
        Assert.False(host.Runtime.QuitRequested);
        host.Settle();
        TapOn(host, "ConfirmQuitButton");
        Assert.True(host.Runtime.QuitRequested);
    }
}
