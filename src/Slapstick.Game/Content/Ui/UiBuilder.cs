/*
 * Builds every screen of the game in code, as nodes with rects, images, labels and buttons, and
 * wires them to the managers that run them. Build makes the main canvas and the UIManager, then
 * the empty panels, and then has a builder fill each one. The refusal line, the folder strip and
 * the iris get canvases of their own at sort orders 60, 90 and 100, which keeps them above the
 * panels in that order. Every part goes through Element, then Place or Stretch, then AddImage or
 * AddText. The managers receive their references here, so a renamed or dropped part must also be
 * changed in these assignments.
 */
using System.Globalization;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Feel;
using Slapstick.Game.Scenery;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Content;

/// <summary>The screen-space canvas and its panels, laid out at the 1080 x 1920 reference.</summary>
public static class UiBuilder
{
    /// <summary>
    /// The colours shared by the screens. An Edge colour is paired with its base colour in a plate,
    /// and an Ink colour outlines captions. Backdrop, Pill and Shadow are written as components
    /// because their fourth number, the alpha, lets what lies behind show through.
    /// </summary>
    public static class Palette
    {
        public static readonly ColorRGBA Title = ColorRGBA.FromHex("FFD23F");
        public static readonly ColorRGBA TitleEdge = ColorRGBA.FromHex("E89B00");
        public static readonly ColorRGBA Ink = ColorRGBA.FromHex("2B1650");
        public static readonly ColorRGBA Play = ColorRGBA.FromHex("3DDC68");
        public static readonly ColorRGBA PlayEdge = ColorRGBA.FromHex("1E9A45");
        public static readonly ColorRGBA PlayInk = ColorRGBA.FromHex("136B2E");
        public static readonly ColorRGBA Card = ColorRGBA.FromHex("5B3A9E");
        public static readonly ColorRGBA CardEdge = ColorRGBA.FromHex("3A2270");
        public static readonly ColorRGBA Danger = ColorRGBA.FromHex("FF5A4E");
        public static readonly ColorRGBA DangerEdge = ColorRGBA.FromHex("B8322B");
        public static readonly ColorRGBA Orange = ColorRGBA.FromHex("FF9F1C");
        public static readonly ColorRGBA OrangeEdge = ColorRGBA.FromHex("C46A00");
        /// <summary>Small text that says less than its neighbours: still 4.5:1 and more on the cards and the backdrops.</summary>
        public static readonly ColorRGBA Quiet = ColorRGBA.FromHex("D8CCF5");
        public static readonly ColorRGBA Backdrop = new(0.08f, 0.04f, 0.2f, 0.6f);
        public static readonly ColorRGBA Pill = new(0.08f, 0.05f, 0.2f, 0.45f);
        public static readonly ColorRGBA Shadow = new(0.05f, 0.02f, 0.15f, 0.35f);
    }

    /// <param name="Hud">The heads-up display at the top of the play view: screen texts keep clear of it.</param>
    public sealed record Built(UIManager Manager, Refusal Refusal, IReadOnlyList<RectTransform> Hud);

