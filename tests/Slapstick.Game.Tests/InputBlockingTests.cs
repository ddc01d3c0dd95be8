/*
 * Checks that a screen lying over others keeps taps and keys to itself. Prepare brings a host to
 * one of four named screens and returns pixels where nothing beneath may respond; the theory taps
 * them and watches for button clicks, free taps, a started game and bought upgrades. The three
 * facts press Space or Esc instead and follow the game state and the runtime's load count.
 * Managers are reached through their static instances, so a host must exist before any of them is
 * read.
 */
using Slapstick.Engine.Input;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;
using static Slapstick.Game.Core.GameManager;

namespace Slapstick.Game.Tests;

/// <summary>Taps and keys on a screen go to that screen, never to what lies beneath it.</summary>
public class InputBlockingTests
{
    /// <summary>Counts the taps that reached the game, as the power bar would see them.</summary>
    private sealed class GameTaps : Engine.Scenes.Component
    {
        public int Count;
        /// <summary>
        /// Adds one for each frame in which the input reports a free tap, so the total stays 0 only
        /// when no frame left one over for the game.
        /// </summary>
        protected override void Update() => Count += Runtime.Input.FreeTap ? 1 : 0;
    }

    private static Vec2 Centre(TestHost host, string name) =>
        host.Runtime.Scene.Find(name)!.GetComponent<RectTransform>()!.PixelRect.Center;

    /// <summary>Brings the game to a screen with coins to spend; returns the window pixels to tap on it.</summary>
    private static Vec2[] Prepare(TestHost host, string screen)
    {
        // With 2000 coins a tap that leaked through to POWER or INCOME could buy something; with
        // none it might change nothing and go unnoticed.
        host.Runtime.Settings.SetInt(StoredKeys.Coin, 2000);
        host.WaitForIris();
        switch (screen)
        {
            case "store over the menu":
                StoreManager.Instance!.OpenStorePanel();
                Assert.True(host.StepUntil(() => StoreManager.Instance.isAvaibleBuy, 3));
                host.WaitForIris();
                // the store's bare background over PLAY, POWER and INCOME
                return new[] { new Vec2(270, 650), new Vec2(100, 758), new Vec2(440, 758) };
            case "iris closing for the store":
                host.Tap(Centre(host, "StoreButton"));
                host.Step(3);
                // Three frames after the tap the iris must be partly closed, neither fully open
                // nor shut, with the menu's buttons still in place under it.
                Assert.InRange(MaskManager.Instance!.MaskSize, 0.01f, 0.99f);
                return new[] { Centre(host, "StartButton"), Centre(host, "PowerUpgradeButton") };
            case "success card":
                UIManager.Instance!.Success();
                host.Step();
                return new[] { Centre(host, "CoinCalculateBackground"), new Vec2(30, 480) };
            case "booster panel":
                UIManager.Instance!.HideAllPanel();
                BoosterManager.Instance!.OpenBoosterPanel();
                // The panel slides, so its rectangles are read only once the position has reached
                // 1.
                Assert.True(host.StepUntil(() => BoosterManager.Instance.BoosterPanelPosition >= 1f, 3));
                // the panel's title strip and the gap between two cards
                var panel = host.Runtime.Scene.Find("BoosterPanel")!.GetComponent<RectTransform>()!.PixelRect;
                var card = host.Runtime.Scene.Find("ROCKET Card")!.GetComponent<RectTransform>()!.PixelRect;
                return new[] { new Vec2(panel.Center.X, panel.Y + 25), new Vec2(card.X + card.Width + 4, card.Center.Y) };
        }
        throw new ArgumentException(screen);
    }

