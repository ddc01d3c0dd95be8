/*
 * Measures the iris transition, whose MaskSize runs from 0 when closed to 1 when open. Most tests
 * first let the opening at load finish, then start their own change and follow the size step by
 * step against the game clock.
 */
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

public class IrisTests
{
    private static MaskManager OpenedIris(TestHost host)
    {
        var mask = MaskManager.Instance!;
        Assert.True(host.StepUntil(() => mask.MaskSize >= 1f, 2));
        // The action of a transition runs one frame after the size reaches its target, so two more
        // steps make sure the opening is over before a test starts its own change.
        host.Step(2);
        return mask;
    }

    [Fact]
    public void TheFullSizeIsTheCanvasDiagonalAndTheIrisOpensAtLoad()
    {
        using var host = new TestHost();
        var mask = MaskManager.Instance!;
        Assert.Equal(2202.9f, mask.maskFullSize, 1);
        Assert.True(mask.MaskSize < 0.1f);
        // The cover is drawn only while the iris is not fully open: it is on at load and off after
        // the opening.
        Assert.True(mask.cover!.Enabled);
        OpenedIris(host);
        Assert.False(mask.cover.Enabled);
    }

    [Fact]
    public void ClosingTakesHalfASecondAtSpeedTwoAndRunsTheActionOneFrameAfterTheTarget()
    {
        using var host = new TestHost();
        var mask = OpenedIris(host);
        var clock = host.Runtime.Clock;
        double started = clock.Time;
        double? closedAt = null, ranAt = null;
        int runs = 0;
        mask.MaskChange(false, () => { runs++; ranAt = clock.Time; });
        // Sixty steps go well past the end of the closing, so an action that ran a second time
        // would show in the count.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            // Keeps only the first frame at zero, the reference for the action's time below.
            if (closedAt == null && mask.MaskSize <= 0f) closedAt = clock.Time;
        }
        Assert.Equal(1, runs);
        // The first step is taken in the frame of the call, with that frame's time.
        Assert.InRange(closedAt!.Value - started, 0.5 - 2 * host.Dt - 1e-4, 0.5 - host.Dt + 1e-4);
        Assert.Equal(closedAt.Value + host.Dt, ranAt!.Value, 5);
    }

    [Fact]
    public void ATimeScaleOfZeroFreezesATransition()
    {
        using var host = new TestHost();
        var mask = OpenedIris(host);
        host.Runtime.Clock.TimeScale = 0f;
        bool ran = false;
        mask.MaskChange(false, () => ran = true);
        // The size must stay at exactly 1, so not even the first step, taken in the frame of the
        // call, may move it.
        host.Step(120);
        Assert.Equal(1f, mask.MaskSize);
        Assert.False(ran);
        host.Runtime.Clock.TimeScale = 1f;
        // The transition was held and not dropped: with time running again it completes and runs
        // its action.
        Assert.True(host.StepUntil(() => ran, 1));
    }

    [Fact]
    public void TheDelayedChangeWaitsItsDelayBeforeItStarts()
    {
        using var host = new TestHost();
        var mask = OpenedIris(host);
        mask.MaskChange(false, null);
        Assert.True(host.StepUntil(() => mask.MaskSize <= 0f, 1));
        host.Step(2);
        mask.MaskChangeDelay(0.1f, true, null);
        // At 0.08 s the delay of 0.1 s still holds. After another 0.1 s, the opening has run for
        // some 0.08 s at speed two, so the size is near 0.16, well inside the range checked.
        host.StepSeconds(0.08f);
        Assert.Equal(0f, mask.MaskSize);
        host.StepSeconds(0.1f);
        Assert.InRange(mask.MaskSize, 0.01f, 0.5f);
    }
}