    /// <summary>
    /// Attempt must already follow its plan, because the level pill's caption is read from it once,
    /// here. An UpgradeManager must already be in the scene if the coin counter and the refusal
    /// line are to reach it.
    /// </summary>
    public static Built Build(Scene scene, UiTuning tuning, SlapTuning slap, FeelTuning feel, Core.Attempt attempt)
    {
        var canvas = Canvas.CreateIn(scene, "Canvas");
        var root = canvas.Node;
        // The focus ring belongs to the runtime and not to this canvas, so its colours are set
        // there.
        scene.Runtime.Ui.Focus.RingColor = Palette.Title;
        scene.Runtime.Ui.Focus.RingEdge = Palette.Ink;
        var ui = scene.CreateObject("UIManager").AddComponent<UIManager>();
        ui.attempt = attempt;
        ui.menuPanel = Panel(scene, root, "MenuPanel", feel);
        ui.gamePanel = Panel(scene, root, "GamePanel", feel);
        // The play view's heads-up display: a tap anywhere on it is the game's (it stops the power bar).
        ui.gamePanel.AddComponent<TapThrough>();
        ui.failPanel = Panel(scene, root, "FailPanel", feel);
        ui.successPanel = Panel(scene, root, "SuccessPanel", feel);
        ui.storePanel = Panel(scene, root, "StorePanel", feel);
        // The counter hangs from the canvas root and not from a panel, so switching panels does
        // not hide it.
        var (counter, coinIcon) = CoinCounter(scene, root);
        ui.mainCoinText = counter;
        ui.mainCoinTransform = coinIcon.Node;
        // Without an UpgradeManager both links to it are skipped, and the counter keeps its empty
        // text.
        var upgrades = scene.FindObjectOfType<UpgradeManager>();
        if (upgrades != null) upgrades.coinText = counter;
        ui.nextCharacters = SlapperPictures.All(scene);

        BuildMenu(scene, ui.menuPanel.Node, ui);
        SlapUiBuilder.Build(scene, ui, slap);
        var levelPill = BuildGame(scene, ui.gamePanel.Node, attempt);
        BuildFail(scene, ui.failPanel.Node, ui);
        SuccessPanelBuilder.Build(scene, ui.successPanel.Node, ui, tuning);
        var store = StorePanelBuilder.Build(scene, ui.storePanel);
        BuildJoystick(scene, root, tuning);
        // The refusal line is made after the store, so the store and the upgrades are handed it
        // afterwards.
        var refusal = BuildRefusal(scene);
        store.refusal = refusal;
        if (upgrades != null) upgrades.refusal = refusal;
        // Asked once per build: the strip is made or left out for the whole life of this scene's
        // screens.
        if (scene.Runtime.Data.IsReadOnly) BuildFolderInUse(scene);
        BuildIris(scene, tuning);
        // CoinCounter returns just the label and the icon, so the pill is found as the icon's
        // parent. The icon is listed beside it because it reaches beyond the pill's rect, and
        // texts that kept clear of the pill alone could still touch it.
        return new Built(ui, refusal, [coinIcon.Node.Parent!.GameObject.GetComponent<RectTransform>()!, coinIcon, levelPill]);
    }

    /// <summary>Another copy of the game holds the data folder: said in a strip along the bottom edge of every screen, over everything but the iris.</summary>
    private static void BuildFolderInUse(Scene scene)
    {
        // Order 90 lies between the refusal line at 60 and the iris at 100, so a transition still
        // covers the strip.
        var canvas = Canvas.CreateIn(scene, "FolderInUseCanvas", sortOrder: 90);
        canvas.GameObject.AddComponent<TapThrough>();
        var note = Element(scene, canvas.Node, "FolderInUse").Place(new Vec2(0.5f, 0), new Vec2(1080, 76), Vec2.Zero, new Vec2(0.5f, 0));
        // The strip is no target for taps, so it does not take them from buttons that reach down
        // to the bottom edge.
        AddImage(note, UiSprite.Box(Palette.Ink, 0), Palette.Ink.WithAlpha(0.85f)).RaycastTarget = false;
        var text = Element(scene, note.Node, "Text");
        text.Stretch(6);
        AddText(text, FolderInUseNote, 30, ColorRGBA.FromHex("FFB0A8"), Palette.Ink, 4);
    }

    /// <summary>
    /// The line break is part of the layout: the strip is 76 units high and the margin of 6 on each
    /// side leaves 64 for two lines of size 30.
    /// </summary>
    public const string FolderInUseNote = "ANOTHER COPY OF THE GAME IS RUNNING:\nTHIS ONE SAVES NOTHING";

    /// <summary>
    /// Returns an empty panel stretched over the canvas, for a builder to fill. It is not hidden
    /// here; which panel shows is left to the holder of the reference.
    /// </summary>
    private static GameObject Panel(Scene scene, Node canvas, string name, FeelTuning feel)
    {
        var go = scene.CreateObject(name, canvas);
        go.AddComponent<RectTransform>().Stretch();
        EaseIn(go, feel);
        return go;
    }

    /// <summary>The panel grows into place each time it is shown.</summary>
    public static void EaseIn(GameObject panel, FeelTuning feel) => panel.AddComponent<PanelEaseIn>().tuning = feel;

