/*
 * Checks how LineControlManager measures the flight, moves its two markers and stores the best
 * distance, plus the text helpers that spare string building. The scene tests start a TestHost,
 * step it so the managers exist, and then set state on those managers directly. Playing replaces
 * the followed node with an empty one, so a test decides the distance by placing that node and
 * stepping a frame. The text tests need no host and compare the helpers with the runtime's own
 * number formatting.
 */
using Slapstick.Game.Core;
using Slapstick.Game.Track;
using static Slapstick.Game.Core.GameManager;

namespace Slapstick.Game.Tests;

/// <summary>The best and current distance markers and the stored best.</summary>
public class DistanceLineTests
{
    [Fact]
    public void AFirstLaunchStoresBestZeroAndHidesTheBestMarker()
    {
        using var host = new TestHost();
        host.Step(2);
        var lines = LineControlManager.Instance!;
        // GetInt alone could not tell a stored 0 from a missing key, hence the separate check that
        // the key exists.
        Assert.True(host.Runtime.Settings.HasKey(StoredKeys.MaxDistance));
        Assert.Equal(0, host.Runtime.Settings.GetInt(StoredKeys.MaxDistance));
        Assert.False(lines.bestLineTransform!.GameObject.ActiveSelf);
        Assert.False(lines.currentLineTransform!.GameObject.ActiveSelf);
        Assert.Equal(0f, lines.levelDistance);
    }

    /// <summary>
    /// The first two cases sit exactly on a half: 57.5 goes up to 58 and 56.5 goes down to 56.
    /// Plain rounding up would give 57 for the second.
    /// </summary>
    [Theory]
    [InlineData(57.5f, 58)]
    [InlineData(56.5f, 56)]
    [InlineData(57.4f, 57)]
    public void TheRunningBestIsStoredRoundedHalvesToEvenAndMarkedOnTheNextLoad(float best, int stored)
    {
        using var host = new TestHost();
        host.Step(2);
        LineControlManager.Instance!.maxDistance = best;
        // Loading the scene again is what makes the running best reach the settings; the new level
        // then places its marker from the stored whole number.
        host.Runtime.LoadScene(0);
        host.Step(2);
        Assert.Equal(stored, host.Runtime.Settings.GetInt(StoredKeys.MaxDistance));
        // Fetched after the load, since the manager changed above belonged to the previous level.
        var lines = LineControlManager.Instance!;
        Assert.True(lines.bestLineTransform!.GameObject.ActiveSelf);
        Assert.Equal(new Vec3(0, 0, stored), lines.bestLineTransform.Position);
        Assert.Equal($"Best Distance: {stored}m", lines.bestLineText!.Text);
    }

    /// <summary>A level in play with the tracked node swapped for one the test moves.</summary>
    private static (LineControlManager lines, Engine.Scenes.Node tracked) Playing(TestHost host)
    {
        host.Step(2);
        var lines = LineControlManager.Instance!;
        var tracked = host.Runtime.Scene.CreateObject("Tracked").Node;
        // Physics would move the real figure between steps; this node stays where the test puts
        // it.
        lines.characterPos = tracked;
        GameManager.Instance!.gameStatus = GameStatus.PLAY;
        return (lines, tracked);
    }

    [Fact]
    public void AfterTheSlapTheCurrentMarkerRunsOnTheCentreLineEvenBehindTheStartWhileTheBestOnlyGrows()
    {
        // The stored best of 30 makes the best marker visible at the start, and it must be lower
        // than 41.6 for the next flight to raise it.
        using var host = TestHost.WithSettings("{\"MaxDistance\":30,\"FirstTimeOpen\":0}");
        var (lines, tracked) = Playing(host);
        Assert.True(lines.bestLineTransform!.GameObject.ActiveSelf);
        lines.Slap();
        Assert.False(lines.bestLineTransform.GameObject.ActiveSelf);
        Assert.True(lines.currentLineTransform!.GameObject.ActiveSelf);

        // The sideways 1.5 and the height 2 must be dropped: the marker goes to (0, 0, 41.6) and
        // reads 42 m.
        tracked.Position = new Vec3(1.5f, 2, 41.6f);
        host.Step();
        Assert.Equal(41.6f, lines.levelDistance);
        Assert.Equal(new Vec3(0, 0, 41.6f), lines.currentLineTransform.Position);
        Assert.Equal("42 m", lines.currentLineText!.Text);
        Assert.Equal(41.6f, lines.maxDistance);

        // Behind the start the marker and text follow to -3.4, shown as -3 m, while the best keeps
        // 41.6.
        tracked.Position = new Vec3(-0.5f, 0, -3.4f);
        host.Step();
        Assert.Equal(new Vec3(0, 0, -3.4f), lines.currentLineTransform.Position);
        Assert.Equal("-3 m", lines.currentLineText.Text);
        Assert.Equal(41.6f, lines.maxDistance);
    }

