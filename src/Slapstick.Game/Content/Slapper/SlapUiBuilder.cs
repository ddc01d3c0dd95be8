/*
 * Builds the slap's widgets in code and hands them to the components that run them. Build needs
 * both UI panels and an UpgradeManager to exist already, since it looks them up rather than
 * creating them. The power bar part copies the tuning into a new PowerBar and gives it the rects
 * it works on, then adds the tap hint beside it on the same panel. The upgrades part fills the
 * manager with sprites, two buttons and a particle burst, so the manager holds all it needs to
 * show and handle an upgrade.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Slap;
using Slapstick.Game.Ui;
using static Slapstick.Game.Content.UiBuilder;

namespace Slapstick.Game.Content;

/// <summary>The slap's UI: the power bar on the game panel, the two upgrade buttons on the menu, the reaction label.</summary>
public static class SlapUiBuilder
{
    /// <summary>
    /// Colours of the button plates in pairs: a plate's face and its edge, and a gray counterpart
    /// for each coloured set.
    /// </summary>
    private static readonly ColorRGBA Face = ColorRGBA.FromHex("FFB42E"), Edge = ColorRGBA.FromHex("D9781A");
    private static readonly ColorRGBA GrayFace = ColorRGBA.FromHex("B9B6C2"), GrayEdge = ColorRGBA.FromHex("858291");
    private static readonly ColorRGBA Base = ColorRGBA.FromHex("3A2470"), GrayBase = ColorRGBA.FromHex("55535E");

    public static void Build(Scene scene, UIManager ui, SlapTuning tuning)
    {
        // The attempt is read once here, so one assigned to the UIManager later does not reach the
        // bar; null is passed on as it is.
        BuildPowerBar(scene, ui.gamePanel!.Node, tuning, ui.attempt);
        BuildUpgrades(scene, ui.menuPanel!.Node);
    }

    private static void BuildPowerBar(Scene scene, Node panel, SlapTuning tuning, Core.Attempt? attempt)
    {
        // The pivot is on the left edge, so the scale below grows the bar to the right from x =
        // 120: 150 * 1.5 = 225 units wide on the panel.
        var root = Element(scene, panel, "PowerBar").Place(new Vec2(0, 0.5f), new Vec2(150, PowerBar.BarHeight), new Vec2(120, 140), new Vec2(0, 0.5f));
        root.Node.LocalScale = new Vec3(1.5f, 1.5f, 1);
        var frame = Element(scene, root.Node, "Frame");
        // A negative inset makes the frame stick out 14 units past the bar on every side.
        frame.Stretch(-14);
        AddImage(frame, UiSprite.Box(Palette.Ink, 40)).Shadow = new DropShadow(new Vec2(0, -10), Palette.Shadow, 18);
        var bar = root.GameObject.AddComponent<PowerBar>();
        bar.attempt = attempt;
        bar.powerBarTransform = root.GameObject;
        bar.grades = tuning.Grades;
        // ToList gives the bar its own list, so adding or removing entries there leaves the
        // tuning's zones as they were.
        bar.colorAndRatios = tuning.Zones.ToList();
        bar.speed = tuning.CursorSpeed;
        bar.movementCurve = tuning.CursorCurve;
        bar.plainSprite = UiSprite.Box(ColorRGBA.White, 6);
        // One image per zone, added in list order, so images[i] belongs to colorAndRatios[i]. All
        // start at the same place and size; nothing here spreads them out by ratio.
        for (int i = 0; i < bar.colorAndRatios.Count; i++)
        {
            var zone = Element(scene, root.Node, "Zone " + i).Place(new Vec2(0.5f, 1), new Vec2(120, 10), Vec2.Zero, new Vec2(0.5f));
            AddImage(zone, bar.plainSprite);
            bar.images.Add(zone);
        }
        var label = Element(scene, root.Node, "Best Zone Label").Place(new Vec2(1, 1), new Vec2(200, 60), new Vec2(110, -50), new Vec2(0.5f));
        AddImage(label, UiSprite.Box(Palette.Ink, 24));
        var text = Element(scene, label.Node, "Text");
        text.Stretch(6);
        // The first grade is taken as the best one, so the tuning must list it first; an empty
        // list throws here.
        var best = tuning.Grades[0];
        AddText(text, best.Type.ToString(), 36, best.Color, Palette.Ink, 2);
        bar.bestZoneLabel = label;
        // Top, bottom and cursor are all anchored to the bar's top edge, so their heights share
        // one origin: 0 at the top and -BarHeight at the bottom. Changing one anchor alone would
        // put the cursor's travel out of line.
        bar.topTransform = Element(scene, root.Node, "Top").Place(new Vec2(0.5f, 1), new Vec2(1, 1), Vec2.Zero);
        bar.bottomTransform = Element(scene, root.Node, "Bottom").Place(new Vec2(0.5f, 1), new Vec2(1, 1), new Vec2(0, -PowerBar.BarHeight));
        var cursor = Element(scene, root.Node, "Cursor").Place(new Vec2(0.5f, 1), new Vec2(190, 30), Vec2.Zero, new Vec2(0.5f));
        AddImage(cursor, UiSprite.Plate(ColorRGBA.White, Palette.Ink, 12, 8)).Shadow = new DropShadow(new Vec2(0, -6), Palette.Shadow, 8);
        bar.cursorTransform = cursor;
        TapHint(scene, panel);
    }

    /// <summary>Under the bar, for a newcomer: a hand pointing up at it over a big "TAP!".</summary>
    private static void TapHint(Scene scene, Node panel)
    {
        // A child of the panel, not of the scaled bar, so its sizes are unscaled. The x of 232 is
        // the middle of the bar: 120 + 225 / 2.
        var root = Element(scene, panel, "TapHint").Place(new Vec2(0, 0.5f), new Vec2(260, 300), new Vec2(232, -400), new Vec2(0.5f));
        var hand = Element(scene, root.Node, "Hand").Place(new Vec2(0.5f, 1), new Vec2(170, 170), new Vec2(0, -85), new Vec2(0.5f));
        // Neither the hand nor the word takes raycasts, so a tap on the hint reaches whatever lies
        // behind it.
        AddImage(hand, UiArt.PointingHand(scene)).RaycastTarget = false;
        var word = Element(scene, root.Node, "Tap").Place(new Vec2(0.5f, 0), new Vec2(260, 110), new Vec2(0, 55), new Vec2(0.5f));
        var text = AddText(word, "TAP!", 96, Palette.Title, Palette.Ink, 9);
        text.RaycastTarget = false;
        text.Shadow = new DropShadow(new Vec2(0, -8), Palette.Ink, 0);
        root.GameObject.AddComponent<TapHint>().hand = hand;
    }

    private static void BuildUpgrades(Scene scene, Node panel)
    {
        // The manager must be in the scene before this runs; without one the next line throws.
        var upgrades = scene.FindObjectOfType<UpgradeManager>()!;
        upgrades.topSprite = UiSprite.Plate(Face, Edge, 44, 18);
        upgrades.topGraySprite = UiSprite.Plate(GrayFace, GrayEdge, 44, 18);
        upgrades.bottomSprite = UiSprite.Plate(Base, Palette.Ink, 52, 22);
        upgrades.bottomGraySprite = UiSprite.Plate(GrayBase, ColorRGBA.FromHex("34333A"), 52, 22);
        upgrades.coinSprite = GameIcons.Coin;
        upgrades.coinGraySprite = GameIcons.CoinGray;
        upgrades.powerIcon = UiSprite.Drawn("power", GameIcons.Power, ColorRGBA.FromHex("FF4A3D"), ColorRGBA.FromHex("B81E1E"));
        upgrades.powerGrayIcon = UiSprite.Drawn("power gray", GameIcons.Power, ColorRGBA.FromHex("9A98A3"), ColorRGBA.FromHex("6E6C77"));
        upgrades.incomeIcon = UiSprite.Drawn("income", GameIcons.Income, Palette.Play, Palette.PlayEdge);
        upgrades.incomeGrayIcon = UiSprite.Drawn("income gray", GameIcons.Income, ColorRGBA.FromHex("9A98A3"), ColorRGBA.FromHex("6E6C77"));
        // The buttons are 330 wide and centred 190 to either side of the middle, which leaves a
        // gap of 50 between them.
        upgrades.powerButton = Button(scene, panel, "PowerUpgradeButton", "+1 POWER", -190, upgrades.UpgradePower);
        // each income level adds a tenth to the reward
        upgrades.incomeButton = Button(scene, panel, "IncomeUpgradeButton", "+10% COINS", 190, upgrades.UpgradeIncome, withBonus: true);
        // Created in the world beside the slapper's body, not on the panel. It emits nothing until
        // played, and then gives a single burst of 40, because the steady rate is zero and it does
        // not loop.
        var burst = scene.CreateObject("Power Up Particle");
        burst.Node.Position = SlapperLayout.BodyOffset + new Vec3(0, 1.4f, 0);
        var particle = burst.AddComponent<ParticleSystem>();
        particle.PlayOnAwake = false;
        particle.Looping = false;
        particle.Duration = 0.5f;
        particle.RateOverTime = 0;
        particle.BurstCount = 40;
        particle.ConeAngle = 180;
        particle.SpeedRange = new Vec2(2, 5);
        particle.LifetimeRange = new Vec2(0.4f, 0.8f);
        particle.SizeRange = new Vec2(0.1f, 0.22f);
        particle.Gravity = new Vec3(0, -4, 0);
        particle.Palette = new[] { ColorRGBA.FromHex("FFD23F"), ColorRGBA.FromHex("FF8A1F"), ColorRGBA.White };
        upgrades.powerUpParticle = particle;
    }

    /// <summary>
    /// Builds one upgrade button and returns the parts that change, for the manager to keep. The
    /// bonus label is null unless withBonus is set, so code using it must allow for that.
    /// </summary>
    private static UpgradeButton Button(Scene scene, Node panel, string name, string caption, float x, Action click, bool withBonus = false)
    {
        var root = Element(scene, panel, name).Place(new Vec2(0.5f, 0), new Vec2(330, 360), new Vec2(x, 260), new Vec2(0.5f));
        // The plates and the icon get no sprite here; the coloured and gray versions are held by
        // the UpgradeManager.
        var bottom = AddImage(root, null);
        bottom.Shadow = new DropShadow(new Vec2(0, -14), Palette.Shadow, 22);
        root.GameObject.AddComponent<Button>().OnClick.Add(click);
        var top = Element(scene, root.Node, "Top");
        top.Stretch(14);
        // Replaces the even inset, so it must come after Stretch. The face becomes 360 - 110 = 250
        // high and, moved up 34, ends 89 above the button's lower edge, which leaves a strip for
        // the coin and price.
        top.SizeDelta = new Vec2(-28, -110);
        top.AnchoredPosition = new Vec2(0, 34);
        var topImage = AddImage(top, null);
        var title = Element(scene, top.Node, "Caption").Place(new Vec2(0.5f, 1), new Vec2(280, 60), new Vec2(0, -40), new Vec2(0.5f));
        AddText(title, caption, 48, ColorRGBA.White, Palette.Ink, 5);
        var icon = Element(scene, top.Node, "Icon").Place(new Vec2(0.3f, 0.4f), new Vec2(110, 110), Vec2.Zero, new Vec2(0.5f));
        var iconImage = AddImage(icon, null);
        icon.GameObject.AddComponent<Shine>();
        var level = Element(scene, top.Node, "Level").Place(new Vec2(0.72f, 0.4f), new Vec2(150, 110), Vec2.Zero, new Vec2(0.5f));
        var levelText = AddText(level, "1", 80, ColorRGBA.White, Palette.Ink, 6);
        var lv = Element(scene, level.Node, "Lv").Place(new Vec2(0.5f, 1), new Vec2(120, 40), new Vec2(0, 4), new Vec2(0.5f));
        AddText(lv, "LV", 32, Palette.Title, Palette.Ink, 3);
        var coin = Element(scene, root.Node, "Coin").Place(new Vec2(0.5f, 0), new Vec2(64, 64), new Vec2(-62, 52), new Vec2(0.5f));
        var coinImage = AddImage(coin, GameIcons.Coin);
        var price = Element(scene, root.Node, "Price").Place(new Vec2(0.5f, 0), new Vec2(170, 70), new Vec2(44, 52), new Vec2(0.5f));
        var priceText = AddText(price, "50", 56, ColorRGBA.White, Palette.Ink, 5);
        TextLabel? bonus = null;
        if (withBonus)
        {
            var share = Element(scene, top.Node, "Bonus").Place(new Vec2(0.5f, 0), new Vec2(280, 50), new Vec2(0, 30), new Vec2(0.5f));
            bonus = AddText(share, "NOW +0%", 40, Palette.Play, Palette.Ink, 4);
        }
        return new UpgradeButton(bottom, topImage, iconImage, coinImage, levelText, priceText, bonus);
    }
}
