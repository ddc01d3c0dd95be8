/*
 * Builds the clip button and progress card and wires them to a new ReplayClip, which receives the
 * replay view and the widgets it updates. The button goes on the replay panel and calls Save. The
 * card goes on a separate canvas, handed over as the overlay. What must vanish from the filmed
 * picture is gathered in hiddenWhileFilming: the caller's controls, the coin counter and the
 * button itself.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Replay;
using Slapstick.Game.Ui;
using static Slapstick.Game.Content.UiBuilder;

namespace Slapstick.Game.Content;

/// <summary>SAVE CLIP at the replay screen's top right, and the clip's progress card on a canvas of its own above
/// the X-ray inset, so that it stays out of the clip's frames.</summary>
public static class ClipPanelBuilder
{
    private static readonly ColorRGBA White = ColorRGBA.White;

    /// <summary>
    /// Both the button and the card use this sprite, under one store key. The film holes are
    /// painted in Palette.Card, the colour of both backgrounds, so they look cut out.
    /// </summary>
    private static UiSprite Film(Scene scene) => scene.Runtime.Content.Get("ui/replay-clip", () =>
    {
        var art = new SpriteArt().Box(0.5f, 0.5f, 0.4f, 0.3f, 0.06f, White);
        for (int i = 0; i < 4; i++)
        {
            // Gives 0.24, 0.413, 0.586 and 0.759, a row centred on the middle of the picture to
            // within 0.001.
            float x = 0.24f + i * 0.173f;
            art.Box(x, 0.27f, 0.045f, 0.035f, 0.01f, Palette.Card).Box(x, 0.73f, 0.045f, 0.035f, 0.01f, Palette.Card);
        }
        return art.Circle(0.5f, 0.5f, 0.12f, Palette.Danger).Sprite("replay-clip");
    });

    public static ReplayClip Build(Scene scene, Node replayPanel, ReplayView view, UIManager ui, IEnumerable<GameObject> controls)
    {
        var clip = scene.CreateObject("ReplayClip").AddComponent<ReplayClip>();
        clip.view = view;
        clip.hiddenWhileFilming.AddRange(controls);
        // The coin transform's parent is taken so that the whole counter is hidden, not just the
        // coin. Without a coin transform or a parent, nothing is added.
        if (ui.mainCoinTransform?.Parent is { } counter) clip.hiddenWhileFilming.Add(counter.GameObject);

        var save = Element(scene, replayPanel, "ClipButton").Place(new Vec2(1, 1), new Vec2(140, 140), new Vec2(-110, -270), new Vec2(0.5f, 0.5f));
        AddImage(save, UiSprite.Circle(Palette.Card)).Shadow = new DropShadow(new Vec2(0, -10), Palette.Shadow, 16);
        AddImage(Element(scene, save.Node, "Icon").Place(new Vec2(0.5f, 0.5f), new Vec2(96, 96), Vec2.Zero), Film(scene));
        var caption = Element(scene, save.Node, "Label").Place(new Vec2(0.5f, 0), new Vec2(260, 56), new Vec2(0, -30), new Vec2(0.5f, 0.5f));
        AddText(caption, "SAVE CLIP", 40, White, Palette.Ink, 5);
        clip.saveButton = save.GameObject.AddComponent<Button>();
        clip.saveButton.OnClick.Add(() => clip.Save());
        // A control added to the replay screen later has to be put in this list too, or it will
        // show up in the clip.
        clip.hiddenWhileFilming.Add(save.GameObject);

        var canvas = Canvas.CreateIn(scene, "Clip Canvas", sortOrder: ReplayClip.OverlaySortOrder);
        var card = Element(scene, canvas.Node, "ClipCard").Place(new Vec2(0.5f, 0), new Vec2(960, 330), new Vec2(0, 820), new Vec2(0.5f, 0.5f));
        AddImage(card, UiSprite.Plate(Palette.Card, Palette.CardEdge, 56, 20)).Shadow = new DropShadow(new Vec2(0, -18), Palette.Shadow, 30);
        var icon = Element(scene, card.Node, "Icon").Place(new Vec2(0, 1), new Vec2(110, 110), new Vec2(60, -40), new Vec2(0, 1));
        AddImage(icon, Film(scene));
        var title = Element(scene, card.Node, "Title").Place(new Vec2(0, 1), new Vec2(560, 110), new Vec2(190, -40), new Vec2(0, 1));
        clip.titleText = AddText(title, "SAVING CLIP", 72, White, Palette.Ink, 7);
        clip.titleText.Align = TextAlign.Left;
        var percent = Element(scene, card.Node, "Percent").Place(new Vec2(1, 1), new Vec2(180, 110), new Vec2(-50, -40), new Vec2(1, 1));
        clip.percentText = AddText(percent, "0%", 64, Palette.Title, Palette.Ink, 6);
        clip.percentText.Align = TextAlign.Right;

        var bar = Element(scene, card.Node, "Bar").Place(new Vec2(0.5f, 0), new Vec2(860, 50), new Vec2(0, 115), new Vec2(0.5f, 0.5f));
        AddImage(bar, UiSprite.Box(new ColorRGBA(0.05f, 0.02f, 0.15f, 0.55f), 25));
        // The inset of 6 on each side leaves a height of 50 - 12 = 38, and the radius of 19 is
        // half of that, so the fill has round ends like the bar, whose radius is 25.
        var fill = Element(scene, bar.Node, "Fill").Stretch(6);
        clip.progressFill = AddImage(fill, UiSprite.Box(Palette.Play, 19));
        clip.progressFill.Fill = FillMethod.Horizontal;
        var file = Element(scene, card.Node, "File").Place(new Vec2(0.5f, 0), new Vec2(860, 60), new Vec2(0, 50), new Vec2(0.5f, 0.5f));
        clip.fileText = AddText(file, "", 40, White, Palette.Ink, 4);
        // The whole canvas is the overlay, so switching this one object covers the card and
        // everything on it.
        clip.overlay = canvas.GameObject;
        return clip;
    }
}
