using Slapstick.Engine.Ui;

namespace Slapstick.Game.Boosters;

/// <summary>The parts of one booster button; the background's object also carries the clickable button.</summary>
public sealed record BoosterButton(Image itemBackground, Image itemIcon, Image bottom, Image coinImage, Image focusImage, TextLabel coinText);
