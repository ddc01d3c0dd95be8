/*
 * Wires the replay into a scene that already has its UI. Build makes a ReplayManager fed by the
 * figure's launch and booster events, then a ReplayView that receives the button clicks and holds
 * the widgets it will change. BuildTop and BuildBar create those widgets and store them on the
 * view, mostly in view.controls, while IconButton and Tick make the repeated shapes. Once built,
 * control runs through delegates: buttons call the view's methods, and the view can call makeTick
 * to add moments to the timeline. Order matters, because the clip panel at the end needs the close
 * button and the control bar.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Replay;
using Slapstick.Game.Ui;
using static Slapstick.Game.Content.UiBuilder;

namespace Slapstick.Game.Content;

/// <summary>
/// The instant replay: its recorder, the REPLAY button on the success screen and the replay screen (a REPLAY badge,
/// the marker caption, a timeline with the moments as ticks, big play and jump buttons, speeds, camera and photo).
/// </summary>
public static class ReplayPanelBuilder
{
    private static readonly ColorRGBA White = ColorRGBA.White;

    internal static UiSprite Play(Scene scene) => scene.Runtime.Content.Get("ui/replay-play", () =>
        new SpriteArt().Triangle(new Vec2(0.3f, 0.18f), new Vec2(0.3f, 0.82f), new Vec2(0.84f, 0.5f), White).Sprite("replay-play"));
    /// <summary>
    /// Box takes a centre and half extents as fractions of the sprite, so the two bars cover 0.24
    /// to 0.44 and 0.56 to 0.76 across, leaving a gap of 0.12.
    /// </summary>
    private static UiSprite Pause(Scene scene) => scene.Runtime.Content.Get("ui/replay-pause", () =>
        new SpriteArt().Box(0.34f, 0.5f, 0.1f, 0.32f, 0.04f, White).Box(0.66f, 0.5f, 0.1f, 0.32f, 0.04f, White).Sprite("replay-pause"));
    private static UiSprite Next(Scene scene) => scene.Runtime.Content.Get("ui/replay-next", () =>
        new SpriteArt().Triangle(new Vec2(0.2f, 0.22f), new Vec2(0.2f, 0.78f), new Vec2(0.66f, 0.5f), White)
            .Box(0.74f, 0.5f, 0.07f, 0.28f, 0.03f, White).Sprite("replay-next"));
    /// <summary>
    /// The mirror image of Next, with x replaced by 1 - x: 0.2 becomes 0.8, 0.66 becomes 0.34 and
    /// 0.74 becomes 0.26. Change the two together or the jump buttons stop matching.
    /// </summary>
    private static UiSprite Previous(Scene scene) => scene.Runtime.Content.Get("ui/replay-previous", () =>
        new SpriteArt().Triangle(new Vec2(0.8f, 0.22f), new Vec2(0.8f, 0.78f), new Vec2(0.34f, 0.5f), White)
            .Box(0.26f, 0.5f, 0.07f, 0.28f, 0.03f, White).Sprite("replay-previous"));
    /// <summary>
    /// The lens ring is a disc in the card colour, not a hole. It looks cut out because PhotoButton
    /// has a Palette.Card face; on another face colour the disc would show.
    /// </summary>
    private static UiSprite Photo(Scene scene) => scene.Runtime.Content.Get("ui/replay-photo", () =>
        new SpriteArt().Box(0.5f, 0.56f, 0.4f, 0.27f, 0.07f, White).Box(0.5f, 0.27f, 0.14f, 0.07f, 0.03f, White)
            .Circle(0.5f, 0.56f, 0.17f, Palette.Card).Circle(0.5f, 0.56f, 0.1f, White).Sprite("replay-photo"));
    /// <summary>
    /// The orbit ring is a white disc of radius 0.36 covered by a card-coloured one of 0.27, which
    /// leaves a band 0.09 wide. Like the photo icon, it relies on a Palette.Card button face.
    /// </summary>
    private static UiSprite Orbit(Scene scene) => scene.Runtime.Content.Get("ui/replay-orbit", () =>
        new SpriteArt().Circle(0.5f, 0.5f, 0.36f, White).Circle(0.5f, 0.5f, 0.27f, Palette.Card)
            .Circle(0.5f, 0.5f, 0.13f, White).Triangle(new Vec2(0.78f, 0.1f), new Vec2(0.98f, 0.3f), new Vec2(0.72f, 0.36f), White)
            .Sprite("replay-orbit"));

    /// <summary>
    /// Returns just the view; the manager stays reachable through view.replay.
    /// </summary>
    public static ReplayView Build(Scene scene, FigureBuilder.Built figure, ReplayTuning t)
    {
        var manager = scene.CreateObject("ReplayManager").AddComponent<ReplayManager>();
        manager.tuning = t;
        manager.figureRoot = figure.Root.Node;
        manager.hips = figure.Hips;
        manager.bones = figure.Bones;
        // The manager learns of a new attempt and of booster touches through these events, so the
        // figure needs no reference to the replay.
        figure.Manager.OnLaunch += manager.BeginAttempt;
        figure.Manager.OnBoosterTouch += manager.MarkBoosterTouch;

        // The scene must already hold a UIManager whose success panel is set and has a parent; the
        // null-forgiving marks check nothing at run time.
        var ui = scene.FindObjectOfType<UIManager>()!;
        var canvas = ui.successPanel!.Node.Parent!;
        var view = scene.CreateObject("ReplayView").AddComponent<ReplayView>();
        view.tuning = t;
        view.replay = manager;
        view.xrayFrameWidth = XRayBuilder.FrameWidth;
        // The panel is a sibling of the success panel, not its child, so hiding the success panel
        // does not hide the replay with it.
        var panel = scene.CreateObject("ReplayPanel", canvas);
        panel.AddComponent<RectTransform>().Stretch();
        view.panel = panel;

        // The leading spaces in the label push the word to the right, leaving room for the play
        // icon placed at the left edge.
        view.replayButton = PlateButton(scene, ui.successPanel.Node, "ReplayButton", new Vec2(0.5f, 0), new Vec2(540, 108), new Vec2(0, 272),
            UiSprite.Plate(Palette.Card, Palette.CardEdge, 50, 16), "    REPLAY", 74, Palette.Ink, view.Open);
        var icon = Element(scene, view.replayButton.Node, "Icon").Place(new Vec2(0, 0.5f), new Vec2(84, 84), new Vec2(44, 8), new Vec2(0, 0.5f));
        AddImage(icon, Play(scene));

        BuildTop(scene, panel.Node, view, t);
        BuildBar(scene, panel.Node, view, t);

        var flash = Element(scene, panel.Node, "Flash").Stretch();
        // Starts fully transparent. It covers the whole panel, so raycasts are turned off to let
        // taps reach the buttons.
        view.controls.flash = AddImage(flash, null, new ColorRGBA(1, 1, 1, 0));
        view.controls.flash.RaycastTarget = false;
        var toast = Element(scene, panel.Node, "Toast").Place(new Vec2(0.5f, 1), new Vec2(800, 110), new Vec2(0, -550), new Vec2(0.5f, 0.5f));
        view.controls.toastText = AddText(toast, "PHOTO SAVED!", 80, White, Palette.Ink, 8);
        // Looked up by the name BuildTop gives it, so renaming that element breaks this line.
        // BuildBar must have run as well, since it sets view.controlBar, used next.
        var close = panel.Node.Find("CloseButton")!.GameObject;
        ClipPanelBuilder.Build(scene, panel.Node, view, ui, new[] { view.controlBar!.GameObject, close });
        return view;
    }

    private static void BuildTop(Scene scene, Node panel, ReplayView view, ReplayTuning t)
    {
        var badge = Element(scene, panel, "Badge").Place(new Vec2(0.5f, 1), new Vec2(480, 130), new Vec2(0, -270), new Vec2(0.5f, 0.5f));
        AddImage(badge, UiSprite.Plate(t.Badge, t.BadgeEdge, 50, 14)).Shadow = new DropShadow(new Vec2(0, -12), Palette.Shadow, 20);
        var dot = Element(scene, badge.Node, "Dot").Place(new Vec2(0, 0.5f), new Vec2(50, 50), new Vec2(40, 7), new Vec2(0, 0.5f));
        view.controls.badgeDot = AddImage(dot, UiSprite.Circle(White));
        var label = Element(scene, badge.Node, "Label").Place(new Vec2(0.5f, 0.5f), new Vec2(330, 110), new Vec2(36, 7));
        AddText(label, "REPLAY", 84, White, t.BadgeEdge, 7);

        var close = Element(scene, panel, "CloseButton").Place(new Vec2(0, 1), new Vec2(140, 140), new Vec2(110, -270), new Vec2(0.5f, 0.5f));
        AddImage(close, UiSprite.Circle(Palette.Danger)).Shadow = new DropShadow(new Vec2(0, -10), Palette.Shadow, 16);
        AddImage(Element(scene, close.Node, "Cross").Place(new Vec2(0.5f, 0.5f), new Vec2(72, 72), Vec2.Zero), UiSprite.Cross);
        var closeButton = close.GameObject.AddComponent<Button>();
        closeButton.OnClick.Add(view.Close);
        closeButton.IsBackButton = true;

        var caption = Element(scene, panel, "Caption").Place(new Vec2(0.5f, 1), new Vec2(1000, 140), new Vec2(0, -420), new Vec2(0.5f, 0.5f));
        view.controls.captionText = AddText(caption, "", 104, White, Palette.Ink, 10);
        view.controls.captionText.Shadow = new DropShadow(new Vec2(0, -10), Palette.Ink, 0);
    }

    private static void BuildBar(Scene scene, Node panel, ReplayView view, ReplayTuning t)
    {
        // Centred 300 above the panel's bottom edge with a height of 660, so the bar reaches from
        // 30 below that edge to 630 above it.
        var bar = Element(scene, panel, "ControlBar").Place(new Vec2(0.5f, 0), new Vec2(1080, 660), new Vec2(0, 300), new Vec2(0.5f, 0.5f));
        AddImage(bar, UiSprite.Box(t.Bar, 60));
        view.controlBar = bar;

        var time = Element(scene, bar.Node, "Time").Place(new Vec2(0.5f, 1), new Vec2(900, 70), new Vec2(0, -62), new Vec2(0.5f, 0.5f));
        view.controls.timeText = AddText(time, "0.0 / 0.0 s", 54, White, Palette.Ink, 5);

        var track = Element(scene, bar.Node, "Timeline").Place(new Vec2(0.5f, 1), new Vec2(900, 90), new Vec2(0, -150), new Vec2(0.5f, 0.5f));
        view.timeline = track;
        view.timelineButton = track.GameObject.AddComponent<Button>();
        // A scale of 1 keeps the track from shrinking when pressed, which would also move the knob
        // and ticks lying on it.
        view.timelineButton.PressedScale = 1f;
        view.timelineButton.Focusable = false;
        var groove = Element(scene, track.Node, "Groove").Place(new Vec2(0.5f, 0.5f), new Vec2(900, 30), Vec2.Zero);
        AddImage(groove, UiSprite.Box(t.Track, 15));
        // Same size and place as the groove, so a partial horizontal fill lines up with the track
        // beneath.
        var fill = Element(scene, track.Node, "Fill").Place(new Vec2(0.5f, 0.5f), new Vec2(900, 30), Vec2.Zero);
        view.controls.timelineFill = AddImage(fill, UiSprite.Box(Palette.Title, 15));
        view.controls.timelineFill.Fill = FillMethod.Horizontal;
        // Stretched over the whole track, so a tick's 0..1 position is a fraction of the track's
        // 900 units.
        var tickRow = Element(scene, track.Node, "Ticks").Stretch().Node;
        // The closure keeps the scene and the row, so the view can add ticks later knowing just
        // position, colour and click action.
        view.controls.makeTick = (x, color, onClick) => Tick(scene, tickRow, x, color, onClick);
        var knob = Element(scene, track.Node, "Knob").Place(new Vec2(0, 0.5f), new Vec2(66, 66), Vec2.Zero);
        AddImage(knob, UiSprite.Circle(White)).Shadow = new DropShadow(new Vec2(0, -6), Palette.Shadow, 10);
        view.controls.knob = knob;

        // The row is laid out by centre and size: play spans -105 to 105, the next button 170 to
        // 320 and photo 355 to 505, inside the bar's half width of 540. The left side mirrors
        // this.
        var playButton = IconButton(scene, bar.Node, "PlayButton", new Vec2(0, 330), 210, Palette.Play, Palette.PlayEdge, Play(scene), view.TogglePlay);
        playButton.IsMainButton = true;
        // IconButton returns the button alone, so its picture is fetched by the child name "Icon"
        // for the view to switch between the play and pause sprites.
        view.controls.playIcon = playButton.Node.Find("Icon")!.GameObject.GetComponent<Image>();
        view.controls.playSprite = Play(scene);
        view.controls.pauseSprite = Pause(scene);
        IconButton(scene, bar.Node, "PreviousButton", new Vec2(-245, 330), 150, Palette.Orange, Palette.OrangeEdge, Previous(scene), view.PreviousMarker);
        IconButton(scene, bar.Node, "NextButton", new Vec2(245, 330), 150, Palette.Orange, Palette.OrangeEdge, Next(scene), view.NextMarker);
        var cam = IconButton(scene, bar.Node, "CameraButton", new Vec2(-430, 330), 150, Palette.Card, Palette.CardEdge, Orbit(scene), view.ToggleCamera);
        var camText = Element(scene, cam.Node, "Mode").Place(new Vec2(0.5f, 0), new Vec2(190, 60), new Vec2(0, -34), new Vec2(0.5f, 0.5f));
        view.controls.cameraText = AddText(camText, "AUTO", 46, White, Palette.Ink, 5);
        var shot = IconButton(scene, bar.Node, "PhotoButton", new Vec2(430, 330), 150, Palette.Card, Palette.CardEdge, Photo(scene), view.TakePhoto);
        var shotText = Element(scene, shot.Node, "Key").Place(new Vec2(0.5f, 0), new Vec2(190, 60), new Vec2(0, -34), new Vec2(0.5f, 0.5f));
        AddText(shotText, "PHOTO", 46, White, Palette.Ink, 5);

        // Both plates are set before the loop, which gives the unselected one to each new speed
        // button.
        view.controls.speedSprite = UiSprite.Plate(Palette.Card, Palette.CardEdge, 30, 10);
        view.controls.speedSelectedSprite = UiSprite.Plate(Palette.Title, Palette.TitleEdge, 30, 10);
        var labels = ReplayView.SpeedLabels;
        for (int i = 0; i < labels.Length; i++)
        {
            // A copy for the click closure. The loop variable is shared by the closures, so
            // without the copy each button would pass labels.Length to SetSpeed.
            int index = i;
            var button = PlateButton(scene, bar.Node, "Speed " + labels[i], new Vec2(0.5f, 0), new Vec2(130, 100),
                new Vec2((i - (labels.Length - 1) / 2f) * 142, 90), view.controls.speedSprite, labels[i], 48, Palette.Ink, () => view.SetSpeed(index));
            // Added in label order, so a button's place in the list equals the index it passes to
            // SetSpeed.
            view.controls.speedButtons.Add(button);
        }
    }

    /// <summary>
    /// Proportions follow size: 210 gives a corner of 63, an edge of 18.9 and an icon of 130.2. The
    /// position is the button's centre, measured from the middle of the parent's bottom edge.
    /// </summary>
    private static Button IconButton(Scene scene, Node parent, string name, Vec2 position, float size, ColorRGBA face, ColorRGBA edge,
        UiSprite icon, Action onClick)
    {
        var rect = Element(scene, parent, name).Place(new Vec2(0.5f, 0), new Vec2(size, size), position, new Vec2(0.5f, 0.5f));
        AddImage(rect, UiSprite.Plate(face, edge, size * 0.3f, size * 0.09f)).Shadow = new DropShadow(new Vec2(0, -12), Palette.Shadow, 20);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.Add(onClick);
        // Raised by half the plate's edge (0.045 against 0.09 of the size), so the icon is centred
        // on the face above the edge and not on the whole plate.
        var picture = Element(scene, rect.Node, "Icon").Place(new Vec2(0.5f, 0.5f), new Vec2(size * 0.62f, size * 0.62f), new Vec2(0, size * 0.045f));
        AddImage(picture, icon);
        return button;
    }

    /// <summary>A tappable moment on the timeline at <paramref name="x"/> (0..1 along it).</summary>
    private static GameObject Tick(Scene scene, Node row, float x, ColorRGBA color, Action onClick)
    {
        // Here x serves as the anchor, so 0.25 lands 225 units along the 900-unit track. The 64 by
        // 90 rect that carries the button is larger than the 46-unit ring, which makes a small
        // mark easier to tap.
        var rect = Element(scene, row, "Tick").Place(new Vec2(x, 0.5f), new Vec2(64, 90), Vec2.Zero);
        var ring = Element(scene, rect.Node, "Ring").Place(new Vec2(0.5f, 0.5f), new Vec2(46, 46), Vec2.Zero);
        AddImage(ring, UiSprite.Circle(White)).Shadow = new DropShadow(new Vec2(0, -4), Palette.Shadow, 6);
        AddImage(Element(scene, ring.Node, "Dot").Place(new Vec2(0.5f, 0.5f), new Vec2(32, 32), Vec2.Zero), UiSprite.Circle(color));
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.Add(onClick);
        return rect.GameObject;
    }
}
