using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Track;

namespace Slapstick.Game.Content;

/// <summary>The distance markers across the track and the finish zone with its multiplier areas.</summary>
public static class TrackBuilder
{
    /// <summary>An area before the figure touches it; the mat's grain darkens it to about 5C677D.</summary>
    private static readonly ColorRGBA Untouched = ColorRGBA.FromHex("8393B3");
    /// <summary>The best line's label sits over the right lane (centred, the menu's and the power bar's left-hand
    /// panels hid its start), low on its post: the current distance's label passes above it.</summary>
    private const float BestLabelShift = 1.9f;
    /// <summary>The current distance's label sits over the right lane: seen from the follow camera, left of the figure, it
    /// lined up with the multiplier labels down the middle.</summary>
    private const float CurrentLabelShift = 1.2f;

    public static LineControlManager BuildLines(Scene scene, TrackTuning t, Node figureNode)
    {
        var lines = scene.CreateObject("LineControlManager").AddComponent<LineControlManager>();
        lines.characterPos = figureNode;
        (lines.bestLineTransform, lines.bestLineText) = Marker(scene, t, "Best Line", UiBuilder.Palette.Title, "Best Distance: 0m", 46,
            new Vec2(BestLabelShift, t.LabelHeight), LabelPriority.Best);
        (lines.currentLineTransform, lines.currentLineText) = Marker(scene, t, "Current Line", ColorRGBA.White, "0 m", 72,
            new Vec2(CurrentLabelShift, t.CurrentLabelHeight), LabelPriority.Current);
        return lines;
    }

    /// <summary>Which world label keeps its place when two meet on screen: the higher.</summary>
    private static class LabelPriority
    {
        public const int Finish = 0, Multiplier = 1, Best = 2, Current = 3;
    }

