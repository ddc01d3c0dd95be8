/*
 * Pins down the numbers that curves, the random generator and the maths helpers must give, mostly
 * against values that can be worked out by hand. Each test builds its own objects. A generator
 * moves on with every draw, so tests comparing two of them must draw from both in the same order.
 */
using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Randomness;

namespace Slapstick.Engine.Tests;

public class CurveAndRandomTests
{
    /// <summary>
    /// The curve's value is ten times the wrapped time. At 1.75 Repeat reads 0.75 and gives 7.5,
    /// while PingPong is on its way back at 2 - 1.75 = 0.25 and gives 2.5; at 2.5 both read 0.5.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Clamp, 2.5f, 10f)]
    [InlineData(CurveWrap.Repeat, 2.5f, 5f)]
    [InlineData(CurveWrap.PingPong, 2.5f, 5f)]
    [InlineData(CurveWrap.PingPong, 1.75f, 2.5f)]
    [InlineData(CurveWrap.Repeat, 1.75f, 7.5f)]
    public void LinearCurvePastItsLastKeyFollowsItsWrap(CurveWrap wrap, float t, float expected)
    {
        var c = Curve.Linear(0, 0, 1, 10, wrap);
        Assert.Equal(expected, c.Evaluate(t), 3);
        // The wrap does not reach back before the first key: a ping-pong mirrored there would give
        // 10.
        Assert.Equal(0f, c.Evaluate(-1f), 3);
    }

    [Fact]
    public void EaseInOutIsFlatAtBothEndsAndHalfwayInTheMiddle()
    {
        var c = Curve.EaseInOut(0, 0, 2, 1);
        Assert.Equal(0.5f, c.Evaluate(1), 4);
        // A straight line would give 0.05 here and 0.95 at 1.9, so the strict bounds demand flat
        // ends.
        Assert.True(c.Evaluate(0.1f) < 0.05f);
        Assert.True(c.Evaluate(1.9f) > 0.95f);
    }

    [Fact]
    public void SeededGeneratorsRepeatAndStayInRange()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 500; i++)
        {
            float x = a.Range(-2f, 3f);
            Assert.Equal(x, b.Range(-2f, 3f));
            Assert.InRange(x, -2f, 3f);
            int n = a.Range(0, 4);
            Assert.Equal(n, b.Range(0, 4));
            Assert.InRange(n, 0, 3);
        }
        // Whole-number ranges leave out their upper end, yet an empty range returns its lower end
        // instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void TheGeneratorFollowsItsOwnPublishedSequenceAndStreamsDiffer()
    {
        // The reference outputs of this generator for seed 42, stream 54: the same on every runtime and machine.
        var pcg = new RandomSource(42, 54);
        Assert.Equal(new uint[] { 0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e },
            Enumerable.Range(0, 6).Select(_ => pcg.NextUInt()).ToArray());
        var a = new RandomSource(42, 1);
        var b = new RandomSource(42, 2);
        Assert.NotEqual(Enumerable.Range(0, 4).Select(_ => a.NextUInt()), Enumerable.Range(0, 4).Select(_ => b.NextUInt()));
        Assert.NotEqual(new RandomSource().NextULong(), new RandomSource().NextULong());
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(3u)]
    [InlineData(0x80000001u)]
    public void BoundedDrawsStayBelowTheirBoundAndReachEveryValueOfASmallOne(uint bound)
    {
        var r = new RandomSource(9);
        var seen = new HashSet<uint>();
        for (int i = 0; i < 2000; i++)
        {
            uint x = r.Below(bound);
            Assert.True(x < bound);
            seen.Add(x);
        }
        // 2000 draws are plenty to meet up to three values, but could never cover the large bound.
        if (bound <= 3) Assert.Equal((int)bound, seen.Count);
        // Only one value is possible in this range at the very top of int.
        Assert.Equal(int.MaxValue - 1, new RandomSource(3).Range(int.MaxValue - 1, int.MaxValue));
    }

    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(-0.5f, 0)]
    [InlineData(57.3f, 57)]
    public void RoundingGoesHalvesToEven(float v, int expected) => Assert.Equal(expected, MathUtil.RoundToInt(v));

    [Fact]
    public void LerpsClampTheirFactor()
    {
        Assert.Equal(10f, MathUtil.Lerp(0, 10, 2));
        Assert.Equal(new Vec3(0), MathUtil.Lerp(Vec3.Zero, Vec3.One, -1));
        Assert.Equal(ColorRGBA.White, ColorRGBA.Lerp(ColorRGBA.Black, ColorRGBA.White, 5));
        // The factor 3 counts as 1; the result must keep unit length to remain a pure rotation.
        var q = MathUtil.Nlerp(Quat.Identity, Quat.CreateFromAxisAngle(Vec3.UnitY, 1), 3);
        Assert.Equal(1f, q.Length(), 4);
    }
}
