using Slapstick.Engine.Scenes;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Scenery;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Slap;

/// <summary>
/// The slapper side of the scene: shows the slapper the player has reached, turns the power level into slap power,
/// starts the swing on the power bar's result and, when the hand connects, launches the figure.
/// </summary>
public sealed class SlapCharacterController : Singleton<SlapCharacterController>
{
    public const float BasePower = 10f;
    public const float PowerSpan = 20f;
    public const int FullPowerLevel = 20;
    /// <summary>Seconds after the hit at which the "flight" moment is signalled: the figure tumbling off.</summary>
    public const float FlightMomentAfter = 0.35f;

    public List<SlapCharacter> slapCharacters = new();
    public int currentCharacterIndex;
    public Attempt? attempt;
    public SlapCharacter? currentSlapCharacter;
    public float power;
    public float powerRatio;
    public Node? slappedCharacter;
    public Action? OnSlap;
    /// <summary>The slapper has begun to swing: the hand is on its way.</summary>
    public Action? OnSwing;
    public Item currentItem = new();
    /// <summary>A point on the slappers' chest for cameras to look at.</summary>
    public Node? lookTarget;

    private bool isItemSet;

    /// <summary>10 plus the level, at most 30 (from level 20 on).</summary>
    public static float PowerForLevel(int upgradePowerCount) =>
        BasePower + PowerSpan * Math.Clamp(upgradePowerCount / (float)FullPowerLevel, 0f, 1f);

    protected override void Create()
    {
        var settings = Runtime.Settings;
        if (!settings.HasKey(StoredKeys.CharacterIndex)) settings.SetInt(StoredKeys.CharacterIndex, 0);
        currentCharacterIndex = attempt?.Setup?.Slapper ?? settings.GetInt(StoredKeys.CharacterIndex);
        // The index keeps rising past the roster; from then on the last slapper stays.
        currentSlapCharacter = slapCharacters[Math.Clamp(currentCharacterIndex, 0, slapCharacters.Count - 1)];
        foreach (var c in slapCharacters) c.GameObject.SetActive(false);
        currentSlapCharacter.GameObject.SetActive(true);
        var bar = PowerBar.Instance;
        if (bar != null) bar.PowerBarClick += StartSlap;
        var upgrades = UpgradeManager.Instance;
        if (upgrades != null)
        {
            upgrades.OnUpgradePower += UpgradePower;
            UpgradePower(upgrades.powerUpgradeCount, false);
        }
    }

    /// <summary>Shows the default item when no item manager has handed one over by the first frame.</summary>
    protected override void Start()
    {
        if (!isItemSet) SetItem(currentItem);
    }

    public void StartSlap(float powerBarScore)
    {
        powerRatio = powerBarScore;
        currentSlapCharacter?.StartSlap(powerBarScore);
        OnSwing?.Invoke();
    }

    /// <summary>The hand connects: launch, then <see cref="OnSlap"/>, then the game camera.</summary>
    public void Slap(bool isFire)
    {
        slappedCharacter?.GameObject.GetComponent<CharacterControlManager>()?.Slap(powerRatio, power, currentItem, isFire);
        OnSlap?.Invoke();
        CameraAnimatorController.Instance?.ChangeCameraState(CameraStates.GAME);
        GameManager.Instance?.WaitAndRun(FlightMomentAfter, () => Runtime.ReachMoment("flight"));
    }

    public void UpgradePower(int upgradePowerCount, bool isChanged)
    {
        power = PowerForLevel(upgradePowerCount);
        currentSlapCharacter?.UpgradePower(upgradePowerCount, isChanged);
    }

    public void SetItem(Item item)
    {
        isItemSet = true;
        currentSlapCharacter?.SetItem(item);
        currentItem = item;
    }
}
