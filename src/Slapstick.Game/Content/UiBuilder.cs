/*
 * Builds a main canvas with five stretched panels, a coin counter and a filled menu, and returns
 * the UIManager that holds them. Build creates the UIManager before the menu because the start
 * button binds to its StartGameButton method. The fail, success, store and game panels are empty
 * when Build returns. Each visible part is made by Element and then given a picture or a caption
 * by AddImage or AddText.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Content;

/// <summary>The screen-space canvas and its panels, laid out at the 1080 x 1920 reference.</summary>
public static class UiBuilder
{
    /// <summary>
    /// Play, PlayEdge and PlayInk belong together as the face, edge and caption outline of the
    /// start button; change them as a set.
    /// </summary>
    public static class Palette
    {
        public static readonly ColorRGBA Title = ColorRGBA.FromHex("FFD23F");
        public static readonly ColorRGBA Ink = ColorRGBA.FromHex("2B1650");
        public static readonly ColorRGBA Play = ColorRGBA.FromHex("3DDC68");
        public static readonly ColorRGBA PlayEdge = ColorRGBA.FromHex("1E9A45");
        public static readonly ColorRGBA PlayInk = ColorRGBA.FromHex("136B2E");
        /// <summary>
        /// The alpha of 0.45 keeps the scene visible behind the coin counter.
        /// </summary>
        public static readonly ColorRGBA Pill = new(0.08f, 0.05f, 0.2f, 0.45f);
        public static readonly ColorRGBA Shadow = new(0.05f, 0.02f, 0.15f, 0.35f);
    }

    /// <summary>
    /// The panel fields have to be set before BuildMenu runs, since it takes its parent node from
    /// menuPanel.
    /// </summary>
    public static UIManager Build(Scene scene)
    {
        var canvas = Canvas.CreateIn(scene, "Canvas");
        var root = canvas.Node;
        var ui = scene.CreateObject("UIManager").AddComponent<UIManager>();
        ui.menuPanel = Panel(scene, root, "MenuPanel");
        ui.gamePanel = Panel(scene, root, "GamePanel");
        ui.failPanel = Panel(scene, root, "FailPanel");
        ui.successPanel = Panel(scene, root, "SuccessPanel");
        ui.storePanel = Panel(scene, root, "StorePanel");
        // The counter is a child of the canvas and not of a panel, so it does not vanish with one
        // of them. The UIManager keeps the label to show later balances.
        ui.mainCoinText = CoinCounter(scene, root);
        BuildMenu(scene, ui.menuPanel.Node, ui);
        return ui;
    }

    private static GameObject Panel(Scene scene, Node canvas, string name)
    {
        // The parent is given at creation, and the stretch then ties the panel's size to the
        // canvas.
        var go = scene.CreateObject(name, canvas);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    private static TextLabel CoinCounter(Scene scene, Node canvas)
    {
        var pill = Element(scene, canvas, "CoinCounter").Place(new Vec2(1, 1), new Vec2(330, 110), new Vec2(-40, -60));
        AddImage(pill, UiSprite.Box(Palette.Pill, 55));
        var coin = Element(scene, pill.Node, "CoinIcon").Place(new Vec2(0, 0.5f), new Vec2(120, 120), new Vec2(-20, 0), new Vec2(0, 0.5f));
        AddImage(coin, UiSprite.Coin).Shadow = new DropShadow(new Vec2(0, -6), Palette.Shadow, 10);
        var text = Element(scene, pill.Node, "CoinText");
        text.Stretch();
        // Relative to the stretched size: 330 - 150 = 180 wide and 110 - 10 = 100 high. The next
        // step moves this box 45 to the right, away from the coin.
        text.SizeDelta = new Vec2(-150, -10);
        text.AnchoredPosition = new Vec2(45, 0);
        var settings = scene.Runtime.Settings;
        // The invariant culture keeps the digits and sign the same whatever the player's locale.
        return AddText(text, settings.GetInt(StoredKeys.Coin).ToString(System.Globalization.CultureInfo.InvariantCulture), 72,
            ColorRGBA.White, Palette.Ink, 6);
    }

    private static void BuildMenu(Scene scene, Node panel, UIManager ui)
    {
        var title = Element(scene, panel, "Title").Place(new Vec2(0.5f, 1), new Vec2(1000, 260), new Vec2(0, -380), new Vec2(0.5f, 0.5f));
        var label = AddText(title, "SLAPSTICK", 190, Palette.Title, Palette.Ink, 14);
        label.Shadow = new DropShadow(new Vec2(0, -16), Palette.Ink, 0);

        var tagline = Element(scene, panel, "Tagline").Place(new Vec2(0.5f, 1), new Vec2(900, 90), new Vec2(0, -540), new Vec2(0.5f, 0.5f));
        AddText(tagline, "HIT HARD. FLY FAR!", 64, ColorRGBA.White, Palette.Ink, 7);

        // Centred 620 above the bottom edge with a height of 210, so the plate covers 515 to 725.
        var start = Element(scene, panel, "StartButton").Place(new Vec2(0.5f, 0), new Vec2(640, 210), new Vec2(0, 620), new Vec2(0.5f, 0.5f));
        var plate = AddImage(start, UiSprite.Plate(Palette.Play, Palette.PlayEdge, 70, 24));
        plate.Shadow = new DropShadow(new Vec2(0, -18), Palette.Shadow, 28);
        start.GameObject.AddComponent<Shine>();
        var button = start.GameObject.AddComponent<Button>();
        button.IsMainButton = true;
        button.OnClick.Add(ui.StartGameButton);
        var caption = Element(scene, start.Node, "Label");
        caption.Stretch();
        caption.SizeDelta = new Vec2(-60, -24);
        // Lifts the caption so that it sits on the plate's face, above its lower edge. The 12 is
        // fixed, so revisit it when the plate's measures change.
        caption.AnchoredPosition = new Vec2(0, 12);
        AddText(caption, "PLAY", 120, ColorRGBA.White, Palette.PlayInk, 9);
    }

    public static RectTransform Element(Scene scene, Node parent, string name) =>
        scene.CreateObject(name, parent).AddComponent<RectTransform>();

    /// <summary>
    /// A null colour becomes white, so the sprite keeps its own colours. Each call adds another
    /// Image component.
    /// </summary>
    public static Image AddImage(RectTransform rect, UiSprite? sprite, ColorRGBA? color = null)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? ColorRGBA.White;
        return image;
    }

    /// <summary>
    /// The outline width is in the same call as the font size because the two are picked together:
    /// 14 for the 190 title, 6 for the 72 counter.
    /// </summary>
    public static TextLabel AddText(RectTransform rect, string text, float size, ColorRGBA color, ColorRGBA outline, float outlineWidth)
    {
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.OutlineColor = outline;
        label.OutlineWidth = outlineWidth;
        return label;
    }
}