    /// <summary>
    /// Returns the label, which the managers write to, and the icon, whose node the UIManager keeps
    /// as the coin's transform.
    /// </summary>
    private static (TextLabel Text, RectTransform Icon) CoinCounter(Scene scene, Node canvas)
    {
        var pill = Element(scene, canvas, "CoinCounter").Place(new Vec2(1, 1), new Vec2(330, 110), new Vec2(-40, -60));
        AddImage(pill, UiSprite.Box(Palette.Pill, 55));
        // The pill is no child of the game panel, so that panel's TapThrough does not cover it and
        // it needs its own.
        pill.GameObject.AddComponent<TapThrough>();
        var coin = Element(scene, pill.Node, "CoinIcon").Place(new Vec2(0, 0.5f), new Vec2(120, 120), new Vec2(-20, 0), new Vec2(0, 0.5f));
        AddImage(coin, GameIcons.Coin).Shadow = new DropShadow(new Vec2(0, -6), Palette.Shadow, 10);
        var text = Element(scene, pill.Node, "CoinText");
        text.Stretch();
        // Set after Stretch, as changes to the full-size rect. In the 330 x 110 pill this leaves a
        // box of 180 x 100, moved 45 to the right: it runs from 120 to 300, clear of the icon,
        // which ends at 100.
        text.SizeDelta = new Vec2(-150, -10);
        text.AnchoredPosition = new Vec2(45, 0);
        // The upgrade manager writes the balance here when it is created.
        var label = AddText(text, "", 72, ColorRGBA.White, Palette.Ink, 6);
        return (label, coin);
    }

    private static void BuildMenu(Scene scene, Node panel, UIManager ui)
    {
        // Offsets from a top anchor are negative downwards. With the pivot in the middle, a box
        // 260 high at -380 covers 250 to 510 units below the top edge.
        var title = Element(scene, panel, "Title").Place(new Vec2(0.5f, 1), new Vec2(1000, 260), new Vec2(0, -380), new Vec2(0.5f, 0.5f));
        var label = AddText(title, "SLAPSTICK", 190, Palette.Title, Palette.Ink, 14);
        label.Shadow = new DropShadow(new Vec2(0, -16), Palette.Ink, 0);

        var tagline = Element(scene, panel, "Tagline").Place(new Vec2(0.5f, 1), new Vec2(900, 90), new Vec2(0, -540), new Vec2(0.5f, 0.5f));
        AddText(tagline, "HIT HARD. FLY FAR!", 64, ColorRGBA.White, Palette.Ink, 7);

        var start = PlateButton(scene, panel, "StartButton", new Vec2(0.5f, 0), new Vec2(640, 210), new Vec2(0, 620),
            UiSprite.Plate(Palette.Play, Palette.PlayEdge, 70, 24), "PLAY", 120, Palette.PlayInk, ui.StartGameButton);
        start.IsMainButton = true;

        // Right of the road, clear of the best-distance marker's label, which stands over the left half at short bests.
        var store = Element(scene, panel, "StoreButton").Place(new Vec2(1, 0.5f), new Vec2(200, 200), new Vec2(-40, 270), new Vec2(1, 0.5f));
        AddImage(store, UiSprite.Plate(Palette.Card, Palette.CardEdge, 50, 16)).Shadow = new DropShadow(new Vec2(0, -12), Palette.Shadow, 20);
        var storeButton = store.GameObject.AddComponent<Button>();
        // The store is looked up at the click and not while building, so it need not exist yet;
        // with no store the click does nothing.
        storeButton.OnClick.Add(() => StoreManager.Instance?.OpenStorePanel());
        var icon = Element(scene, store.Node, "Icon").Place(new Vec2(0.5f, 0.5f), new Vec2(120, 120), new Vec2(0, 22));
        AddImage(icon, UiSprite.Drawn("store", GameIcons.Store, Palette.Title, Palette.TitleEdge));
        var caption = Element(scene, store.Node, "Label").Place(new Vec2(0.5f, 0), new Vec2(190, 60), new Vec2(0, 46), new Vec2(0.5f, 0.5f));
        AddText(caption, "ITEMS", 46, ColorRGBA.White, Palette.Ink, 5);
    }

