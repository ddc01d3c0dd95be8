/*
 * Checks the arithmetic of whole-pixel rectangles: rounding outwards, joining and clamping to a
 * target.
 */
using Slapstick.Engine.Rendering;

namespace Slapstick.Engine.Tests.Rendering;

public class PixelRectTests
{
    /// <summary>
    /// Edges are rounded, not sizes: x from -3.5 to -1.5 becomes -4 to -1, so a width of 2 grows to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 40f, 10, 20, 30, 40)]
    [InlineData(10.5f, 20.25f, 30f, 40f, 10, 20, 31, 41)]   // the part pixels count whole
    [InlineData(-3.5f, 0.9f, 2f, 0.2f, -4, 0, 3, 2)]
    public void CoveringRoundsOutwards(float x, float y, float w, float h, int ex, int ey, int ew, int eh) =>
        Assert.Equal(new PixelRect(ex, ey, ew, eh), PixelRect.Covering(x, y, w, h));

    [Fact]
    public void UnionHoldsBoth() =>
        Assert.Equal(new PixelRect(0, 5, 30, 25), new PixelRect(0, 10, 10, 20).Union(new PixelRect(20, 5, 10, 10)));

    /// <summary>
    /// The far edge is held too: -10 plus 30 ends at 20, leaving a width of 20.
    /// </summary>
    [Theory]
    [InlineData(-10, -10, 30, 30, 0, 0, 20, 20)]
    [InlineData(90, 50, 30, 80, 90, 50, 10, 50)]
    [InlineData(200, 10, 30, 30, 100, 10, 0, 30)]   // wholly outside: empty
    public void ClampToKeepsThePartInsideTheTarget(int x, int y, int w, int h, int ex, int ey, int ew, int eh) =>
        Assert.Equal(new PixelRect(ex, ey, ew, eh), new PixelRect(x, y, w, h).ClampTo(100, 100));
}
