/*
 * Puts together the booster manager, its sprites and items, and the panel where the player picks,
 * builds or skips. Build asks BoosterKinds for one list and makes both the manager's items and the
 * cards from it, so that index i means the same booster in both. The cards are made with empty
 * images and prices, and their parts go to the manager as BoosterButton objects along with the
 * coloured and gray sprites. Clicks lead back to the manager, while a refused click on a card goes
 * to the Refusal object.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Figure;
using Slapstick.Game.Ui;
using static Slapstick.Game.Content.UiBuilder;

namespace Slapstick.Game.Content;

/// <summary>The booster manager with its items and prices, and the build-phase panel that slides up from below.</summary>
public static class BoosterBuilder
{
    /// <summary>
    /// Each gray entry is the counterpart of a coloured one; Build hands the manager both sets so a
    /// card can change its look.
    /// </summary>
    private static class Colors
    {
        public static readonly ColorRGBA Panel = ColorRGBA.FromHex("FFF4DC");
        public static readonly ColorRGBA PanelEdge = ColorRGBA.FromHex("D9A85B");
        public static readonly ColorRGBA Card = ColorRGBA.FromHex("6A45B8");
        public static readonly ColorRGBA CardEdge = ColorRGBA.FromHex("3F2580");
        public static readonly ColorRGBA GrayCard = ColorRGBA.FromHex("9C9AA6");
        public static readonly ColorRGBA GrayCardEdge = ColorRGBA.FromHex("6C6A75");
        public static readonly ColorRGBA Bottom = new(0.1f, 0.04f, 0.25f, 0.55f);
        public static readonly ColorRGBA GrayBottom = new(0.25f, 0.25f, 0.3f, 0.5f);
        public static readonly ColorRGBA Skip = ColorRGBA.FromHex("8C86A3");
        public static readonly ColorRGBA SkipEdge = ColorRGBA.FromHex("5C5674");
    }

    /// <summary>
    /// Distance between card centres at full size. The focus frame is 324 wide, so neighbouring
    /// frames stay 1 unit apart, and three of them span 2 * 325 + 324 = 974 of the panel's 1020.
    /// </summary>
    private const float CardSpacing = 325;
    /// <summary>Cards the panel holds side by side at their full size; more are made smaller to fit.</summary>
    private const int FullSizeCards = 3;

    public static BoosterManager Build(Scene scene, CharacterControlManager figure, Refusal refusal, BoosterTuning tuning)
    {
        var manager = scene.CreateObject("BoosterManager").AddComponent<BoosterManager>();
        manager.placement = scene.CreateObject("Booster Spot").AddComponent<BoosterPlacement>();
        manager.placement.nearestSpot = tuning.NearestSpot;
        manager.placement.view = scene.CreateObject("Booster View").Node;
        // Fetched once and used for both the items and the cards, which must agree in order and
        // number.
        var kinds = BoosterKinds.All(tuning);
        manager.boosterItems = kinds.Select(Item).ToList();
        // The coloured and gray plates share their shape numbers, so exchanging one for the other
        // changes only the colours.
        manager.itemBackgroundSprite = UiSprite.Plate(Colors.Card, Colors.CardEdge, 44, 16);
        manager.grayItemBackgroundSprite = UiSprite.Plate(Colors.GrayCard, Colors.GrayCardEdge, 44, 16);
        manager.bottomSprite = UiSprite.Box(Colors.Bottom, 30);
        manager.grayBottomSprite = UiSprite.Box(Colors.GrayBottom, 30);
        manager.coinSprite = GameIcons.Coin;
        manager.grayCoinSprite = GameIcons.CoinGray;
        BuildPanel(scene, manager, kinds, refusal);
        // The ride trail hangs on the figure's own rocket, not on the placed booster; a figure
        // without one gets no trail.
        if (figure.rocketTransform != null) RocketTemplate.AddRideTrail(scene, figure.rocketTransform);
        return manager;
    }

    /// <summary>
    /// The starting cost is the first price, that of a type with none placed yet, or 0 when the
    /// price row is empty.
    /// </summary>
    private static BoosterItem Item(BoosterKind kind) => new()
    {
        boosterType = kind.Type,
        boosterTemplate = kind.Template,
        boosterGrayTemplate = kind.Preview,
        itemImage = UiSprite.Drawn(kind.Name, kind.Icon, kind.IconColor, kind.IconAccent),
        itemGrayImage = UiSprite.Drawn(kind.Name + " gray", kind.Icon, ColorRGBA.FromHex("D2D0D8"), ColorRGBA.FromHex("85838F")),
        costs = kind.Prices,
        cost = kind.Prices.FirstOrDefault(),
    };

    private static void BuildPanel(Scene scene, BoosterManager manager, IReadOnlyList<BoosterKind> kinds, Refusal refusal)
    {
        var canvas = Canvas.CreateIn(scene, "BoosterCanvas", sortOrder: 5);
        // Anchored to the middle of the screen's bottom edge and placed at the manager's hidden
        // height, so the panel starts out of view until the manager moves it.
        var panel = Element(scene, canvas.Node, "BoosterPanel").Place(new Vec2(0.5f, 0), new Vec2(1020, 600), new Vec2(0, BoosterManager.HiddenPanelY), new Vec2(0.5f, 0.5f));
        AddImage(panel, UiSprite.Plate(Colors.Panel, Colors.PanelEdge, 60, 22)).Shadow = new DropShadow(new Vec2(0, -20), Palette.Shadow, 36);
        manager.boosterTransform = panel;

        var title = Element(scene, panel.Node, "Title").Place(new Vec2(0.5f, 1), new Vec2(900, 90), new Vec2(0, -62), new Vec2(0.5f, 0.5f));
        manager.titleText = AddText(title, BoosterManager.PickTitle, 64, Palette.Ink, ColorRGBA.White, 0);

        // Three kinds or fewer give 1, four give 0.75. The division is in floats, so an empty list
        // gives infinity, which Min cuts to 1, and the loop does not run.
        float fit = MathF.Min(1f, FullSizeCards / (float)kinds.Count);
        for (int i = 0; i < kinds.Count; i++)
        {
            // A copy for the click handler: the lambda captures the variable, and a for loop has a
            // single i, so without the copy each card would ask for item kinds.Count.
            int index = i;
            // Centres the row on the panel: three cards stand at -325, 0 and 325; four, at 0.75
            // size, at about -366, -122, 122 and 366.
            var at = new Vec2((i - (kinds.Count - 1) / 2f) * CardSpacing * fit, 28);
            // Cards are added in the order of boosterItems, because BuildItem receives the card's
            // index.
            manager.boosterButtons.Add(Card(scene, panel.Node, at, fit, kinds[i].Name, () => manager.BuildItem(index), refusal));
        }

        // Space builds once a booster is chosen and skips until then; Esc skips. Build lies on top, so it comes first.
        var skip = Plate(scene, panel.Node, "SkipButton", new Vec2(-300, -212), new Vec2(280, 120), Colors.Skip, Colors.SkipEdge, "SKIP", 64, manager.CloseBoosterPanel);
        skip.IsMainButton = skip.IsBackButton = true;
        var build = Plate(scene, panel.Node, "BuildButton", new Vec2(140, -212), new Vec2(480, 140), Palette.Play, Palette.PlayEdge, "BUILD", 80, manager.Build);
        build.IsMainButton = true;
        build.GameObject.AddComponent<Shine>();
        // Hidden until a booster is chosen; the manager gets the node below to bring it up.
        build.GameObject.SetActive(false);
        manager.buildButtonTransform = build.Node;
    }

    private static BoosterButton Card(Scene scene, Node panel, Vec2 at, float scale, string name, Action onClick, Refusal refusal)
    {
        // The focus frame is made before the card so that it lies behind it. It is 28 larger each
        // way, which leaves a rim of 14 on every side.
        var focusRect = Element(scene, panel, name + " Focus").Place(new Vec2(0.5f, 0.5f), new Vec2(324, 354), at);
        focusRect.Node.LocalScale = new Vec3(scale, scale, 1);
        var focus = AddImage(focusRect, UiSprite.Box(Palette.Title, 56));
        focusRect.GameObject.SetActive(false);

        var cardRect = Element(scene, panel, name + " Card").Place(new Vec2(0.5f, 0.5f), new Vec2(296, 326), at);
        // Frame and card are siblings, so neither inherits the other's scale and both must be
        // given the same one.
        cardRect.Node.LocalScale = new Vec3(scale, scale, 1);
        var background = AddImage(cardRect, null);
        background.Shadow = new DropShadow(new Vec2(0, -10), Palette.Shadow, 16);
        var button = cardRect.GameObject.AddComponent<Button>();
        button.OnClick.Add(onClick);
        // switched off while too dear
        button.OnRefused.Add(() => refusal.Refuse(cardRect, Refusal.NotEnoughCoins));

        var iconRect = Element(scene, cardRect.Node, "Icon").Place(new Vec2(0.5f, 1), new Vec2(170, 170), new Vec2(0, -100), new Vec2(0.5f, 0.5f));
        var icon = AddImage(iconRect, null);
        iconRect.GameObject.AddComponent<Shine>();

        var label = Element(scene, cardRect.Node, "Name").Place(new Vec2(0.5f, 0.5f), new Vec2(280, 50), new Vec2(0, -40));
        AddText(label, name, 40, ColorRGBA.White, Palette.Ink, 5);

        var bottomRect = Element(scene, cardRect.Node, "Bottom").Place(new Vec2(0.5f, 0), new Vec2(256, 74), new Vec2(0, 62), new Vec2(0.5f, 0.5f));
        var bottom = AddImage(bottomRect, null);
        var coinRect = Element(scene, bottomRect.Node, "Coin").Place(new Vec2(0, 0.5f), new Vec2(58, 58), new Vec2(18, 0), new Vec2(0, 0.5f));
        var coin = AddImage(coinRect, null);
        var priceRect = Element(scene, bottomRect.Node, "Price").Place(new Vec2(0.5f, 0.5f), new Vec2(170, 64), new Vec2(30, 0));
        var price = AddText(priceRect, "", 52, ColorRGBA.White, Palette.Ink, 5);
        // Hands over the parts whose sprites, text or visibility change later; the name label is
        // fixed and stays out.
        return new BoosterButton(background, icon, bottom, coin, focus, price);
    }

    private static Button Plate(Scene scene, Node parent, string name, Vec2 at, Vec2 size, ColorRGBA face, ColorRGBA edge, string text, float fontSize, Action onClick)
    {
        var rect = Element(scene, parent, name).Place(new Vec2(0.5f, 0.5f), size, at);
        // The third plate value follows the height, 42 for the 120 high skip button and 49 for the
        // 140 high build button, to keep the two in proportion.
        AddImage(rect, UiSprite.Plate(face, edge, size.Y * 0.35f, 16)).Shadow = new DropShadow(new Vec2(0, -12), Palette.Shadow, 20);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.Add(onClick);
        var caption = Element(scene, rect.Node, "Label");
        caption.Stretch();
        // On a stretched element a negative size is an inset: the caption of a 280 by 120 button
        // gets 240 by 100.
        caption.SizeDelta = new Vec2(-40, -20);
        caption.AnchoredPosition = new Vec2(0, 8);
        AddText(caption, text, fontSize, ColorRGBA.White, edge, 7);
        return button;
    }
}
