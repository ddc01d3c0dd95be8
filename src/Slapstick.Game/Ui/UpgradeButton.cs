using Slapstick.Engine.Ui;

namespace Slapstick.Game.Ui;

/// <summary>The parts of one upgrade button; the income button also says how much more every reward pays.</summary>
public sealed record UpgradeButton(Image bottomImage, Image topImage, Image iconImage, Image coinImage, TextLabel levelText, TextLabel coinText,
    TextLabel? bonusText = null);
