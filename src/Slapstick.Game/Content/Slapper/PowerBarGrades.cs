using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Content;

/// <summary>
/// Every grade of the power bar, one row each, best first in <see cref="PowerBarType"/> order. The bar runs from bright
/// green for the best zone to ever darker towards the poor zones' deep red, so hue and brightness both tell; the
/// colour-safe bar goes from brightest to darkest, each grade with its own pattern, in blues and yellows that the
/// common colour blindnesses keep apart.
/// </summary>
public static class PowerBarGrades
{
    public static readonly IReadOnlyList<PowerBarGrade> All = new PowerBarGrade[]
    {
        new(PowerBarType.PERFECT, 1, 8, 12, 1.22f, 1.3f, ColorRGBA.FromHex("7CFF6B"),
            UiSprite.Box(ColorRGBA.FromHex("FFF6A8"), 6),
            "PERFECT!", new ColorRGBA(0, 1, 0, 1)),
        new(PowerBarType.GOOD, 1, 14, 20, 0.96f, 1.04f, ColorRGBA.FromHex("C8E43A"),
            UiSprite.Pattern(SpriteShape.Dots, ColorRGBA.FromHex("F2B43A"), ColorRGBA.FromHex("FFF6A8"), 30),
            "GOOD!", new ColorRGBA(0.55f, 0.95f, 0.3f, 1)),
        new(PowerBarType.NORMAL, 1, 18, 26, 0.78f, 0.86f, ColorRGBA.FromHex("F2B230"),
            UiSprite.Pattern(SpriteShape.Bands, ColorRGBA.FromHex("5AA2E6"), ColorRGBA.FromHex("2C67A6"), 26),
            "NICE", new ColorRGBA(1f, 0.85f, 0.25f, 1)),
        new(PowerBarType.FAIR, 1, 16, 22, 0.6f, 0.68f, ColorRGBA.FromHex("E0692A"),
            UiSprite.Pattern(SpriteShape.Checker, ColorRGBA.FromHex("2D5896"), ColorRGBA.FromHex("183563"), 30),
            "OKAY", new ColorRGBA(1f, 0.6f, 0.2f, 1)),
        new(PowerBarType.POOR, 2, 10, 14, 0.34f, 0.42f, ColorRGBA.FromHex("A3232B"),
            UiSprite.Pattern(SpriteShape.Bands, ColorRGBA.FromHex("17132E"), ColorRGBA.FromHex("4A4476"), 12),
            "WEAK...", new ColorRGBA(1f, 0.4f, 0.35f, 1)),
    };
}
