/*
 * Starts the real game on settings whose numbers lie at or beyond their limits, and checks what
 * comes out both in memory and in the settings file. One theory runs an action between two frames
 * and compares a single key; the other compares the two upgrade levels, their button texts and
 * their prices. Each case has a host and data folder of its own, and a frame must run before the
 * managers are reached through their static Instance.
 */
using System.Text.Json;
using Slapstick.Engine.Input;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>Stored numbers at the edges of their range: nothing wraps round, and no edited level pays out.</summary>
public class StoredNumberTests
{
    /// <summary>
    /// A piece of JSON without its outer braces, to be set inside a larger object.
    /// </summary>
    private const string Launched = "\"FirstTimeOpen\":0,\"LevelIndex\":3";

    /// <summary>
    /// Each row holds a name, the settings text, the action, the key to read and the number
    /// expected there. With a first price of 50, a balance of 40 and a power level of -7 must stay
    /// at 40: the level counts as 1, whereas a price of 50 * -7 would hand out 350 coins. Likewise
    /// 60 coins and an income level of -7 leave 60 - 50 = 10.
    /// </summary>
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
        // The file is read while the host still runs, so the number must be there without the help
        // of Quit in Dispose. Every value in it has to be a whole number for this type to load.
        var disk = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(host.Runtime.Settings.FilePath))!;
        Assert.Equal(stored, disk[key]);
    }

    /// <summary>Each track is read into 1 .. its own last level, and the level read is stored back.</summary>
    [Theory]
    [InlineData(50_000_000, UpgradeManager.MaxPowerLevel, UpgradeManager.MaxUpgradeLevel)]
    [InlineData(UpgradeManager.MaxPowerLevel + 1, UpgradeManager.MaxPowerLevel, UpgradeManager.MaxPowerLevel + 1)]
    [InlineData(UpgradeManager.MaxUpgradeLevel + 1, UpgradeManager.MaxPowerLevel, UpgradeManager.MaxUpgradeLevel)]
    [InlineData(-7, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(12, 12, 12)]
    [InlineData(UpgradeManager.MaxPowerLevel - 1, UpgradeManager.MaxPowerLevel - 1, UpgradeManager.MaxPowerLevel - 1)]
    [InlineData(UpgradeManager.MaxPowerLevel, UpgradeManager.MaxPowerLevel, UpgradeManager.MaxPowerLevel)]
    public void StoredLevelsAreReadIntoTheirRangeStoredBackAndPricedWithoutWrapping(int storedLevel, int power, int income)
    {
        using var host = TestHost.WithSettings($"{{{Launched},\"Coin\":5,\"PowerUpgradeCount\":{storedLevel},\"IncomeUpgradeCount\":{storedLevel}}}");
        host.Step();
        var upgrades = UpgradeManager.Instance!;
        Assert.Equal((power, income), (upgrades.powerUpgradeCount, upgrades.incomeUpgradeCount));
        string Shown(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((Shown(power), Shown(income)), (upgrades.powerButton!.levelText.Text, upgrades.incomeButton!.levelText.Text));
        // at its last level a track sells nothing more
        Assert.Equal(power == UpgradeManager.MaxPowerLevel ? "MAX" : Shown(UpgradeManager.Price(power)), upgrades.powerButton.coinText.Text);
        // The two tracks end at different levels: a stored MaxPowerLevel + 1 is cut back for
        // power, while income still keeps that level.
        Assert.Equal(income == UpgradeManager.MaxUpgradeLevel ? "MAX" : Shown(UpgradeManager.Price(income)), upgrades.incomeButton.coinText.Text);
        host.Step();
        var disk = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(host.Runtime.Settings.FilePath))!;
        Assert.Equal((power, income), (disk["PowerUpgradeCount"], disk["IncomeUpgradeCount"]));
        Assert.Equal(UpgradeManager.PricePerLevel * income, UpgradeManager.Price(income));
        // At 50 a level, plain int arithmetic would wrap this price to -50, and buying would then
        // add coins.
        Assert.True(UpgradeManager.Price(int.MaxValue) > 0);
    }

    /// <summary>
    /// Holds W through one frame so the game sees the press; the key is up again when the caller
    /// runs its next frame.
    /// </summary>
    private static void PressW(TestHost host)
    {
        host.Runtime.Input.PressKey(Key.W);
        host.Step();
        host.Runtime.Input.ReleaseKey(Key.W);
    }
}
