using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Boosters;

/// <summary>The content of one booster type: its templates and button icons.</summary>
public sealed class BoosterItem
{
    public required ObjectTemplate boosterTemplate;
    public required ObjectTemplate boosterGrayTemplate;
    public UiSprite? itemImage;
    public UiSprite? itemGrayImage;
    public BoosterType boosterType;
    public int cost;
    public int costIncreaseValue;
    public float scale = 1f;
}
