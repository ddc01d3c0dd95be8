using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;

namespace Slapstick.Game.Content;

/// <summary>
/// One kind of booster, all that the game needs of it: the type stored in the boosters file, the card's name and
/// icon (its marks and their two colours), the working booster (whose <see cref="Booster"/> behaviour the build phase switches on), the
/// see-through preview and the price row.
/// </summary>
public sealed record BoosterKind(
    BoosterType Type,
    string Name,
    IReadOnlyList<UiMark> Icon,
    ColorRGBA IconColor,
    ColorRGBA IconAccent,
    ObjectTemplate Template,
    ObjectTemplate Preview,
    IReadOnlyList<int> Prices);
