/*
 * Holds one fixed table that pairs each item's gameplay values with a title and a function that
 * paints its picture. Items hands the gameplay half to the scene's ItemManager, while Picture
 * paints a cell's art on demand and keeps it in the runtime's content store. Both go by position
 * in the table, so the row order ties an item to its picture. The painting methods below work in
 * fractions of the picture, and a later shape covers an earlier one.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Content;

/// <summary>The store's items in cell order: the item assets and their pictures. Item 0 is owned from the start.</summary>
public static class ItemCatalog
{
    /// <summary>
    /// Art is a function, not a finished picture, so building the table paints nothing.
    /// </summary>
    public sealed record Entry(Item Item, string Title, Func<SpriteArt> Art);

    private static readonly ColorRGBA Skin = ColorRGBA.FromHex("F6C7A0");
    private static readonly ColorRGBA SkinShade = ColorRGBA.FromHex("E3A47C");

    /// <summary>
    /// Reordering rows changes which item is number 0. The power multiplier rises from row to row,
    /// 1 to 3, and handOpen and handClose are opposite ends of 0 and 1 in each row.
    /// </summary>
    public static readonly IReadOnlyList<Entry> Entries = new Entry[]
    {
        new(new Item { itemName = "BareHand", animationTriggerName = "Default", powerMultiplierValue = 1f,
                animationRiggingEnabled = true, handOpen = 1f, handClose = 0f, maxHandBig = 1f }, "HAND", () => Hand(Skin, SkinShade)),
        new(new Item { itemName = "Glove", xOffset = 0.05f, animationTriggerName = "Punch", powerMultiplierValue = 1.3f,
                animationRiggingEnabled = true, handOpen = 0f, handClose = 1f, maxHandBig = 0.6f }, "GLOVE", Glove),
        new(new Item { itemName = "FryingPan", xOffset = -0.25f, animationTriggerName = "Swing", powerMultiplierValue = 1.6f,
                handOpen = 0f, handClose = 1f, maxHandBig = 0.3f }, "PAN", Pan),
        new(new Item { itemName = "Fish", xOffset = -0.2f, animationTriggerName = "Swing", powerMultiplierValue = 1.9f,
                handOpen = 0f, handClose = 1f, maxHandBig = 0.3f }, "FISH", Fish),
        new(new Item { itemName = "BaseballBat", xOffset = -0.45f, animationTriggerName = "Bat", powerMultiplierValue = 2.4f,
                handOpen = 0f, handClose = 1f, maxHandBig = 0.2f }, "BAT", Bat),
        new(new Item { itemName = "GiantHand", animationTriggerName = "Giant", powerMultiplierValue = 3f,
                animationRiggingEnabled = true, handOpen = 1f, handClose = 0f, maxHandBig = 1f }, "GIANT",
            () => Hand(ColorRGBA.FromHex("FF5FA2"), ColorRGBA.FromHex("D93D80"))),
    };

    /// <summary>
    /// Each call makes a new list, so adding to or removing from it leaves Entries alone.
    /// </summary>
    public static List<Item> Items() => Entries.Select(e => e.Item).ToList();

    /// <summary>The picture of cell <paramref name="index"/>, painted once per game.</summary>
    public static UiSprite Picture(Scene scene, int index)
    {
        var entry = Entries[index];
        // The item's name is the store key, for example "ui/item-Glove", so two rows with the same
        // itemName would share one picture.
        return scene.Runtime.Content.Get("ui/item-" + entry.Item.itemName, () => entry.Art().Sprite("item-" + entry.Item.itemName));
    }

    private static SpriteArt Hand(ColorRGBA skin, ColorRGBA shade)
    {
        var art = new SpriteArt();
        art.Capsule(0.2f, 0.62f, 0.34f, 0.42f, 0.075f, skin);
        for (int i = 0; i < 4; i++)
        {
            // The fingers stand at x 0.38, 0.49, 0.60 and 0.71. Their tips lean outwards by -0.03,
            // -0.01, 0.01 and 0.03 and end at y 0.248, 0.208, 0.232 and 0.272, so the second
            // reaches farthest from the palm.
            float x = 0.38f + i * 0.11f;
            art.Capsule(x, 0.52f, x + (i - 1.5f) * 0.02f, 0.2f + MathF.Abs(i - 1.2f) * 0.04f, 0.058f, skin);
        }
        art.Box(0.54f, 0.64f, 0.22f, 0.2f, 0.09f, skin);
        art.Box(0.54f, 0.86f, 0.16f, 0.07f, 0.03f, shade);
        art.Capsule(0.44f, 0.62f, 0.6f, 0.66f, 0.015f, shade);
        return art;
    }

    private static SpriteArt Glove()
    {
        var red = ColorRGBA.FromHex("E8313A");
        var dark = ColorRGBA.FromHex("B01F2A");
        // The red thumb is smaller than the dark circle under it and shifted by 0.01, which leaves
        // a dark rim that is thicker on one side.
        return new SpriteArt()
            .Box(0.52f, 0.8f, 0.2f, 0.1f, 0.04f, ColorRGBA.White)
            .Box(0.52f, 0.8f, 0.2f, 0.025f, 0.01f, ColorRGBA.FromHex("D0D4E0"))
            .Circle(0.52f, 0.44f, 0.3f, red)
            .Circle(0.26f, 0.56f, 0.12f, dark)
            .Circle(0.27f, 0.55f, 0.1f, red)
            .Circle(0.44f, 0.3f, 0.1f, ColorRGBA.FromHex("FF7A80"));
    }

    private static SpriteArt Pan()
    {
        var iron = ColorRGBA.FromHex("3A3F4B");
        // The handle comes first so that the pan covers its inner end. The inner circle, 0.25
        // against 0.32, leaves a rim of 0.07.
        return new SpriteArt()
            .Capsule(0.55f, 0.5f, 0.92f, 0.14f, 0.055f, ColorRGBA.FromHex("8A5A2B"))
            .Circle(0.4f, 0.6f, 0.32f, iron)
            .Circle(0.4f, 0.6f, 0.25f, ColorRGBA.FromHex("5A6170"))
            .Circle(0.32f, 0.52f, 0.07f, ColorRGBA.FromHex("8B93A5"));
    }

    private static SpriteArt Fish()
    {
        var body = ColorRGBA.FromHex("3EC1D3");
        // The tail goes under the body to hide its tip, and the pupil goes last, over the white of
        // the eye.
        return new SpriteArt()
            .Triangle(new Vec2(0.74f, 0.5f), new Vec2(0.96f, 0.28f), new Vec2(0.96f, 0.72f), ColorRGBA.FromHex("2A93B8"))
            .Box(0.45f, 0.5f, 0.36f, 0.18f, 0.18f, body)
            .Box(0.45f, 0.58f, 0.3f, 0.09f, 0.09f, ColorRGBA.FromHex("BDF2F5"))
            .Triangle(new Vec2(0.38f, 0.34f), new Vec2(0.56f, 0.2f), new Vec2(0.6f, 0.36f), ColorRGBA.FromHex("2A93B8"))
            .Circle(0.24f, 0.45f, 0.05f, ColorRGBA.White)
            .Circle(0.23f, 0.45f, 0.025f, ColorRGBA.FromHex("1A1030"));
    }

    private static SpriteArt Bat()
    {
        var wood = ColorRGBA.FromHex("D9A35B");
        // The two wood capsules overlap around the middle to join grip and barrel. The dark wrap
        // is a little thicker than the wood, 0.06 against 0.05, so it covers it fully.
        return new SpriteArt()
            .Capsule(0.18f, 0.86f, 0.5f, 0.5f, 0.05f, wood)
            .Capsule(0.45f, 0.55f, 0.8f, 0.16f, 0.1f, wood)
            .Capsule(0.5f, 0.44f, 0.76f, 0.16f, 0.03f, ColorRGBA.FromHex("F0C789"))
            .Capsule(0.16f, 0.88f, 0.3f, 0.72f, 0.06f, ColorRGBA.FromHex("2B2B3A"))
            .Circle(0.14f, 0.9f, 0.07f, ColorRGBA.FromHex("2B2B3A"));
    }
}
