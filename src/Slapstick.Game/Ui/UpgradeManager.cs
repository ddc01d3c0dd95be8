using System.Globalization;
using Slapstick.Engine.Input;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Ui;

/// <summary>
/// The coin balance and the power and income upgrade tracks bought with it. Each upgrade costs 50 coins times its
/// current level; the buttons look normal when affordable and gray when not, and a gray one tapped says it cannot
/// be had. Every income level past the first adds a tenth to the level-end reward. Key W adds 500 coins.
/// </summary>
public sealed class UpgradeManager : Singleton<UpgradeManager>
{
    public const int PricePerLevel = 50;
    public const int DebugCoins = 500;
    public const float IncomeSharePerLevel = 0.1f;
    /// <summary>The income track's last level: no level is bought past it.</summary>
    public const int MaxUpgradeLevel = 9999;
    /// <summary>Power is full from this level on: a level past it would add nothing, so none is sold.</summary>
    public const int MaxPowerLevel = Slap.SlapCharacterController.FullPowerLevel;

    public TextLabel? coinText;
    public Refusal? refusal;
    public Action? OnCoinChange;
    public Attempt? attempt;
    public int powerUpgradeCount;
    public UpgradeButton? powerButton;
    public ParticleSystem? powerUpParticle;
    public int incomeUpgradeCount;
    public UpgradeButton? incomeButton;
    public UiSprite? topGraySprite, bottomGraySprite, coinGraySprite;
    public UiSprite? powerGrayIcon, incomeGrayIcon;
    public UiSprite? topSprite, bottomSprite, coinSprite;
    public UiSprite? powerIcon, incomeIcon;
    public Action<int, bool>? OnUpgradePower;

    public static int Price(int level) => (int)Math.Min(int.MaxValue, (long)PricePerLevel * Math.Max(level, 1));

    /// <summary>What the level-end reward is multiplied by at this income level: 1 at the first, a tenth more each level after.</summary>
    public static float IncomeFactor(int level) => 1f + IncomeSharePerLevel * Math.Max(0, level - 1);

    /// <summary>The income level of the game now; 1 without an upgrade manager.</summary>
    public static int IncomeLevel => Instance?.incomeUpgradeCount ?? 1;

    /// <summary>The balance, the one every reader uses: read from the stored settings each time; writing it stores, relabels and repaints the buttons.</summary>
    public int Coin
    {
        get => Runtime.Settings.GetInt(StoredKeys.Coin);
        set
        {
            Runtime.Settings.SetInt(StoredKeys.Coin, value);
            if (coinText != null) coinText.Text = Format(value);
            CalcuateNeedCoin();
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
        var setup = attempt?.Setup;
        powerUpgradeCount = setup?.PowerLevel ?? StoredLevel(StoredKeys.PowerUpgradeCount, MaxPowerLevel);
        incomeUpgradeCount = setup?.IncomeLevel ?? StoredLevel(StoredKeys.IncomeUpgradeCount, MaxUpgradeLevel);
        Label(powerButton, powerUpgradeCount, MaxPowerLevel);
        Label(incomeButton, incomeUpgradeCount, MaxUpgradeLevel);
        if (coinText != null) coinText.Text = Format(Coin);
        CalcuateNeedCoin();
    }

    protected override void Update()
    {
        for (int i = Runtime.Input.KeyPresses(Key.W); i > 0; i--) AddCoin(DebugCoins);
    }

    /// <summary>A stored level is read into 1 .. the track's last level and stored back so (an edited file, an older version).</summary>
    private int StoredLevel(string key, int maxLevel)
    {
        int stored = Runtime.Settings.GetInt(key), level = Math.Clamp(stored, 1, maxLevel);
        if (level == stored) return level;
        Runtime.Settings.SetInt(key, level);
        if (stored > maxLevel)
            Runtime.Log.Log($"{Engine.Storage.StoredSettings.FileName}: {key} {Format(stored)} above the last level, read as {Format(level)}");
        return level;
    }

    /// <summary>Adds (or with a negative value takes) coins, then raises <see cref="OnCoinChange"/>. The balance holds at zero and at the top of the 32-bit range.</summary>
    public void AddCoin(int value)
    {
        Coin = Math.Max(0, MathUtil.SaturatingAdd(Coin, value));
        OnCoinChange?.Invoke();
    }

    public void UpgradePower()
    {
        int price = Price(powerUpgradeCount);
        if (!CanBuy(powerUpgradeCount, MaxPowerLevel, Coin))
        {
            Refuse(powerButton, powerUpgradeCount, MaxPowerLevel);
            return;
        }
        Coin -= price;
        powerUpgradeCount++;
        Runtime.Settings.SetInt(StoredKeys.PowerUpgradeCount, powerUpgradeCount);
        Label(powerButton, powerUpgradeCount, MaxPowerLevel);
        powerUpParticle?.Play();
        CalcuateNeedCoin();
        OnUpgradePower?.Invoke(powerUpgradeCount, true);
    }

    public void UpgradeIncome()
    {
        int price = Price(incomeUpgradeCount);
        if (!CanBuy(incomeUpgradeCount, MaxUpgradeLevel, Coin))
        {
            Refuse(incomeButton, incomeUpgradeCount, MaxUpgradeLevel);
            return;
        }
        Coin -= price;
        incomeUpgradeCount++;
        Runtime.Settings.SetInt(StoredKeys.IncomeUpgradeCount, incomeUpgradeCount);
        Label(incomeButton, incomeUpgradeCount, MaxUpgradeLevel);
        CalcuateNeedCoin();
    }

    /// <summary>Paints each button normal when its price is affordable, gray otherwise; the icon shines when affordable.</summary>
    public void CalcuateNeedCoin()
    {
        int power = powerUpgradeCount, income = incomeUpgradeCount;
        int balance = Coin;
        Paint(powerButton, CanBuy(power, MaxPowerLevel, balance), powerIcon, powerGrayIcon);
        Paint(incomeButton, CanBuy(income, MaxUpgradeLevel, balance), incomeIcon, incomeGrayIcon);
    }

    private static bool CanBuy(int level, int maxLevel, int balance) => level < maxLevel && balance >= Price(level);

    private void Paint(UpgradeButton? button, bool affordable, UiSprite? icon, UiSprite? grayIcon)
    {
        if (button == null) return;
        button.bottomImage.Sprite = affordable ? bottomSprite : bottomGraySprite;
        button.coinImage.Sprite = affordable ? coinSprite : coinGraySprite;
        button.iconImage.Sprite = affordable ? icon : grayIcon;
        button.topImage.Sprite = affordable ? topSprite : topGraySprite;
        var shine = button.iconImage.GetComponent<Shine>();
        if (shine != null) shine.Enabled = affordable;
    }

    /// <summary>An upgrade that cannot be bought shakes and says why: the last level is reached, or the coins are short.</summary>
    private void Refuse(UpgradeButton? button, int level, int maxLevel)
    {
        if (button != null) refusal?.Refuse(button.bottomImage.Rect, level >= maxLevel ? Refusal.MaxLevel : Refusal.NotEnoughCoins);
    }

    private static void Label(UpgradeButton? button, int level, int maxLevel)
    {
        if (button == null) return;
        button.levelText.Text = Format(level);
        button.coinText.Text = level >= maxLevel ? "MAX" : Format(Price(level));
        if (button.bonusText != null) button.bonusText.Text = BonusText(level);
    }

    /// <summary>"NOW +20%" at income level 3: what every reward pays on top already.</summary>
    public static string BonusText(int level) => "NOW +" + Format((int)MathF.Round((IncomeFactor(level) - 1f) * 100f)) + "%";

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
