using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Boosters;

/// <summary>The content of one booster type: its templates, button icons and prices.</summary>
public sealed class BoosterItem
{
    public required ObjectTemplate boosterTemplate;
    public required ObjectTemplate boosterGrayTemplate;
    public UiSprite? itemImage;
    public UiSprite? itemGrayImage;
    public BoosterType boosterType;
    /// <summary>Entry k: the price of this type's booster when k of them are already placed; past the row, its last.</summary>
    public required IReadOnlyList<int> costs;
    public int cost;
    public int costIncreaseValue;
    public float scale = 1f;
}