    private static RectTransform BuildGame(Scene scene, Node panel, Core.Attempt attempt)
    {
        // The stored index counts from 0 and the caption from 1. A negative index is raised to 0
        // first, so -3 shows LEVEL 1, and the saturating sum keeps the largest int from wrapping
        // round to a negative level.
        int level = MathUtil.SaturatingAdd(Math.Max(0, scene.Runtime.Settings.GetInt(StoredKeys.LevelIndex)), 1);
        // The day's challenge is asked first, so an attempt with both a day and a code reads
        // DAILY.
        string caption = attempt.Daily != null ? "DAILY" : attempt.Replaying != null ? "RUN CODE" : "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        // Low enough to clear the coin counter's icon, which hangs out of the counter's left end.
        var pill = Element(scene, panel, "LevelPill").Place(new Vec2(0.5f, 1), new Vec2(380, 110), new Vec2(0, -250), new Vec2(0.5f, 0.5f));
        AddImage(pill, UiSprite.Box(Palette.Pill, 55));
        var text = Element(scene, pill.Node, "LevelText");
        text.Stretch(8);
        AddText(text, caption, 70, ColorRGBA.White, Palette.Ink, 6);
        return pill;
    }

    private static void BuildFail(Scene scene, Node panel, UIManager ui)
    {
        // Added before the other parts because it has to lie under them: it takes taps, and above
        // the button it would block the restart.
        AddBackdrop(scene, panel, Palette.Backdrop);
        var title = Element(scene, panel, "Title").Place(new Vec2(0.5f, 1), new Vec2(1000, 240), new Vec2(0, -440), new Vec2(0.5f, 0.5f));
        AddText(title, "OOPS!", 200, Palette.Danger, Palette.Ink, 14).Shadow = new DropShadow(new Vec2(0, -16), Palette.Ink, 0);
        var badge = Element(scene, panel, "Badge").Place(new Vec2(0.5f, 0.5f), new Vec2(320, 320), new Vec2(0, 120));
        AddImage(badge, UiSprite.Circle(Palette.Danger)).Shadow = new DropShadow(new Vec2(0, -18), Palette.Shadow, 30);
        AddImage(Element(scene, badge.Node, "Cross").Place(new Vec2(0.5f, 0.5f), new Vec2(180, 180), Vec2.Zero), UiSprite.Cross);
        var restart = PlateButton(scene, panel, "RestartButton", new Vec2(0.5f, 0), new Vec2(640, 210), new Vec2(0, 520),
            UiSprite.Plate(Palette.Orange, Palette.OrangeEdge, 70, 24), "TRY AGAIN", 100, Palette.OrangeEdge, ui.RestartLevelButton);
        // The panel has this one button, so it serves as both the main and the back button.
        restart.IsMainButton = restart.IsBackButton = true;
    }

    private static void BuildJoystick(Scene scene, Node canvas, UiTuning tuning)
    {
        // Anchored to the bottom left corner with a centred pivot, so the anchored position is
        // simply the ring centre's distance from that corner. The knob is a child and moves along
        // with the ring.
        var ring = Element(scene, canvas, "Joystick").Place(new Vec2(0, 0), new Vec2(300, 300), Vec2.Zero, new Vec2(0.5f, 0.5f));
        AddImage(ring, UiSprite.Circle(new ColorRGBA(1, 1, 1, 0.25f)));
        var knob = Element(scene, ring.Node, "Knob").Place(new Vec2(0.5f, 0.5f), new Vec2(130, 130), Vec2.Zero);
        AddImage(knob, UiSprite.Circle(new ColorRGBA(1, 1, 1, 0.7f)));
        var joystick = ring.GameObject.AddComponent<JoyStickControl>();
        joystick.inner = knob;
        // This limit counts window pixels, while the ring and knob sizes above are canvas units;
        // the two agree only where the canvas is shown at scale 1.
        joystick.maxDistance = tuning.JoystickMaxDistance;
    }

    /// <summary>The line that says why a tap was refused, over every screen but under the iris.</summary>
    private static Refusal BuildRefusal(Scene scene)
    {
        var canvas = Canvas.CreateIn(scene, "RefusalCanvas", sortOrder: 60);
        canvas.GameObject.AddComponent<TapThrough>();
        var note = Element(scene, canvas.Node, "RefusalNote").Place(new Vec2(0.5f, 0.5f), new Vec2(780, 100), Vec2.Zero);
        AddImage(note, UiSprite.Box(Palette.Ink, 50), Palette.Ink.WithAlpha(0.88f));
        var text = Element(scene, note.Node, "Text");
        text.Stretch(14);
        // Refusal sits on an object of its own, so hiding the note does not switch off the
        // component that has to show it again.
        var refusal = scene.CreateObject("Refusal").AddComponent<Refusal>();
        refusal.note = note;
        refusal.noteText = AddText(text, "", 54, ColorRGBA.FromHex("FFB0A8"), Palette.Ink, 4);
        return refusal;
    }

