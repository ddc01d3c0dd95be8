/*
 * Paints the pictures of slappers still to come. All turns each Look into a NextCharacter by
 * drawing the same Figure twice, once as a dark silhouette and once in colour, so the two outlines
 * agree. Both sprites go through the content cache under keys made from the look's name, so names
 * must be unique here.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Content;

/// <summary>The next-character pictures: each future slapper drawn in its colours, and its dark outline.</summary>
public static class SlapperPictures
{
    /// <summary>
    /// Hair may be null; Figure then draws a white hat in its place.
    /// </summary>
    private sealed record Look(string Name, ColorRGBA Shirt, ColorRGBA Pants, ColorRGBA Skin, ColorRGBA? Hair, ColorRGBA Accent);

    /// <summary>
    /// The array order is the order of the entries All returns, so moving a line changes which
    /// picture belongs to which block of levels.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new("Boxer", ColorRGBA.FromHex("E8433A"), ColorRGBA.FromHex("2B3A67"), ColorRGBA.FromHex("E9B48F"), ColorRGBA.FromHex("3B2414"), ColorRGBA.FromHex("FFD23F")),
        new("Chef", ColorRGBA.FromHex("F4F4F8"), ColorRGBA.FromHex("3A3F4B"), ColorRGBA.FromHex("F6C7A0"), null, ColorRGBA.FromHex("E8433A")),
        new("Viking", ColorRGBA.FromHex("3DAA5C"), ColorRGBA.FromHex("6B4423"), ColorRGBA.FromHex("F0BC94"), ColorRGBA.FromHex("F2A33A"), ColorRGBA.FromHex("B8C2D6")),
        new("Grandma", ColorRGBA.FromHex("B45FD6"), ColorRGBA.FromHex("4A2A6B"), ColorRGBA.FromHex("F6D0B1"), ColorRGBA.FromHex("E6E6EE"), ColorRGBA.FromHex("FF8FB8")),
    };

    private static readonly ColorRGBA Dark = new(0.1f, 0.07f, 0.2f, 0.85f);

    /// <summary>One entry per block of five levels, in order; the pictures are painted once per game.</summary>
    public static List<NextCharacter> All(Scene scene) => Looks.Select(l => new NextCharacter
    {
        silueth = scene.Runtime.Content.Get("ui/silhouette-" + l.Name, () => Figure(l).Silhouette(Dark).Sprite("silhouette-" + l.Name, 256, 0)),
        character = scene.Runtime.Content.Get("ui/slapper-" + l.Name, () => Figure(l).Sprite("slapper-" + l.Name, 256, 0.018f)),
    }).ToList();

    /// <summary>
    /// Coordinates are fractions of the picture with y growing downwards: the head is at 0.22 and
    /// the shoes at 0.95. Parts that overlap rely on the drawing order, such as the belt after the
    /// shirt and the face after the head.
    /// </summary>
    private static SpriteArt Figure(Look l)
    {
        var art = new SpriteArt();
        // legs
        art.Box(0.41f, 0.8f, 0.075f, 0.15f, 0.05f, l.Pants).Box(0.59f, 0.8f, 0.075f, 0.15f, 0.05f, l.Pants);
        art.Box(0.39f, 0.95f, 0.1f, 0.035f, 0.03f, ColorRGBA.FromHex("2A1B12")).Box(0.61f, 0.95f, 0.1f, 0.035f, 0.03f, ColorRGBA.FromHex("2A1B12"));
        // arms: one down, one raised for the slap with a big hand
        art.Capsule(0.3f, 0.42f, 0.22f, 0.66f, 0.065f, l.Shirt).Circle(0.21f, 0.7f, 0.06f, l.Skin);
        art.Capsule(0.7f, 0.42f, 0.84f, 0.24f, 0.065f, l.Shirt).Circle(0.86f, 0.19f, 0.09f, l.Skin);
        // body
        art.Box(0.5f, 0.52f, 0.2f, 0.19f, 0.09f, l.Shirt);
        art.Box(0.5f, 0.66f, 0.2f, 0.035f, 0.02f, l.Accent);
        // head
        art.Circle(0.5f, 0.22f, 0.13f, l.Skin);
        // The hat sits higher than hair would, centred at y = 0.07 instead of 0.12, and is taller.
        if (l.Hair is { } hair) art.Box(0.5f, 0.12f, 0.13f, 0.05f, 0.05f, hair);
        else art.Box(0.5f, 0.07f, 0.12f, 0.07f, 0.06f, ColorRGBA.White);
        art.Circle(0.45f, 0.22f, 0.018f, ColorRGBA.FromHex("1A1030")).Circle(0.55f, 0.22f, 0.018f, ColorRGBA.FromHex("1A1030"));
        art.Capsule(0.46f, 0.29f, 0.54f, 0.29f, 0.012f, ColorRGBA.FromHex("9A3A3A"));
        return art;
    }
}
