/*
 * Checks the two halves of drawing from an atlas without opening a window: packing rectangles into
 * a fixed area, and deciding frame by frame whether a key is drawn directly, baked or used from
 * its bake. The schedule is driven as a sequence of BeginFrame, Ask and, after a Bake answer,
 * Store. A generation number links the halves: the packer raises it on Reset, and the schedule
 * does not use a bake stored under an older one.
 */
using Slapstick.Engine.Rendering;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Tests;

public class ShelfPackerTests
{
    /// <summary>
    /// The area packed is 100 x 120. The first set asks for 120,000 pixels where 12,000 exist, so
    /// refusals are part of the run; in the last set 60 + 41 = 101 is one pixel too wide for a
    /// shared shelf.
    /// </summary>
    public static TheoryData<(int W, int H)[]> Mixes => new()
    {
        // one size over and over, till the area is full
        { Enumerable.Repeat((30, 20), 200).ToArray() },
        // tall and short mixed: short ones may share a shelf opened by a taller one
        { Enumerable.Range(0, 120).Select(i => (10 + i * 7 % 50, i % 3 == 0 ? 40 : 8 + i % 17)).ToArray() },
        // wide ones that take a whole shelf each
        { [(100, 10), (100, 10), (60, 30), (41, 30), (100, 25)] },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void PlacedRectanglesStayInsideAndNeverOverlap((int W, int H)[] sizes)
    {
        var packer = new ShelfPacker(100, 120);
        var placed = new List<PixelRect>();
        foreach (var (w, h) in sizes)
        {
            if (!packer.TryPlace(w, h, out var at)) continue;
            Assert.Equal((w, h), (at.Width, at.Height));
            Assert.True(at.X >= 0 && at.Y >= 0 && at.X + w <= 100 && at.Y + h <= 120, $"{at} is outside");
            // Rectangles overlap only when their spans cross on both axes. The strict comparisons
            // let edges touch: one ending at x = 30 and one starting there pass.
            foreach (var other in placed)
                Assert.False(at.X < other.X + other.Width && other.X < at.X + w && at.Y < other.Y + other.Height && other.Y < at.Y + h,
                    $"{at} overlaps {other}");
            placed.Add(at);
        }
        Assert.NotEmpty(placed);
    }

    [Fact]
    public void AFullPackerRefusesUntilItStartsOverInANewGeneration()
    {
        var packer = new ShelfPacker(64, 64);
        Assert.True(packer.TryPlace(64, 40, out _));
        Assert.True(packer.TryPlace(30, 20, out _));
        // The full-width 64 x 40 leaves only 24 rows in all, so nothing 30 high can fit.
        Assert.False(packer.TryPlace(30, 30, out _));
        Assert.Equal(0, packer.Generation);

        packer.Reset();
        Assert.Equal(1, packer.Generation);
        Assert.True(packer.TryPlace(30, 30, out var at));
        Assert.Equal(new PixelRect(0, 0, 30, 30), at);
    }

    [Theory]
    [InlineData(65, 10)]
    [InlineData(10, 65)]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    public void ARectangleThatCanNeverFitIsRefusedOnAnEmptyPacker(int w, int h) =>
        Assert.False(new ShelfPacker(64, 64).TryPlace(w, h, out _));
}

public class BakeScheduleTests
{
    /// <summary>Asks for one key in the given frames (numbered from 1), storing a bake whenever told to bake.</summary>
    private static List<BakeStep> Run(BakeSchedule<string, int> schedule, int frames, ISet<int> askIn, Func<int, int>? generationIn = null)
    {
        var steps = new List<BakeStep>();
        for (int f = 1; f <= frames; f++)
        {
            schedule.BeginFrame();
            // A frame without the key still counts as begun, which is how the tests make gaps; the
            // returned steps hold asked frames only.
            if (!askIn.Contains(f)) continue;
            int generation = generationIn?.Invoke(f) ?? 0;
            var step = schedule.Ask("plate", generation, out int value);
            if (step == BakeStep.Use) Assert.Equal(7, value);
            if (step == BakeStep.Bake) schedule.Store("plate", 7, generation);
            steps.Add(step);
        }
        return steps;
    }

    [Fact]
    public void AKeyBakesOnTheSecondFrameRunningAndIsUsedAfter() =>
        Assert.Equal([BakeStep.Direct, BakeStep.Bake, BakeStep.Use, BakeStep.Use],
            Run(new BakeSchedule<string, int>(), 4, new HashSet<int> { 1, 2, 3, 4 }));

    /// <summary>
    /// Each ask comes two frames after the last, so there are never two frames running.
    /// </summary>
    [Fact]
    public void AKeyAskedEveryOtherFrameNeverBakes() =>
        Assert.All(Run(new BakeSchedule<string, int>(), 9, new HashSet<int> { 1, 3, 5, 7, 9 }), s => Assert.Equal(BakeStep.Direct, s));

    [Fact]
    public void AKeyShownTwiceInAFrameBakesOnceAndIsDrawnDirectlyUntilItsBakeIsStored()
    {
        var schedule = new BakeSchedule<string, int>();
        var steps = new List<BakeStep>();
        for (int f = 1; f <= 4; f++)
        {
            schedule.BeginFrame();
            steps.Add(schedule.Ask("title", 0, out _));
            steps.Add(schedule.Ask("title", 0, out _));
            // The frame's bakes are drawn at its end, except in frame 2, where the atlas had to start over.
            if (f == 3) schedule.Store("title", 7, 0);
        }
        Assert.Equal([
            BakeStep.Direct, BakeStep.Direct,
            BakeStep.Bake, BakeStep.Direct,
            BakeStep.Bake, BakeStep.Direct,
            BakeStep.Use, BakeStep.Use,
        ], steps);
    }

    /// <summary>
    /// The bake stored under generation 0 in frame 2 serves frame 3. Frame 4 asks under generation
    /// 1 and bakes at once, without a Direct step, because the key was also asked for in frame 3.
    /// </summary>
    [Fact]
    public void ABakeFromAnOlderGenerationIsMadeAgain() =>
        Assert.Equal([BakeStep.Direct, BakeStep.Bake, BakeStep.Use, BakeStep.Bake, BakeStep.Use],
            Run(new BakeSchedule<string, int>(), 5, new HashSet<int> { 1, 2, 3, 4, 5 }, f => f >= 4 ? 1 : 0));

    /// <summary>
    /// The bake is stored in frame 2 and next asked for framesAway frames later. At exactly the
    /// limit it still serves; one frame more and the key starts afresh with Direct.
    /// </summary>
    [Theory]
    [InlineData(BakeSchedule<string, int>.UnusedFramesBeforeRelease, BakeStep.Use)]
    [InlineData(BakeSchedule<string, int>.UnusedFramesBeforeRelease + 1, BakeStep.Direct)]
    public void ABakeUnusedForLongIsForgotten(int framesAway, BakeStep afterwards) =>
        Assert.Equal(afterwards, Run(new BakeSchedule<string, int>(), 2 + framesAway, new HashSet<int> { 1, 2, 2 + framesAway })[^1]);
}
