using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Figure;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Content;

/// <summary>
/// The bone crack's stage: the bone camera, the X-ray canvas (a full-screen picture seen through a framed square
/// window), the crack manager with its bones, and the reaction label above it all.
/// </summary>
public static class XRayBuilder
{
    public const float FrameWidth = 10f;
    public const int InsetSortOrder = 10;

    public sealed record Built(BoneRenderManager Bones, CrackCaption Caption, CloseUpLabels CloseUps, ReactionText Reaction);

    public static Built Build(Scene scene, FigureBuilder.Built figure, CrackTuning t)
    {
        int mask = scene.Runtime.Layers.NameToLayer(AccControl.MaskLayer);

        var boneCamera = scene.CreateObject("Bone Camera").AddComponent<Camera>();
        boneCamera.CullingMask = LayerTable.Mask(mask);
        boneCamera.Clear = CameraClear.SolidColor;
        boneCamera.BackgroundColor = t.XRayBackground;
        boneCamera.NearClip = 0.05f;
        boneCamera.Enabled = false;

        // Laid out in window pixels (its reference resolution becomes the screen's), over the game's own UI.
        var canvas = Canvas.CreateIn(scene, "X-Ray Canvas", sortOrder: InsetSortOrder);
        // A view over the flight, not a panel: taps go through it to the game (and to the replay's free camera).
        canvas.GameObject.AddComponent<TapThrough>();
        var image = UiBuilder.Element(scene, canvas.Node, "Bone Render Image").Place(new Vec2(0.5f), Vec2.Zero, Vec2.Zero);
        var raw = image.GameObject.AddComponent<RawImage>();
        var window = UiBuilder.Element(scene, canvas.Node, "X-Ray Window").Place(new Vec2(0.5f), Vec2.Zero, Vec2.Zero);
        raw.Windows.Add(window);
        DressWindow(scene, window, t);

        var init = scene.CreateObject("RenderTextureInit").AddComponent<RenderTextureInit>();
        init.renderImage = image;
        init.canvasScaler = canvas;
        init.boneCamera = boneCamera;
        init.rectTransforms = new List<RectTransform> { window };
        init.mainCamera = Camera.Main(scene);

        var manager = scene.CreateObject("BoneRenderManager").AddComponent<BoneRenderManager>();
        manager.bones = figure.Bones;
        manager.characterTransform = figure.Root.Node;
        manager.characterHipsTransform = figure.Hips;
        manager.maskRectTransforms = new List<RectTransform> { window };
        manager.slowMotionMultiplier = t.SlowMotionMultiplier;
        manager.crackBoneMaterial = new Material("cracking bone", t.CrackBone);
        manager.boneCrackCurve = t.BoneCrackCurve;
        manager.maskMovementCurve = t.MaskMovementCurve;
        manager.reactionStrings = t.ReactionWords.ToList();

        var reaction = BuildReactionText(scene, t);
        var caption = BuildCaption(scene, reaction.Node.Parent!, t);
        var closeUps = scene.CreateObject("CloseUpLabels").AddComponent<CloseUpLabels>();
        return new Built(manager, caption, closeUps, reaction);
    }

    /// <summary>A faint film grid over the picture and a bright frame round it; all of it grows with the window.</summary>
    private static void DressWindow(Scene scene, RectTransform window, CrackTuning t)
    {
        var grid = UiBuilder.Element(scene, window.Node, "Film");
        grid.Stretch();
        UiBuilder.AddImage(grid, UiSprite.FromTexture(FilmTexture(scene, t.WindowFrame)));
        var edges = new (string name, Vec2 min, Vec2 max)[]
        {
            ("Top", new(0, 1), new(1, 1)), ("Bottom", new(0, 0), new(1, 0)),
            ("Left", new(0, 0), new(0, 1)), ("Right", new(1, 0), new(1, 1)),
        };
        foreach (var (name, min, max) in edges)
        {
            var edge = UiBuilder.Element(scene, window.Node, "Frame " + name);
            edge.AnchorMin = min;
            edge.AnchorMax = max;
            edge.Pivot = new Vec2(0.5f);
            edge.AnchoredPosition = Vec2.Zero;
            edge.SizeDelta = new Vec2(FrameWidth);
            UiBuilder.AddImage(edge, null, t.WindowFrame);
        }
    }

    /// <summary>Thin grid lines and darkened corners, mostly clear; painted once per game and line colour.</summary>
    private static Texture FilmTexture(Scene scene, ColorRGBA line) => scene.Runtime.Content.Get($"x-ray/film {line}", () =>
        Texture.Generate("x-ray film", 128, 128, (x, y) =>
        {
            bool onLine = x % 16 == 0 || y % 16 == 0;
            float dx = (x - 63.5f) / 64f, dy = (y - 63.5f) / 64f;
            float vignette = MathUtil.Clamp01((dx * dx + dy * dy - 0.55f) * 0.9f);
            var dark = new ColorRGBA(0, 0.01f, 0.04f, vignette * 0.75f);
            return onLine ? line with { A = 0.07f + dark.A * 0.5f } : dark;
        }));

    /// <summary>The label of cheers and reaction words, centred, with the falling and sliding paths' curves.</summary>
    private static ReactionText BuildReactionText(Scene scene, CrackTuning t)
    {
        var canvas = Canvas.CreateIn(scene, "Reaction Canvas", sortOrder: InsetSortOrder + 1);
        var rect = UiBuilder.Element(scene, canvas.Node, "ReactionText").Place(new Vec2(0.5f), new Vec2(1000, 220), new Vec2(0, 1042));
        var label = UiBuilder.AddText(rect, "", 150, ColorRGBA.White, new ColorRGBA(0.02f, 0.2f, 0.05f), 12);
        label.Shadow = new DropShadow(new Vec2(0, -12), new ColorRGBA(0, 0, 0, 0.45f), 0);
        var reaction = rect.GameObject.AddComponent<ReactionText>();
        reaction.text = label;
        reaction.classicCurve = t.ReactionFallCurve;
        reaction.xCurve = t.ReactionSlideCurve;
        return reaction;
    }

    /// <summary>The broken bone's name just under the X-ray window (a square three quarters of the screen wide, centred).</summary>
    private static CrackCaption BuildCaption(Scene scene, Node canvas, CrackTuning t)
    {
        var rect = UiBuilder.Element(scene, canvas, "CrackCaption").Place(new Vec2(0.5f), new Vec2(1040, 110), new Vec2(0, -480));
        var label = UiBuilder.AddText(rect, "", 76, ColorRGBA.White, t.CaptionOutline, 9);
        label.RaycastTarget = false;
        label.Color = label.Color with { A = 0 };
        var caption = scene.CreateObject("CrackCaption").AddComponent<CrackCaption>();
        caption.caption = label;
        return caption;
    }
}
