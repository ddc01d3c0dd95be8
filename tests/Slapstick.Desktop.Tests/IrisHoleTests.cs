using System.Numerics;
using Raylib_cs;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Tests;

public class IrisHoleTests
{
    // A hole of radius 100 at (270, 480); the rects are 40 x 40, so their margin is 36 pixels.
    [Theory]
    [InlineData(250, 460, false)] // in the middle of the hole
    [InlineData(360, 460, false)] // across the hole's edge
    [InlineData(400, 460, false)] // outside, but its shadow or overflowing text may reach in
    [InlineData(440, 460, true)]  // wholly under the cover
    [InlineData(0, 0, true)]      // in a corner
    public void AnItemIsHiddenOnlyWhenNothingOfItCanReachIntoTheHole(float x, float y, bool hidden) =>
        Assert.Equal(hidden, new IrisHole(new Vector2(270, 480), 100, 5).Hides(new Rectangle(x, y, 40, 40)));

    [Fact]
    public void AClosedIrisHidesEverythingEvenAtItsCentre()
    {
        var closed = new IrisHole(new Vector2(270, 480), 0, 5);
        Assert.True(closed.Closed);
        Assert.True(closed.Hides(new Rectangle(250, 460, 40, 40)));
    }
}
