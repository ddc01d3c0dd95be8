using System.Globalization;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Ui;

/// <summary>The coin balance and the power and income upgrade levels.</summary>
public sealed class UpgradeManager : Singleton<UpgradeManager>
{
    public int coin;
    /// <summary>The main coin label.</summary>
    public TextLabel? coinText;
    public Action? OnCoinChange;
    public int powerUpgradeCount;
    public int incomeUpgradeCount;
    public Action<int, bool>? OnUpgradePower;

    /// <summary>The stored balance; never cached.</summary>
    public int Coin
    {
        get => Runtime.Settings.GetInt(StoredKeys.Coin);
        set
        {
            Runtime.Settings.SetInt(StoredKeys.Coin, value);
            coin = value;
            if (coinText != null) coinText.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Create()
    {
        var settings = Runtime.Settings;
        if (!settings.HasKey(StoredKeys.PowerUpgradeCount))
        {
            settings.SetInt(StoredKeys.PowerUpgradeCount, 1);
            settings.SetInt(StoredKeys.IncomeUpgradeCount, 1);
            settings.SetInt(StoredKeys.Coin, 0);
        }
        powerUpgradeCount = settings.GetInt(StoredKeys.PowerUpgradeCount);
        incomeUpgradeCount = settings.GetInt(StoredKeys.IncomeUpgradeCount);
        coin = settings.GetInt(StoredKeys.Coin);
    }

    /// <summary>Adds (or with a negative value takes) coins, then raises <see cref="OnCoinChange"/>.</summary>
    public void AddCoin(int value)
    {
        Coin = coin + value;
        OnCoinChange?.Invoke();
    }
}
