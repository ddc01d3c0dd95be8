namespace Slapstick.Game.Core;

/// <summary>Every key of the stored settings. Values are 32-bit integers; these names never change.</summary>
public static class StoredKeys
{
    public const string LevelIndex = "LevelIndex";
    public const string FirstTimeOpen = "FirstTimeOpen";
    public const string Coin = "Coin";
    public const string PowerUpgradeCount = "PowerUpgradeCount";
    public const string IncomeUpgradeCount = "IncomeUpgradeCount";
    public const string EnvironmentIndex = "EnvironmentIndex";
    public const string CharacterIndex = "CharacterIndex";
    public const string SelectedItem = "SelectedItem";
    public const string MaxDistance = "MaxDistance";

    /// <summary>Visual upgrade count of one slapper.</summary>
    public static string UpgradeCount(string characterName) => characterName + "UpgradeCount";

    /// <summary>1 when store item n is owned.</summary>
    public static string Item(int n) => "Item_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
