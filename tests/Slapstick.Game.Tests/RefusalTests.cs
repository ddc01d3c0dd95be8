using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>A tap on something that cannot be had now shakes it and says why, and changes nothing.</summary>
public class RefusalTests
{
    [Theory]
    [InlineData("PowerUpgradeButton", 1, 40, Refusal.NotEnoughCoins)]
    [InlineData("IncomeUpgradeButton", 1, 0, Refusal.NotEnoughCoins)]
    [InlineData("PowerUpgradeButton", UpgradeManager.MaxPowerLevel, int.MaxValue, Refusal.MaxLevel)]
    [InlineData("IncomeUpgradeButton", UpgradeManager.MaxUpgradeLevel, int.MaxValue, Refusal.MaxLevel)]
    [InlineData("OpenButton", 1, 499, Refusal.NotEnoughCoins)]
    [InlineData("Item_3", 1, 499, Refusal.Locked)]
    public void ATapOnWhatCannotBeHadShakesItSaysWhyAndSpendsNothing(string control, int level, int coins, string reason)
    {
        using var host = TestHost.WithSettings($"{{\"PowerUpgradeCount\": {level}, \"IncomeUpgradeCount\": {level}, \"Coin\": {coins}}}");
        host.WaitForIris();
        if (!control.StartsWith("PowerUp", StringComparison.Ordinal) && !control.StartsWith("IncomeUp", StringComparison.Ordinal))
        {
            StoreManager.Instance!.OpenStorePanel();
            Assert.True(host.StepUntil(() => StoreManager.Instance.isAvaibleBuy, 3));
        }
        var rect = host.Runtime.Scene.Find(control)!.GetComponent<RectTransform>()!;
        var home = rect.AnchoredPosition;
        var input = host.Runtime.Input;
        host.WaitForIris();
        input.BeginFrame();
        input.PressPointer(rect.PixelRect.Center);
        input.ReleasePointer(rect.PixelRect.Center);
        host.Step(4);
        Assert.Equal(reason, host.Services.Refusal.Showing);
        var note = host.Services.Refusal.note!;
        var line = note.CanvasRect;
        Assert.InRange(line.X, Refusal.SideMargin - 0.5f, note.Canvas!.Size.X - line.Width - Refusal.SideMargin + 0.5f);
        Assert.NotEqual(home, rect.AnchoredPosition);
        host.StepSeconds(2f);
        Assert.Equal(home, rect.AnchoredPosition);
        Assert.Null(host.Services.Refusal.Showing);
        var settings = host.Runtime.Settings;
        // a power level past its last is stored back as the last
        Assert.Equal((coins, Math.Min(level, UpgradeManager.MaxPowerLevel), level, 0), (settings.GetInt(StoredKeys.Coin), settings.GetInt(StoredKeys.PowerUpgradeCount),
            settings.GetInt(StoredKeys.IncomeUpgradeCount), settings.GetInt(StoredKeys.SelectedItem)));
    }

    [Fact]
    public void TheKeysReachADimmedPurchaseAndHearWhyAsATapDoes()
    {
        using var host = new TestHost();
        host.WaitForIris();
        StoreManager.Instance!.OpenStorePanel();
        host.Settle();
        int coins = UpgradeManager.Instance!.Coin;
        Assert.True(coins < StoreManager.RandomItemPrice);
        host.Press(Engine.Input.Key.Tab);
        Assert.Equal("OpenButton", host.Runtime.Ui.Focus.Focused?.GameObject.Name);
        host.Press(Engine.Input.Key.Enter);
        host.Step(2);
        Assert.Equal(Refusal.NotEnoughCoins, host.Services.Refusal.Showing);
        host.Press(Engine.Input.Key.Up);
        Assert.Equal("Item_4", host.Runtime.Ui.Focus.Focused?.GameObject.Name);
        host.Press(Engine.Input.Key.Space);
        host.Step(2);
        Assert.Equal(Refusal.Locked, host.Services.Refusal.Showing);
        Assert.Equal((coins, 0), (UpgradeManager.Instance.Coin, host.Runtime.Settings.GetInt(StoredKeys.SelectedItem)));
    }

    [Fact]
    public void TheUpgradeButtonsSayWhatTheyGive()
    {
        using var host = new TestHost();
        host.Step();
        var upgrades = UpgradeManager.Instance!;
        string Caption(UpgradeButton b) => b.topImage.GetComponentInChildren<TextLabel>()!.Text;
        Assert.Equal(("+1 POWER", "+10% COINS"), (Caption(upgrades.powerButton!), Caption(upgrades.incomeButton!)));
    }
}
