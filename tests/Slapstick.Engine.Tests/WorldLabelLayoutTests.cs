/*
 * Checks the world label layout from scene to placement. Each test builds a View, whose
 * constructor sets up a camera and the test's own objects, fixes the window size and steps one
 * frame. Arrange then collects the draw list of the screen UI and hands it with the camera to the
 * layout, which fills Placed, and Of finds a placement by its text. A test that changes the scene
 * has to call Arrange again before it reads a placement.
 */
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Ui;

namespace Slapstick.Engine.Tests;

/// <summary>Where the world's labels go on screen: readable, clear of the screen's UI and of each other.</summary>
public class WorldLabelLayoutTests
{
    /// <summary>A camera at the origin looking down +z over a 540 x 960 window, a screen canvas and some world labels.</summary>
    private sealed class View : IDisposable
    {
        public readonly EngineFixture Fx;
        private readonly List<UiDrawItem> items = new();
        public readonly List<WorldLabelPlacement> Placed = new();
        public readonly WorldLabelLayout Layout = new();
        public Camera Camera = null!;

        /// <summary>
        /// The camera exists before the caller's objects are built, and the screen size is set
        /// before the step, so the first Arrange already works with the 540 x 960 window that
        /// Middle is derived from.
        /// </summary>
        public View(Action<Scenes.Scene> build)
        {
            Fx = new EngineFixture(scene =>
            {
                var cam = scene.CreateObject("camera");
                cam.Tag = Camera.MainCameraTag;
                Camera = cam.AddComponent<Camera>();
                build(scene);
            });
            Fx.Runtime.Input.SetScreen(540, 960);
            Fx.Step();
        }

        public void Arrange()
        {
            // The layout learns of the screen UI through this list alone, so it has to be
            // collected anew on each call; a panel switched off since the last call drops out
            // here.
            Fx.Runtime.Ui.CollectDrawList(Fx.Scene, items);
            Layout.Arrange(items, Camera, 1f, Placed);
        }

        /// <summary>
        /// The cast to a nullable makes FirstOrDefault give null for a label that was not placed,
        /// where the plain struct would give a default value that looks like a placement. Texts
        /// must differ within a scene, as the first match wins.
        /// </summary>
        public WorldLabelPlacement? Of(string text) =>
            Placed.Cast<WorldLabelPlacement?>().FirstOrDefault(p => p!.Value.Canvas.GameObject.GetComponentInChildren<TextLabel>()!.Text == text);

        public void Dispose() => Fx.Dispose();
    }

    private static void Label(Scenes.Scene scene, string text, Vec3 at, int priority = 0)
    {
        var go = scene.CreateObject("label " + text);
        go.Node.Position = at;
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        canvas.WorldSize = new Vec2(500, 110);
        go.AddComponent<WorldLabel>().Priority = priority;
        var rect = scene.CreateObject("text", go.Node).AddComponent<RectTransform>().Stretch();
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 60;
    }

    private static Image Panel(Scenes.Scene scene, Vec2 size)
    {
        var canvas = Canvas.CreateIn(scene, "screen");
        var go = scene.CreateObject("panel", canvas.Node);
        go.AddComponent<RectTransform>().Place(new Vec2(0.5f), size, Vec2.Zero);
        return go.AddComponent<Image>();
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// from 0 to 10 and b starting at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Half of 540 x 960, which is where a point straight ahead of the camera lands.
    /// </summary>
    private static readonly Vec2 Middle = new(270, 480);

    [Fact]
    public void ALabelUnderTheScreensUiMovesTheLeastWayClearOfItAndBackOnceItIsGone()
    {
        Image panel = null!;
        using var v = new View(scene =>
        {
            Label(scene, "x1.5", new Vec3(0, 0, 10));
            // The panel is twice as wide as it is tall and centred on the label, so the short way
            // out is vertical.
            panel = Panel(scene, new Vec2(400, 200));
        });
        v.Arrange();
        var moved = v.Of("x1.5")!.Value;
        // Single also demands that the panel is the one obstacle; it throws if anything else was
        // counted as one.
        Assert.False(Overlap(moved.Ink, v.Layout.Obstacles.Single()));
        Assert.Equal(Middle.X, moved.Centre.X, 1);
        Assert.True(MathF.Abs(moved.Centre.Y - Middle.Y) > 40, "it should move up or down, the short way out");

        panel.GameObject.SetActive(false);
        v.Arrange();
        Assert.Equal(Middle, v.Of("x1.5")!.Value.Centre);
    }

    [Fact]
    public void OfTwoLabelsOnOneSpotTheHigherPriorityKeepsItAndTheOtherMakesRoom()
    {
        using var v = new View(scene =>
        {
            // Both labels lie on the camera's axis and so land on the same pixel. The one with the
            // lower priority is created first and stands nearer, so neither creation order nor
            // nearness can pass for priority.
            Label(scene, "x2.0", new Vec3(0, 0, 10), priority: 0);
            Label(scene, "12 m", new Vec3(0, 0, 11), priority: 3);
        });
        v.Arrange();
        var first = v.Of("12 m")!.Value;
        Assert.Equal(Middle, first.Centre);
        // The loser may be moved or left out altogether; only an overlap with the winner fails.
        Assert.True(v.Of("x2.0") is not { } other || !Overlap(first.Ink, other.Ink));
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(70f, true)]   // small by distance: drawn at the readable size
    [InlineData(400f, false)] // too far to be worth reading
    public void AFarLabelIsDrawnReadableUntilItIsTooFarToShow(float distance, bool shown)
    {
        using var v = new View(scene => Label(scene, "FINISH", new Vec3(0, 0, distance)));
        v.Arrange();
        var placed = v.Of("FINISH");
        Assert.Equal(shown, placed != null);
        if (placed is { } p) Assert.True(p.Ink.Height >= v.Layout.MinTextPixels, $"{p.Ink.Height} px tall");
    }

    [Fact]
    public void BehindABackdropNoLabelShows()
    {
        using var v = new View(scene =>
        {
            Label(scene, "8 m", new Vec3(1, 0, 10));
            var canvas = Canvas.CreateIn(scene, "fail screen");
            var go = scene.CreateObject("backdrop", canvas.Node);
            // The rectangle is a mere 10 x 10, yet the whole screen has to count as covered: the
            // Backdrop component decides, not its size.
            go.AddComponent<RectTransform>().Place(new Vec2(0.5f), new Vec2(10, 10), Vec2.Zero);
            go.AddComponent<Backdrop>().Color = new Maths.ColorRGBA(0, 0, 0, 0.6f);
        });
        v.Arrange();
        Assert.True(v.Layout.Covered);
        Assert.Empty(v.Placed);
    }
}
