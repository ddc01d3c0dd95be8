using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Slap;

/// <summary>
/// One grade of the power bar, all that the game needs of it: how many zones it has on the bar, their starting share
/// and top-up bound (percent), power range and colour; the picture of its zones on the colour-safe bar; and the word,
/// in its colour, said as the hand connects. The best grade also names the tag beside its zone and is cheered at the tap.
/// </summary>
public sealed record PowerBarGrade(
    PowerBarType Type,
    int ZoneCount,
    int MinShare,
    int MaxShare,
    float MinPower,
    float MaxPower,
    ColorRGBA Color,
    UiSprite ColourSafe,
    string Word,
    ColorRGBA WordColor)
{
    /// <summary>The authored zones of this grade, as the bar lays them out.</summary>
    public IEnumerable<FixedBarValues> Zones =>
        Enumerable.Repeat(new FixedBarValues(MinShare, MaxShare, Type, Color, MinPower, MaxPower), ZoneCount);
}
