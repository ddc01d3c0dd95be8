/*
 * Follows the coins from the settings file through the upgrade manager to the button texts and
 * looks, the store and the stored value. WithCoins seeds both tracks at level 1, where an upgrade
 * costs 50 and the next one 100, and Affordable reads a button's look. The managers are fetched
 * after a first frame, and handlers are attached before the purchase or payment they count.
 */
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

public class UpgradeTests
{
    private static TestHost WithCoins(int coins) => new(prepare: dir =>
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            $"{{\"PowerUpgradeCount\":1,\"IncomeUpgradeCount\":1,\"Coin\":{coins}}}"));

    /// <summary>
    /// Two signs must agree: the coin picture and the running shine. A false answer needs only one
    /// of them to be missing.
    /// </summary>
    private static bool Affordable(UpgradeButton b) => b.coinImage.Sprite == Content.GameIcons.Coin && b.iconImage.GetComponent<Shine>()!.Enabled;

    [Fact]
    public void FirstLaunchShowsLevelOneAtFiftyCoinsWithBothButtonsGray()
    {
        using var host = new TestHost();
        host.Step();
        var u = UpgradeManager.Instance!;
        Assert.Equal((1, 1, 0), (u.powerUpgradeCount, u.incomeUpgradeCount, u.Coin));
        foreach (var b in new[] { u.powerButton!, u.incomeButton! })
        {
            Assert.Equal(("1", "50"), (b.levelText.Text, b.coinText.Text));
            Assert.False(Affordable(b));
            Assert.Equal(u.topGraySprite, b.topImage.Sprite);
        }
        Assert.Equal("0", u.coinText!.Text);
    }

    [Fact]
    public void TheStoredBalanceIsTheOneEveryReaderSees()
    {
        using var host = WithCoins(StoreManager.RandomItemPrice + 85);
        host.Step();
        var (u, store, ui) = (UpgradeManager.Instance!, StoreManager.Instance!, UIManager.Instance!);
        store.CoinAndButtonCalculate();
        Assert.Equal((585, "585", true), (u.Coin, ui.mainCoinText!.Text, store.openButton!.Interactable));

        // Written straight to the settings, past the managers, so they can only learn of the new
        // balance by reading it from there.
        host.Runtime.Settings.SetInt(StoredKeys.Coin, StoreManager.RandomItemPrice - 1);
        store.CoinAndButtonCalculate();
        u.CalcuateNeedCoin();
        Assert.Equal((StoreManager.RandomItemPrice - 1, false), (u.Coin, store.openButton.Interactable));
        // The balance of 499 is one short of the store's price but well above the 50 an upgrade
        // costs.
        Assert.True(Affordable(u.powerButton!));
        u.AddCoin(1);
        Assert.Equal(StoreManager.RandomItemPrice, host.Runtime.Settings.GetInt(StoredKeys.Coin));
    }

    [Fact]
    public void BuyingPowerWithExactlyFiftyLeavesNothingRaisesTheLevelAndGraysBothButtons()
    {
        using var host = WithCoins(50);
        host.Step();
        var u = UpgradeManager.Instance!;
        Assert.True(Affordable(u.powerButton!) && Affordable(u.incomeButton!));
        var raised = new List<(int, bool)>();
        u.OnUpgradePower += (level, changed) => raised.Add((level, changed));
        int coinEvents = 0;
        u.OnCoinChange += () => coinEvents++;
        u.UpgradePower();
        Assert.Equal((0, 2, "100"), (u.Coin, u.powerUpgradeCount, u.powerButton!.coinText.Text));
        Assert.False(Affordable(u.powerButton) || Affordable(u.incomeButton!));
        Assert.Equal(new[] { (2, true) }, raised);
        // A purchase reports through OnUpgradePower and leaves OnCoinChange silent, although the
        // balance fell from 50 to 0.
        Assert.Equal(0, coinEvents);
        Assert.Equal(2, host.Runtime.Settings.GetInt(StoredKeys.PowerUpgradeCount));
        Assert.Equal(12, Slap.SlapCharacterController.Instance!.power);
        // The next level costs 100 and nothing is left, so this call must change nothing.
        u.UpgradePower();
        Assert.Equal((0, 2), (u.Coin, u.powerUpgradeCount));
    }

    [Fact]
    public void BuyingIncomeWithAHundredAndTwentyLeavesSeventyAndThePowerButtonStaysNormal()
    {
        using var host = WithCoins(120);
        host.Step();
        var u = UpgradeManager.Instance!;
        Assert.Equal("NOW +0%", u.incomeButton!.bonusText!.Text);
        u.UpgradeIncome();
        Assert.Equal("NOW +10%", u.incomeButton.bonusText.Text);
        Assert.Null(u.powerButton!.bonusText);
        // 120 - 50 leaves 70: enough for power, still priced at 50, but not for the next income
        // level at 100.
        Assert.Equal((70, 2, "100", "2"), (u.Coin, u.incomeUpgradeCount, u.incomeButton!.coinText.Text, u.incomeButton.levelText.Text));
        Assert.True(Affordable(u.powerButton!));
        Assert.False(Affordable(u.incomeButton));
        Assert.Equal("70", u.coinText!.Text);
    }

    [Fact]
    public void AddCoinMinusFiveHundredFromSixHundredStoresAHundredAndRaisesOneChange()
    {
        using var host = WithCoins(600);
        host.Step();
        var u = UpgradeManager.Instance!;
        int changes = 0;
        u.OnCoinChange += () => changes++;
        u.AddCoin(-500);
        Assert.Equal((100, "100", 1), (host.Runtime.Settings.GetInt(StoredKeys.Coin), u.coinText!.Text, changes));
    }

    [Fact]
    public void KeyWAddsFiveHundredCoins()
    {
        using var host = new TestHost();
        host.Step();
        host.Runtime.Input.PressKey(Engine.Input.Key.W);
        host.Step();
        // The key is not released before the second frame; a total of 500 rather than 1000 shows
        // that one press pays once.
        host.Runtime.Input.BeginFrame();
        host.Step();
        Assert.Equal(500, UpgradeManager.Instance!.Coin);
    }
}
