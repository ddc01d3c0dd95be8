/*
 * Checks the screen layout: canvas scaling, anchored rectangles, label text size, image fills and
 * the timing of a shine effect. Tests that need a canvas get it from Screen, which also sets the
 * window size, and hang rectangles under it with Child; the caller disposes the fixture. Canvas
 * units count up from the bottom left against a reference of 1080 by 1920, while pixel rectangles
 * count down from the top, so the same rectangle has different numbers in each. The text and fill
 * tests work without a scene.
 */
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Engine.Tests;

public class UiLayoutTests
{
    private static (EngineFixture Fx, Canvas Canvas) Screen(int width, int height)
    {
        // Filled in by the callback handed to the fixture, which has to have run before the return
        // below.
        Canvas? canvas = null;
        var fx = new EngineFixture(scene => canvas = Canvas.CreateIn(scene, "Canvas"));
        fx.Runtime.Input.SetScreen(width, height);
        return (fx, canvas!);
    }

    private static RectTransform Child(Node parent, string name = "e") => parent.Scene().CreateObject(name, parent).AddComponent<RectTransform>();

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas is the window
    /// divided by it. For 1280 x 720 that is min(1.185, 0.375) = 0.375, so the canvas is 1280 /
    /// 0.375 = 3413.333 wide.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(1280, 720, 0.375f, 3413.333f, 1920)] // wide: height decides
    [InlineData(432, 1920, 0.4f, 1080, 4800)]        // narrow: width decides
    public void TheScalerFitsTheReferenceRectInsideTheWindow(int w, int h, float scale, float cw, float ch)
    {
        var (fx, canvas) = Screen(w, h);
        using var _ = fx;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(cw, canvas.Size.X, 1);
        Assert.Equal(ch, canvas.Size.Y, 1);
    }

    /// <summary>A text 10 pixels wide a pixel of size: what a screen's label is drawn at in a rect of this width.</summary>
    [Theory]
    [InlineData(30f, 1f, 0f, 1000f, 30f)]     // room: as designed
    [InlineData(30f, 1.5f, 0f, 1000f, 45f)]   // the player's text size
    [InlineData(15f, 1f, 24f, 1000f, 24f)]    // under the readable floor, with room: lifted to it
    [InlineData(15f, 1.25f, 24f, 1000f, 24f)] // the floor is the least; 18.75 is under it
    [InlineData(30f, 1.5f, 0f, 400f, 40f)]    // grown past its rect: shrunk to fit
    [InlineData(15f, 1f, 24f, 200f, 20f)]     // the floor does not spill a text over its neighbours
    [InlineData(30f, 1f, 0f, 50f, 8f)]        // never under the label's own minimum
    public void AScreensTextGrowsWithTheTextSizeAndTheFloorWhereItHasRoom(float designed, float textScale, float floor, float width, float want)
    {
        var label = new TextLabel();
        // The measuring function makes a text ten times as wide as its size, so a rect 400 wide
        // holds at most size 40: 30 * 1.5 = 45 is shrunk to that. In a rect 50 wide only 5 would
        // fit, and the minimum of 8 wins.
        float got = TextMetrics.DrawnPixels(label, designed, 8f, textScale, floor, new Vec2(width, 100), s => new Vec2(10 * s, s));
        Assert.Equal(want, got, 3);
        // Without shrinking the rect's width no longer counts: the 400 wide case now gives 45, not
        // 40.
        label.AutoShrink = false;
        Assert.Equal(MathF.Max(designed * textScale, floor), TextMetrics.DrawnPixels(label, designed, 8f, textScale, floor, new Vec2(width, 100), s => new Vec2(10 * s, s)), 3);
    }

    [Fact]
    public void AShineSweepsOncePerPeriodAndNeverUnderReducedMotion()
    {
        var (fx, canvas) = Screen(540, 960);
        using var _ = fx;
        var shine = Child(canvas.Node).GameObject.AddComponent<Shine>();
        double start = fx.Runtime.Clock.RealTime;
        // The band starts one band width before the left edge, so it enters from out of sight.
        Assert.Equal(-shine.Width, shine.BandPosition(start));
        // It travels from -Width to 1 + Width, a way of 1 + 2 * Width. The middle at 0.5 is
        // therefore reached after exactly half the sweep time, whatever the width is.
        Assert.Equal(0.5f, shine.BandPosition(start + shine.SweepTime * (0.5f + shine.Width) / (1 + 2 * shine.Width))!.Value, 3);
        // Null means no band to draw, here in the rest between the sweep's end and the next
        // period.
        Assert.Null(shine.BandPosition(start + shine.SweepTime + 0.01));
        Assert.Equal(-shine.Width, shine.BandPosition(start + shine.Period));
        fx.Runtime.ReducedMotion = true;
        for (double t = 0; t < shine.Period; t += 0.05)
            Assert.Null(shine.BandPosition(start + t));
    }

