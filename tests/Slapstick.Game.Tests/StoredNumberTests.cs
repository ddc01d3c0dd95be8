using System.Text.Json;
using Slapstick.Engine.Input;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>Stored numbers at the edges of their range: nothing wraps round, and no edited level pays out.</summary>
public class StoredNumberTests
{
    private const string Launched = "\"FirstTimeOpen\":0,\"LevelIndex\":3";

    public static TheoryData<string, string, Action<TestHost>, string, int> Edges => new()
    {
        { "a reward past the top", "{\"Coin\":2147483000,\"PowerUpgradeCount\":1,\"IncomeUpgradeCount\":1}", _ => UpgradeManager.Instance!.AddCoin(1000), "Coin", int.MaxValue },
        { "the W key past the top", "{\"Coin\":2147483600,\"PowerUpgradeCount\":1,\"IncomeUpgradeCount\":1}", PressW, "Coin", int.MaxValue },
        { "a charge past the bottom", "{\"Coin\":500,\"PowerUpgradeCount\":1,\"IncomeUpgradeCount\":1}", _ => UpgradeManager.Instance!.AddCoin(-1000), "Coin", 0 },
        { "a negative balance is read as none", "{\"Coin\":-2147483598,\"PowerUpgradeCount\":1,\"IncomeUpgradeCount\":1}", _ => { }, "Coin", 0 },
        { "a negative best distance is read as none", "{\"FirstTimeOpen\":0,\"MaxDistance\":-3}", _ => { }, "MaxDistance", 0 },
        { "a negative level index is read as the first", "{\"FirstTimeOpen\":0,\"LevelIndex\":-1}", _ => { }, "LevelIndex", 0 },
        { "a power level of fifty million buys nothing", "{\"Coin\":2147483647,\"PowerUpgradeCount\":50000000,\"IncomeUpgradeCount\":1}", _ => UpgradeManager.Instance!.UpgradePower(), "Coin", int.MaxValue },
        { "a negative power level pays nothing", "{\"Coin\":40,\"PowerUpgradeCount\":-7,\"IncomeUpgradeCount\":1}", _ => UpgradeManager.Instance!.UpgradePower(), "Coin", 40 },
        { "a negative income level costs the first price", "{\"Coin\":60,\"PowerUpgradeCount\":1,\"IncomeUpgradeCount\":-7}", _ => UpgradeManager.Instance!.UpgradeIncome(), "Coin", 10 },
        { "the last level index stays the last", "{\"FirstTimeOpen\":0,\"LevelIndex\":2147483647}", _ => GameManager.Instance!.NextLevel(true), "LevelIndex", int.MaxValue },
        { "a negative level index plays the first level", "{\"FirstTimeOpen\":0,\"LevelIndex\":-5}", _ => GameManager.Instance!.NextLevel(true), "LevelIndex", 1 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void NumbersHoldAtTheirEdges(string name, string settings, Action<TestHost> act, string key, int stored)
    {
        using var host = TestHost.WithSettings(settings);
        host.Step();
        act(host);
        host.Step();
        Assert.True(stored == host.Runtime.Settings.GetInt(key), name);
        var disk = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(host.Runtime.Settings.FilePath))!;
        Assert.Equal(stored, disk[key]);
    }

    [Theory]
    [InlineData(50_000_000, UpgradeManager.MaxUpgradeLevel)]
    [InlineData(-7, 1)]
    [InlineData(0, 1)]
    [InlineData(12, 12)]
    [InlineData(UpgradeManager.MaxPowerLevel - 1, UpgradeManager.MaxPowerLevel - 1)]
    [InlineData(UpgradeManager.MaxPowerLevel, UpgradeManager.MaxPowerLevel)]
    public void StoredLevelsAreReadIntoTheirRangeAndPricedWithoutWrapping(int storedLevel, int level)
    {
        using var host = TestHost.WithSettings($"{{{Launched},\"Coin\":5,\"PowerUpgradeCount\":{storedLevel},\"IncomeUpgradeCount\":{storedLevel}}}");
        host.Step();
        var upgrades = UpgradeManager.Instance!;
        Assert.Equal((level, level), (upgrades.powerUpgradeCount, upgrades.incomeUpgradeCount));
        Assert.Equal(UpgradeManager.PricePerLevel * level, UpgradeManager.Price(level));
        // power is full at its last level: past it, no level is sold
        string Priced(int maxLevel) => level >= maxLevel ? "MAX" : UpgradeManager.Price(level).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Priced(UpgradeManager.MaxPowerLevel), upgrades.powerButton!.coinText.Text);
        Assert.Equal(Priced(UpgradeManager.MaxUpgradeLevel), upgrades.incomeButton!.coinText.Text);
        Assert.True(UpgradeManager.Price(int.MaxValue) > 0);
    }

    private static void PressW(TestHost host)
    {
        host.Runtime.Input.PressKey(Key.W);
        host.Step();
        host.Runtime.Input.ReleaseKey(Key.W);
    }
}