    [Theory]
    [InlineData("store over the menu")]
    [InlineData("iris closing for the store")]
    [InlineData("success card")]
    [InlineData("booster panel")]
    public void TapsOnAScreenNeverReachAButtonOrTheGameBeneathIt(string screen)
    {
        using var host = new TestHost();
        host.Step();
        // Added before Prepare, so a tap that Prepare itself makes on StoreButton must not count
        // as free either.
        var taps = host.Runtime.Scene.CreateObject("game taps").AddComponent<GameTaps>();
        var points = Prepare(host, screen);
        var clicked = new List<string>();
        // Subscribed after Prepare, which keeps its own click on StoreButton off the list.
        host.Runtime.Ui.ButtonClicked += b => clicked.Add(b.GameObject.Name);
        int power = UpgradeManager.Instance!.powerUpgradeCount, income = UpgradeManager.Instance.incomeUpgradeCount;
        foreach (var p in points)
        {
            var input = host.Runtime.Input;
            // Press and release both fall between BeginFrame and the step, so one frame sees the
            // whole tap.
            input.BeginFrame();
            input.PressPointer(p);
            input.ReleasePointer(p);
            host.Step();
        }
        // A game start takes effect only after a short delay, so the state is checked after 0.3
        // seconds rather than at once.
        host.StepSeconds(0.3f);
        Assert.Empty(clicked);
        Assert.Equal(0, taps.Count);
        Assert.NotEqual(GameStatus.PLAY, GameManager.Instance!.gameStatus);
        Assert.Equal((power, income), (UpgradeManager.Instance!.powerUpgradeCount, UpgradeManager.Instance.incomeUpgradeCount));
    }


    [Fact]
    public void SpaceWhileTheIrisClosesForTheStoreStartsNothing()
    {
        using var host = new TestHost();
        Prepare(host, "iris closing for the store");
        host.Press(Key.Space);
        Assert.True(host.StepUntil(() => StoreManager.Instance!.storePanel!.GameObject.ActiveSelf, 2));
        host.StepSeconds(0.5f);
        Assert.Equal(GameStatus.MENU, GameManager.Instance!.gameStatus);
        Assert.False(UIManager.Instance!.gamePanel!.ActiveSelf);
    }

    [Fact]
    public void WithNothingAffordableSpaceSkipsTheBoosterPhaseAndReloadsTheLevel()
    {
        using var host = new TestHost();
        host.Step();
        host.Runtime.Settings.SetInt(StoredKeys.Coin, 0);
        var boosters = BoosterManager.Instance!;
        UIManager.Instance!.HideAllPanel();
        boosters.OpenBoosterPanel();
        Assert.True(host.StepUntil(() => boosters.BoosterPanelPosition >= 1f, 3));
        int loads = host.Runtime.LoadCount;
        host.Press(Key.Space);
        Assert.True(host.StepUntil(() => host.Runtime.LoadCount > loads, 3));
        // The reload came without a finish, so the stored level stays at 0.
        Assert.Equal(0, host.Runtime.Settings.GetInt(StoredKeys.LevelIndex));
    }

    [Fact]
    public void EscLeavesTheStoreAndPausesPlayButNeverPressesAHiddenBackButton()
    {
        using var host = new TestHost();
        Prepare(host, "store over the menu");
        host.Press(Key.Escape);
        Assert.True(host.StepUntil(() => !StoreManager.Instance!.storePanel!.GameObject.ActiveSelf, 2));
        host.WaitForIris();

        // the booster panel waits below the screen with its SKIP, Esc's button there
        host.Press(Key.Space);
        Assert.True(host.StepUntil(() => GameManager.Instance!.gameStatus == GameStatus.PLAY, 1));
        int loads = host.Runtime.LoadCount;
        // The first Esc pauses and the second resumes; neither may reach SKIP, which would reload
        // the level.
        host.Press(Key.Escape);
        Assert.True(host.Services.Feel.Pause.isPaused);
        host.Press(Key.Escape);
        Assert.False(host.Services.Feel.Pause.isPaused);
        // A second of play gives a wrongly pressed SKIP time to reload before the counts are
        // compared.
        host.StepSeconds(1f);
        Assert.Equal(loads, host.Runtime.LoadCount);
    }
}
