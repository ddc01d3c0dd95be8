using Slapstick.Engine.Ui;

namespace Slapstick.Game.Ui;

/// <summary>The parts of one upgrade button.</summary>
public sealed record UpgradeButton(Image bottomImage, Image topImage, Image iconImage, Image coinImage, TextLabel levelText, TextLabel coinText);