    [Fact]
    public void AnchorsPivotsAndOffsetsPlaceNestedRects()
    {
        var (fx, canvas) = Screen(540, 960);
        using var _ = fx;
        // Top-right corner, pivot at its own top right, 40 in from the edges.
        var badge = Child(canvas.Node).Place(new Vec2(1, 1), new Vec2(300, 100), new Vec2(-40, -40));
        // The anchor is at (1080, 1920) and the offset puts the pivot at (1040, 1880); taking off
        // the size of 300 x 100 gives the lower left corner (740, 1780).
        Assert.Equal(new UiRect(740, 1780, 300, 100), badge.CanvasRect);
        // The scale is 0.5. The top edge at 1880 is 40 units below the canvas top, so Y in pixels
        // is 20.
        Assert.Equal(new UiRect(370, 20, 150, 50), badge.PixelRect);

        // A stretched child inset by 10 fills its parent less the inset; a point child sits at its anchor.
        var inner = Child(badge.Node).Stretch(10);
        Assert.Equal(new UiRect(750, 1790, 280, 80), inner.CanvasRect);
        var dot = Child(badge.Node).Place(new Vec2(0, 0.5f), new Vec2(20, 20), new Vec2(5, 0), new Vec2(0.5f, 0.5f));
        // The anchor is the middle of the badge's left edge, (740, 1830). With 5 added and half
        // the size of 20 taken off, the corner is (735, 1820).
        Assert.Equal(new UiRect(735, 1820, 20, 20), dot.CanvasRect);

        // The parent scales about its pivot and carries its children along.
        badge.Node.LocalScale = new Vec3(0.5f, 0.5f, 1);
        // The pivot at (1040, 1880) stays put while the size halves, so the corner moves to (890,
        // 1830). The inner inset of 10 shrinks to 5 with it.
        Assert.Equal(new UiRect(890, 1830, 150, 50), badge.CanvasRect);
        Assert.Equal(new UiRect(895, 1835, 140, 40), inner.CanvasRect);
        Assert.Equal(new Vec2(1040, 1880), badge.CanvasPosition);
    }

    [Fact]
    public void ALayoutFollowsTheWindowAndCanvasPositionMovesThePivot()
    {
        var (fx, canvas) = Screen(540, 960);
        using var _ = fx;
        var bar = Child(canvas.Node);
        bar.AnchorMin = new Vec2(0, 0);
        bar.AnchorMax = new Vec2(1, 0);
        bar.Pivot = new Vec2(0.5f, 0);
        // Across stretched anchors the size is added to the parent's width, so -100 leaves 50 free
        // on each side; the anchors do not spread in Y, so there 200 is the height itself.
        bar.SizeDelta = new Vec2(-100, 200);
        fx.Runtime.Input.SetScreen(1280, 720);
        Assert.Equal(new UiRect(50, 0, 3413.333f - 100, 200), bar.CanvasRect with { Width = MathF.Round(bar.CanvasRect.Width, 3) }, new RectComparer());

        var child = Child(bar.Node);
        child.Place(new Vec2(0.5f, 0.5f), new Vec2(10, 10), Vec2.Zero);
        child.CanvasPosition = new Vec2(300, 400);
        Assert.Equal(new Vec2(300, 400), child.CanvasPosition);
        // The child's anchor is the bar's centre, (3413.333 / 2, 100), so a pivot at (300, 400) is
        // 300 above it.
        Assert.Equal(new Vec2(300 - 3413.333f / 2, 300), child.AnchoredPosition, new VecComparer());
    }

    private sealed class RectComparer : IEqualityComparer<UiRect>
    {
        public bool Equals(UiRect a, UiRect b) => MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(UiRect r) => 0;
    }

    private sealed class VecComparer : IEqualityComparer<Vec2>
    {
        public bool Equals(Vec2 a, Vec2 b) => Vec2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vec2 v) => 0;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 25, 40)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, 0, 100, 20)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, 20, 100, 20)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 0, 0, 100, 40)] // clamped to full
    [InlineData(FillMethod.Vertical, 0, -1f, 0, 0, 100, 0)]     // clamped to empty
    public void LinearFillsShowTheirShareFromTheOrigin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var image = new Image { Fill = method, FillOrigin = origin, FillAmount = amount };
        // Origin 0 fills from the left or the bottom, origin 1 from the opposite side: a quarter
        // of 100 from the right starts at 75.
        Assert.Equal(new UiRect(x, y, w, h), image.LinearFillRect(new UiRect(0, 0, 100, 40)));
    }

    [Theory]
    [InlineData(0.25f, true, -90f)]
    [InlineData(0.5f, false, 180f)]
    [InlineData(1f, true, -360f)]
    public void RadialFillSweepsFromTheTop(float amount, bool clockwise, float sweep)
    {
        var image = new Image { Fill = FillMethod.Radial360, FillAmount = amount, FillClockwise = clockwise };
        // The sweep starts at 90 degrees, the top, and turns 360 times the amount, negative when
        // clockwise.
        Assert.Equal((90f, sweep), image.RadialFillAngles());
    }
}

internal static class NodeSceneExtension
{
    public static Scene Scene(this Node node) => node.GameObject.Scene;
}