    private static (Node, TextLabel) Marker(Scene scene, TrackTuning t, string name, ColorRGBA color, string text, float fontSize, Vec2 labelAt, int priority)
    {
        var marker = scene.CreateObject(name);
        var mesh = new SceneryMesh().Box(new Vec3(0, 0.04f, 0), new Vec3(t.RoadWidth + 0.8f, 0.05f, 0.3f), color);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (t.RoadWidth / 2 + 0.55f);
            mesh.Cylinder(new Vec3(x, 0, 0), 0.05f, 1.6f, ColorRGBA.FromHex("E9ECEF"))
                .Box(new Vec3(x - side * 0.3f, 1.42f, 0), new Vec3(0.6f, 0.36f, 0.03f), color);
        }
        var r = marker.AddComponent<MeshRenderer>();
        r.Mesh = mesh.Build(name);
        r.SharedMaterial = new Material(name, ColorRGBA.White) { Lit = false };
        var label = WorldLabel(scene, marker.Node, new Vec3(labelAt.X, labelAt.Y, 0), text, color, fontSize, priority);
        return (marker.Node, label);
    }

    /// <summary>A label that floats at a point in the world, facing the camera.</summary>
    public static TextLabel WorldLabel(Scene scene, Node parent, Vec3 at, string text, ColorRGBA color, float fontSize, int priority)
    {
        var canvasObject = scene.CreateObject("Label Canvas", parent);
        canvasObject.Node.LocalPosition = at;
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        canvas.WorldSize = new Vec2(500, 110);
        canvas.WorldUnitsPerUnit = 0.01f;
        canvasObject.AddComponent<Engine.Ui.WorldLabel>().Priority = priority;
        var rect = UiBuilder.Element(scene, canvasObject.Node, "Label");
        rect.Stretch();
        var label = UiBuilder.AddText(rect, text, fontSize, color, UiBuilder.Palette.Ink, 5);
        return label;
    }

    public static FinishControl BuildFinish(Scene scene, TrackTuning t, Node figure)
    {
        var zone = scene.CreateObject("FinishControl");
        var finish = zone.AddComponent<FinishControl>();
        var labels = zone.AddComponent<MultiplierLabels>();
        labels.figure = figure;
        var mat = Mat();
        for (int i = 0; i < t.MultiplierAreaCount; i++)
        {
            var area = scene.CreateObject("Multiplier Area " + (i + 1), zone.Node);
            var r = area.AddComponent<MeshRenderer>();
            r.Mesh = MeshShapes.Box(t.MultiplierAreaSize);
            r.SharedMaterial = new Material("multiplier area", Untouched, mat);
            var trigger = area.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vec3(t.MultiplierAreaSize.X + 2 * t.MultiplierTriggerSideSlack, t.MultiplierTriggerHeight, FinishControl.AreaSpacing);
            trigger.Center = new Vec3(0, t.MultiplierTriggerHeight / 2, 0);
            var multiplier = area.AddComponent<MultiplierArea>();
            multiplier.multiplierText = WorldLabel(scene, area.Node, new Vec3(0, 0.9f, 0), "", ColorRGBA.White, 80, LabelPriority.Multiplier);
            finish.multiplierAreas.Add(multiplier);
        }
        labels.areas.AddRange(finish.multiplierAreas);
        Gantry(scene, zone.Node, t);
        return finish;
    }

    /// <summary>
    /// The areas' mat: a grain inside a darker rim. Its tones stay well under white, so that the brightest colour an
    /// area lights up in keeps its shading in the sun instead of burning to one flat colour.
    /// </summary>
    private static Texture Mat()
    {
        const int size = 64, rim = 3;
        var grain = new Lazy<Texture>(() => TexturePatterns.Noise(size, 8, new ColorRGBA(0.63f, 0.63f, 0.63f), new ColorRGBA(0.75f, 0.75f, 0.75f), 11, "multiplier grain"));
        return Texture.GenerateOnFirstUse("multiplier mat", size, size, (x, y) =>
        {
            if (x < rim || y < rim || x >= size - rim || y >= size - rim) return new ColorRGBA(0.5f, 0.5f, 0.5f);
            float v = grain.Value.Pixels[(y * size + x) * 4] / 255f;
            return new ColorRGBA(v, v, v);
        });
    }

    /// <summary>A chequered line and an arch over the start of the finish zone.</summary>
    private static void Gantry(Scene scene, Node zone, TrackTuning t)
    {
        var squares = TexturePatterns.Checker(64, 8, ColorRGBA.FromHex("1B1B1E"), ColorRGBA.FromHex("F8F9FA"), "finish chequer");
        // Two rows of near-square checks on the line and on the banner.
        var line = new Material("finish line", ColorRGBA.White, squares) { Lit = false };
        line.SetTextureScale(Material.BaseMap, new Vec2(1.5f, 0.25f));
        var banner = new Material("finish banner", ColorRGBA.White, squares) { Lit = false };
        banner.SetTextureScale(Material.BaseMap, new Vec2(2f, 0.25f));
        float half = t.RoadWidth / 2 + 0.6f;
        // Tall enough that the follow camera passes under the banner: at its height the banner hid the figure.
        const float bannerHeight = 7.2f;
        Add(scene, zone, "Finish Line", MeshShapes.Box(new Vec3(t.RoadWidth, 0.04f, 0.8f)), line, new Vec3(0, 0.03f, 0));
        Add(scene, zone, "Finish Banner", MeshShapes.Box(new Vec3(half * 2 + 0.4f, 0.9f, 0.12f)), banner, new Vec3(0, bannerHeight, 0));
        var posts = new SceneryMesh();
        foreach (float side in new[] { -1f, 1f })
            posts.Cylinder(new Vec3(side * half, 0, 0), 0.14f, bannerHeight + 0.5f, ColorRGBA.FromHex("E63946"));
        Add(scene, zone, "Finish Posts", posts.Build("finish posts"), new Material("finish posts", ColorRGBA.White), Vec3.Zero);
        WorldLabel(scene, zone, new Vec3(0, bannerHeight + 1f, 0), "FINISH", UiBuilder.Palette.Title, 96, LabelPriority.Finish);
    }

    private static void Add(Scene scene, Node parent, string name, Mesh mesh, Material material, Vec3 at)
    {
        var go = scene.CreateObject(name, parent);
        go.Node.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