    [Fact]
    public void TheSlappersHitStartsTheMeasuring()
    {
        using var host = new TestHost();
        var (lines, _) = Playing(host);
        Assert.False(lines.isSlapped);
        // Raises the slapper's event instead of calling lines.Slap, which proves that the line
        // manager is subscribed to it.
        Slap.SlapCharacterController.Instance!.OnSlap!.Invoke();
        Assert.True(lines.isSlapped);
        Assert.True(lines.currentLineTransform!.GameObject.ActiveSelf);
    }

    [Fact]
    public void NothingIsMeasuredBeforeTheSlapOrOutsidePlay()
    {
        using var host = new TestHost();
        var (lines, tracked) = Playing(host);
        // The node already stands at 12, so a distance of 0 after the step shows that position is
        // ignored until the slap.
        tracked.Position = new Vec3(0, 0, 12);
        host.Step();
        Assert.Equal(0f, lines.levelDistance);

        lines.Slap();
        host.Step();
        Assert.Equal(12f, lines.levelDistance);
        GameManager.Instance!.gameStatus = GameStatus.SUCCESS;
        // The node moves on to 20 after success, and the distance, the marker and the best must
        // all stay at 12.
        tracked.Position = new Vec3(0, 0, 20);
        host.Step();
        Assert.Equal(12f, lines.levelDistance);
        Assert.Equal(12f, lines.currentLineTransform!.Position.Z);
        Assert.Equal(12f, lines.maxDistance);
    }

    /// <summary>
    /// The ranges cross zero in both directions, where the sign of the text changes, and run
    /// through many whole numbers. The step of 0.0625 is exact in binary, so the last range lands
    /// precisely on halves such as 56.5 and 57.5.
    /// </summary>
    [Theory]
    [InlineData(-3f, 3f, 0.05f)]
    [InlineData(3f, -3f, -0.05f)]
    [InlineData(0f, 30f, 0.1f)]
    [InlineData(56f, 59f, 0.0625f)]
    public void TheDistanceTextIsRemadeOnlyWhenItsWholeNumberCanChangeAndNeverGoesStale(float from, float to, float step)
    {
        string Text(float d) => d.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
        // NaN stands for nothing shown yet. TextMayChange must answer true for it, or the first
        // comparison would find the empty text.
        float shown = float.NaN;
        string text = "";
        int remade = 0, frames = 0;
        for (float d = from; step > 0 ? d <= to : d >= to; d += step, frames++)
        {
            // Plays the part of the caller: the text is rebuilt only on a yes, then checked
            // against a fresh one in each frame, so a wrong no shows up at once.
            if (LineControlManager.TextMayChange(shown, d)) { text = Text(d); shown = d; remade++; }
            Assert.Equal(Text(d), text);
        }
        // Guards against an answer of yes each time, which would pass the check for stale text.
        // From 0 to 30 in steps of 0.1 there are about 300 frames but only 31 whole numbers.
        Assert.True(remade < frames, "the text was remade on every frame");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(2.5f)]
    [InlineData(12.49f)]
    [InlineData(-0.3f)]
    [InlineData(-7.6f)]
    [InlineData(998.7f)]
    [InlineData(999.5f)]
    [InlineData(12345.6f)]
    [InlineData(float.NaN)]
    public void TheKeptDistanceTextsReadAsTheFormattedDistance(float distance)
    {
        var texts = new DistanceTexts();
        // The expected text comes from the runtime's formatter, so negative values near zero,
        // halves and NaN must read just as it writes them.
        Assert.Equal(distance.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " m", texts.Of(distance));
    }

    [Fact]
    public void AKeptDistanceTextIsHandedOutWithoutMakingAString()
    {
        var texts = new DistanceTexts();
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)   // a method recompiled at a higher tier shows in one run only
        {
            // This counter covers the current thread alone, so allocations by tests running beside
            // this one don't disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (float d = 0; d < 200; d += 0.37f) texts.Of(d);
            // Keeps the smallest of the three runs; one run of about 540 lookups without an
            // allocation is enough to pass.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