    private static void BuildIris(Scene scene, UiTuning tuning)
    {
        // The highest sort order of the canvases built here, so a closed iris covers the refusal
        // line and the folder strip too.
        var canvas = Canvas.CreateIn(scene, "IrisCanvas", sortOrder: 100);
        var circle = Element(scene, canvas.Node, "Iris").Place(new Vec2(0.5f, 0.5f), new Vec2(100, 100), Vec2.Zero);
        circle.GameObject.AddComponent<CircleMask>();
        // The cover has the full reference size although its parent circle is only 100 x 100; it
        // is the circle's child so that the mask there applies to it.
        var coverRect = Element(scene, circle.Node, "Cover").Place(new Vec2(0.5f, 0.5f), new Vec2(1080, 1920), Vec2.Zero);
        var cover = coverRect.GameObject.AddComponent<CutOutMaskUI>();
        cover.Color = Palette.Ink;
        var spinner = Element(scene, circle.Node, "LoadingSpinner").Place(new Vec2(0.5f, 0.5f), new Vec2(220, 220), Vec2.Zero);
        AddImage(spinner, UiArt.Spinner(scene));
        // The speed is in degrees per frame: at -6 the ring comes round once in 60 frames, and the
        // sign sets the direction.
        spinner.GameObject.AddComponent<RotateUI>().speed = tuning.LoadingSpinnerSpeed;
        var mask = circle.GameObject.AddComponent<MaskManager>();
        mask.maskSpeed = tuning.MaskSpeed;
        mask.cover = cover;
        mask.loadingSpinner = spinner.GameObject;
    }

    /// <summary>A raised plate with a caption that calls <paramref name="onClick"/>, with a shine sweeping over it.</summary>
    public static Button PlateButton(Scene scene, Node parent, string name, Vec2 anchor, Vec2 size, Vec2 position, UiSprite plate,
        string text, float fontSize, ColorRGBA ink, Action onClick)
    {
        // The pivot is always the middle, so position gives the button's centre whatever the
        // anchor is.
        var rect = Element(scene, parent, name).Place(anchor, size, position, new Vec2(0.5f, 0.5f));
        AddImage(rect, plate).Shadow = new DropShadow(new Vec2(0, -18), Palette.Shadow, 28);
        rect.GameObject.AddComponent<Shine>();
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.Add(onClick);
        var caption = Element(scene, rect.Node, "Label");
        caption.Stretch();
        caption.SizeDelta = new Vec2(-60, -24);
        // Lifts the caption by half the plate's edge, so it is centred on the raised face and not
        // on face and edge together: an edge of 24 gives 12.
        caption.AnchoredPosition = new Vec2(0, plate.EdgeDepth / 2);
        // The caption is always white; ink colours only its outline.
        AddText(caption, text, fontSize, ColorRGBA.White, ink, 9);
        return button;
    }

    /// <summary>
    /// The new rect has no layout yet: callers follow up with Place or Stretch.
    /// </summary>
    public static RectTransform Element(Scene scene, Node parent, string name) =>
        scene.CreateObject(name, parent).AddComponent<RectTransform>();

    /// <summary>
    /// Without a colour the image is tinted white, which leaves the sprite's own colours unchanged.
    /// The parameter is nullable because white cannot be a compile-time default.
    /// </summary>
    public static Image AddImage(RectTransform rect, UiSprite? sprite, ColorRGBA? color = null)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? ColorRGBA.White;
        return image;
    }

    /// <summary>A cover of this colour over the whole screen, under the panel's other parts; it takes every tap.</summary>
    public static Backdrop AddBackdrop(Scene scene, Node panel, ColorRGBA color)
    {
        var backdrop = Element(scene, panel, "Backdrop").Stretch().GameObject.AddComponent<Backdrop>();
        backdrop.Color = color;
        return backdrop;
    }

    /// <summary>
    /// The label is returned so that callers can add a shadow or keep it and write to it later, as
    /// the coin counter and the refusal line do.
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
