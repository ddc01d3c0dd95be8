/*
 * Build creates the collection manager, hands it to both the fracture report and the collection
 * screen, and then lays out the screen's panel. The card helpers don't return their widgets: they
 * fill the lists and fields of the CollectionScreen passed to them, so the screen must exist
 * before they run. The menu's button calls the screen's Open and the back button its Close.
 * Positions are authored in canvas units, with y pointing up.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Collection;
using Slapstick.Game.Figure;
using Slapstick.Game.Ui;
using static Slapstick.Game.Content.UiBuilder;

namespace Slapstick.Game.Content;

/// <summary>
/// The bone collection: its keeper, the success screen's fracture report, the BONES button on the menu and the
/// screen itself: a skeleton of the figure's bones on a card, the found count, and the records card below.
/// </summary>
public static class CollectionScreenBuilder
{
    private static readonly ColorRGBA BoneLit = ColorRGBA.FromHex("FFF4D6");
    private static readonly ColorRGBA BoneGlow = ColorRGBA.FromHex("FFD23F").WithAlpha(0.55f);
    private static readonly ColorRGBA Background = ColorRGBA.FromHex("2A1655");

    /// <summary>Where each bone sits on the skeleton card (centre, size; y up), seen from the front.</summary>
    private static readonly (BoneType Bone, Vec2 At, Vec2 Size)[] Skeleton =
    {
        (BoneType.HEAD, new(0, 300), new(120, 135)),
        (BoneType.NECK, new(0, 212), new(40, 40)),
        (BoneType.TIPSPINE, new(0, 145), new(86, 80)),
        (BoneType.MIDDLESPINE, new(0, 60), new(76, 78)),
        (BoneType.SPINE, new(0, -25), new(110, 80)),
        (BoneType.RIGHTUPARM, new(-110, 110), new(44, 140)),
        (BoneType.RIGHTARM, new(-130, -45), new(38, 140)),
        (BoneType.RIGHTHAND, new(-140, -155), new(56, 60)),
        (BoneType.LEFTUPARM, new(110, 110), new(44, 140)),
        (BoneType.LEFTARM, new(130, -45), new(38, 140)),
        (BoneType.LEFTHAND, new(140, -155), new(56, 60)),
        (BoneType.RIGHTUPLEG, new(-48, -150), new(50, 150)),
        (BoneType.RIGHTLEG, new(-52, -305), new(44, 140)),
        (BoneType.RIGHTFOOT, new(-66, -395), new(80, 34)),
        (BoneType.LEFTUPLEG, new(48, -150), new(50, 150)),
        (BoneType.LEFTLEG, new(52, -305), new(44, 140)),
        (BoneType.LEFTFOOT, new(66, -395), new(80, 34)),
    };

    /// <summary>
    /// Needs ui.menuPanel with a parent node, and ui.successPanel as well, since the fracture
    /// report is built from here. Both are taken as non-null without a check.
    /// </summary>
    public static CollectionScreen Build(Scene scene, UIManager ui, CollectionTuning t, Feel.FeelTuning feel)
    {
        var collection = scene.CreateObject("CollectionManager").AddComponent<CollectionManager>();
        collection.newBoneBonus = t.NewBoneBonus;
        // The report and the screen share this one manager, so what is recorded in it is there for
        // both.
        FractureReportBuilder.Build(scene, ui).collection = collection;

        // The new panel becomes a sibling of the menu panel, not its child, so it doesn't depend
        // on the menu panel being active.
        var canvas = ui.menuPanel!.Node.Parent!;
        var panel = scene.CreateObject("CollectionPanel", canvas);
        panel.AddComponent<RectTransform>().Stretch();
        EaseIn(panel, feel);
        // The screen component sits on an object of its own and only refers to the panel, so
        // switching the panel off leaves the component's object active.
        var screen = scene.CreateObject("CollectionScreen").AddComponent<CollectionScreen>();
        screen.collection = collection;
        screen.panel = panel;
        screen.litColor = BoneLit;
        screen.dimColor = t.DimBone;

        AddImage(Element(scene, panel.Node, "Background").Stretch(), null, Background);
        var glow = Element(scene, panel.Node, "Glow").Place(new Vec2(0.5f, 0.5f), new Vec2(1500, 1500), new Vec2(0, 330));
        AddImage(glow, UiSprite.SoftCircle(new ColorRGBA(0.55f, 0.35f, 0.95f, 0.4f)));
        var title = Element(scene, panel.Node, "Title").Place(new Vec2(0.5f, 1), new Vec2(760, 150), new Vec2(0, -130), new Vec2(0.5f, 0.5f));
        AddText(title, "BONES", 130, Palette.Title, Palette.Ink, 12).Shadow = new DropShadow(new Vec2(0, -12), Palette.Ink, 0);
        var found = Element(scene, panel.Node, "Found").Place(new Vec2(0.5f, 1), new Vec2(700, 80), new Vec2(0, -235), new Vec2(0.5f, 0.5f));
        screen.foundText = AddText(found, "", 58, ColorRGBA.White, Palette.Ink, 6);

        SkeletonCard(scene, panel.Node, screen);
        RecordsCard(scene, panel.Node, screen);

        var back = Element(scene, panel.Node, "BackButton").Place(new Vec2(0, 1), new Vec2(130, 130), new Vec2(40, -50), new Vec2(0, 1));
        AddImage(back, UiSprite.Plate(Palette.Danger, Palette.DangerEdge, 40, 12)).Shadow = new DropShadow(new Vec2(0, -10), Palette.Shadow, 16);
        AddImage(Element(scene, back.Node, "Cross").Place(new Vec2(0.5f, 0.5f), new Vec2(70, 70), new Vec2(0, 6)), UiSprite.Cross);
        screen.backButton = back.GameObject.AddComponent<Button>();
        screen.backButton.OnClick.Add(screen.Close);
        screen.backButton.IsBackButton = true;
        // The back button is the one button on this panel, so it makes up the whole focus order.
        panel.AddComponent<FocusOrder>().Buttons = [screen.backButton];

        MenuButton(scene, ui.menuPanel.Node, screen);
        return screen;
    }

    /// <summary>
    /// Adds a shape, a badge and a count for each Skeleton entry to screen.bones. A bone missing
    /// from that table gets no view on the card.
    /// </summary>
    private static void SkeletonCard(Scene scene, Node panel, CollectionScreen screen)
    {
        var card = Element(scene, panel, "SkeletonCard").Place(new Vec2(0.5f, 1), new Vec2(1000, 880), new Vec2(0, -300), new Vec2(0.5f, 1));
        AddImage(card, UiSprite.Box(Palette.Card, 60) with { Gloss = false }).Shadow = new DropShadow(new Vec2(0, -20), Palette.Shadow, 36);
        // The film is 560 by 840 and raised by 10. The bones get the same raise below, so the
        // table's coordinates are relative to the film's centre. They reach from 367.5 at the top
        // of the head to -412 under the feet, inside its half height of 420.
        var film = Element(scene, card.Node, "Film").Place(new Vec2(0.5f, 0.5f), new Vec2(560, 840), new Vec2(0, 10));
        AddImage(film, UiSprite.Box(new ColorRGBA(0.02f, 0.03f, 0.12f, 0.55f), 40) with { Gloss = false });
        foreach (var (bone, at, size) in Skeleton)
        {
            var rect = Element(scene, card.Node, bone.ToString()).Place(new Vec2(0.5f, 0.5f), size, at + new Vec2(0, 10));
            // A corner radius of half the shorter side rounds the ends fully: an upper arm of 44
            // by 140 gets radius 22 and becomes a capsule.
            var sprite = bone == BoneType.HEAD ? UiSprite.Circle(ColorRGBA.White) : UiSprite.Box(ColorRGBA.White, MathF.Min(size.X, size.Y) / 2);
            var image = AddImage(rect, sprite);
            image.Shadow = new DropShadow(Vec2.Zero, BoneGlow, 14);
            // The badge hangs on the card and not on the bone's element, so its position is worked
            // out in card coordinates and needs the same raise of 10.
            var badge = Element(scene, card.Node, bone + " Count").Place(new Vec2(0.5f, 0.5f), new Vec2(64, 64), Badge(at, size) + new Vec2(0, 10));
            AddImage(badge, UiSprite.Circle(Palette.Danger)).Shadow = new DropShadow(new Vec2(0, -4), Palette.Shadow, 6);
            var count = Element(scene, badge.Node, "Text").Stretch(4);
            var label = AddText(count, "0", 36, ColorRGBA.White, Palette.DangerEdge, 4);
            // The screen gets the badge's object as well as its label, so it can hide the whole
            // badge and not just the number.
            screen.bones.Add(new CollectionScreen.BoneView { Bone = bone, Image = image, Badge = badge.GameObject, Count = label });
        }
        var complete = Element(scene, card.Node, "Complete").Place(new Vec2(0.5f, 0), new Vec2(420, 110), new Vec2(0, 0), new Vec2(0.5f, 0.5f));
        AddImage(complete, UiSprite.Plate(Palette.Play, Palette.PlayEdge, 40, 14)).Shadow = new DropShadow(new Vec2(0, -10), Palette.Shadow, 18);
        var text = Element(scene, complete.Node, "Text").Place(new Vec2(0.5f, 0.5f), new Vec2(380, 90), new Vec2(0, 7));
        AddText(text, "COMPLETE!", 66, ColorRGBA.White, Palette.PlayInk, 7);
        screen.completeBadge = complete.GameObject;
        // Built complete and then switched off; the screen holds the reference it needs to show
        // it.
        complete.GameObject.SetActive(false);
    }

    /// <summary>Beside the bone, away from the spine, over its top corner.</summary>
    private static Vec2 Badge(Vec2 at, Vec2 size)
    {
        // Bones on the centre line count as right-hand ones here, but the next line places them by
        // its own case and doesn't use side.
        float side = at.X < 0 ? -1 : 1;
        // A central bone is cleared by half its width plus 40, a limb by half its width plus 34 on
        // its outer side. The head, 120 wide at x 0, gives 100. The left upper arm, 44 wide at
        // 110, gives 110 + 22 + 34 = 166, and the right one mirrors it at -166.
        float x = at.X == 0 ? size.X / 2 + 40 : at.X + side * (size.X / 2 + 34);
        return new Vec2(x, at.Y + size.Y / 2 - 20);
    }

    /// <summary>
    /// Builds one row per entry of CollectionScreen.RecordLines and adds them to screen.records in
    /// that order, so an index means the same record in both.
    /// </summary>
    private static void RecordsCard(Scene scene, Node panel, CollectionScreen screen)
    {
        var card = Element(scene, panel, "RecordsCard").Place(new Vec2(0.5f, 0), new Vec2(1000, 620), new Vec2(0, 60), new Vec2(0.5f, 0));
        AddImage(card, UiSprite.Plate(Palette.Card, Palette.CardEdge, 60, 22) with { Gloss = false }).Shadow = new DropShadow(new Vec2(0, -20), Palette.Shadow, 36);
        var heading = Element(scene, card.Node, "Heading").Place(new Vec2(0.5f, 1), new Vec2(700, 80), new Vec2(0, -60), new Vec2(0.5f, 0.5f));
        AddText(heading, "RECORDS", 64, ColorRGBA.White, Palette.Ink, 6);
        for (int i = 0; i < CollectionScreen.RecordLines.Length; i++)
        {
            // Rows are 62 high and 66 apart, which leaves 4 between them. The seventh row ends 140
            // + 6 * 66 + 31 = 567 below the card's top; an eighth would end at 633, past the
            // card's height of 620.
            var row = Element(scene, card.Node, "Record" + i).Place(new Vec2(0.5f, 1), new Vec2(920, 62), new Vec2(0, -140 - i * 66), new Vec2(0.5f, 0.5f));
            AddImage(row, UiSprite.Box(i % 2 == 0 ? Palette.Pill : Palette.Pill.WithAlpha(0.25f), 31) with { Gloss = false });
            // The three columns span 24 to 394, 394 to 580 and 590 to 902 of the row's 920, so
            // widening one means moving its neighbours.
            Text(scene, row.Node, "Name", 24, 370, TextAlign.Left, CollectionScreen.RecordLines[i], 40, ColorRGBA.White);
            var value = Text(scene, row.Node, "Value", 394, 186, TextAlign.Right, "0", 44, Palette.Title);
            var date = Text(scene, row.Node, "Date", 590, 312, TextAlign.Right, "-", 34, Palette.Quiet);
            screen.records.Add(new CollectionScreen.RecordRow { Value = value, Date = date });
        }
    }

    /// <summary>
    /// Anchor and pivot are both at the left middle, so x is the distance from the row's left edge
    /// to the column's left edge, whatever the text alignment.
    /// </summary>
    private static TextLabel Text(Scene scene, Node row, string name, float x, float width, TextAlign align, string text, float size, ColorRGBA color)
    {
        var rect = Element(scene, row, name).Place(new Vec2(0, 0.5f), new Vec2(width, 62), new Vec2(x, 0), new Vec2(0, 0.5f));
        var label = AddText(rect, text, size, color, Palette.Ink, 5);
        label.Align = align;
        return label;
    }

    /// <summary>Left of the road, opposite the ITEMS button.</summary>
    private static void MenuButton(Scene scene, Node menu, CollectionScreen screen)
    {
        var rect = Element(scene, menu, "BonesButton").Place(new Vec2(0, 0.5f), new Vec2(200, 200), new Vec2(40, 270), new Vec2(0, 0.5f));
        AddImage(rect, UiSprite.Plate(Palette.Card, Palette.CardEdge, 50, 16)).Shadow = new DropShadow(new Vec2(0, -12), Palette.Shadow, 20);
        // This is the way in: the button calls Open on the screen, so the screen has to be built
        // before the menu button.
        rect.GameObject.AddComponent<Button>().OnClick.Add(screen.Open);
        var icon = Element(scene, rect.Node, "Icon").Place(new Vec2(0.5f, 0.5f), new Vec2(120, 120), new Vec2(0, 22));
        AddImage(icon, BoneIcon(scene));
        var caption = Element(scene, rect.Node, "Label").Place(new Vec2(0.5f, 0), new Vec2(190, 60), new Vec2(0, 46), new Vec2(0.5f, 0.5f));
        AddText(caption, "BONES", 46, ColorRGBA.White, Palette.Ink, 5);
    }

    /// <summary>A cartoon bone lying across the icon: a shaft with two knuckles at each end.</summary>
    private static UiSprite BoneIcon(Scene scene) => scene.Runtime.Content.Get("ui/bone-icon", () =>
    {
        // The art is point-symmetric about (0.5, 0.5): the knuckle at (0.2, 0.68) answers the one
        // at (0.8, 0.32), and the shaft's ends mirror each other too. Move a shape at one end and
        // its partner has to move the opposite way.
        var ink = BoneLit;
        return new SpriteArt()
            .Capsule(0.28f, 0.68f, 0.72f, 0.32f, 0.09f, ink)
            .Circle(0.2f, 0.68f, 0.1f, ink).Circle(0.3f, 0.78f, 0.1f, ink)
            .Circle(0.7f, 0.22f, 0.1f, ink).Circle(0.8f, 0.32f, 0.1f, ink)
            .Sprite("bone-icon", 128, 0.03f);
    });
}
