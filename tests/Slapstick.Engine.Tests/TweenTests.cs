/*
 * Checks the easing curves and the tween system that plays them: sequences, delays, loops, kills
 * and the link to a target. Apart from the two curve tests, each test builds an EngineFixture,
 * creates tweens through the runtime or a node, and advances time with Step(frames, seconds). The
 * first frame starts a new tween at its time 0 whatever its length, so played time counts from the
 * second frame on. Linear easing is set where a value is checked halfway, so that it can be worked
 * out by hand.
 */
using Slapstick.Engine.Tweens;

namespace Slapstick.Engine.Tests;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InBack, 0.4237f, -0.1f)]             // deepest dip below the start
    [InlineData(Ease.OutBack, 0.5763f, 1.1f)]             // highest overshoot
    [InlineData(Ease.OutBounce, 1 / 2.75f, 1f)]           // first touch of the end
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 1 / 6f, 1f)]                  // first flash reaches the end
    [InlineData(Ease.Flash, 1 / 3f, 1 / 3f)]              // and falls back
    [InlineData(Ease.OutElastic, 0.075f, 1f)]
    public void EasesHitTheirKnownPoints(Ease ease, float t, float expected)
    {
        // Three decimals leave room for float rounding and for rounded inputs such as 0.4237. The
        // values follow from the curves: OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and InBounce at
        // 0.5 is 1 - 0.765625.
        Assert.Equal(expected, Eases.Evaluate(ease, t), 3);
    }

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
            // Just before the end the curve must already be near 1. A special case for t = 1 could
            // otherwise hide a jump in the last frame.
            Assert.Equal(1f, Eases.Evaluate(ease, 0.99999f), 2);
        }
    }

    // The coin burst layout: a move, a pause, a second move with a longer tween joined to it, then a callback.
    // At time scale 0.5 a frame of 0.25 s is 0.125 s of game time, unless the sequence runs on real time.
    [Theory]
    [InlineData(false, 0.125f)]
    [InlineData(true, 0.25f)]
    public void SequenceLaysOutAppendJoinIntervalAndCallback(bool realTime, float step)
    {
        using var f = new EngineFixture(_ => { });
        f.Runtime.Clock.TimeScale = 0.5f;
        // -1 lies outside the range the tweens play, so it shows that a setter has not been called
        // yet.
        float a = -1, b = -1, c = -1;
        var log = new List<string>();
        var tw = f.Runtime.Tweens;
        // On the sequence's own clock a plays from 0 to 1, the pause lasts to 1.5, b plays from
        // 1.5 to 2.5, and c, joined to b, from 1.5 to 3.5. The callback waits for the longer of
        // the two, so it falls at 3.5 together with completion.
        tw.Sequence()
            .Append(tw.Float(v => a = v, 0, 1, 1).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(tw.Float(v => b = v, 0, 1, 1).SetEase(Ease.Linear).OnComplete(() => log.Add("b")))
            .Join(tw.Float(v => c = v, 0, 1, 2).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("callback"))
            .OnComplete(() => log.Add("complete"))
            .SetRealTime(realTime);

        f.Step(1, 0.25f); // starts the sequence at its time 0
        Assert.Equal((0f, -1f, -1f), (a, b, c));

        float played = 0;
        // Counts sequence time, not frame time: reaching 1.25 takes ten frames at half speed and
        // five on real time. The small tolerance keeps float rounding from adding a frame, and the
        // loop also ends once no tween is left.
        void PlayTo(float seconds) { while (f.Runtime.Tweens.Count > 0 && played < seconds - 1e-4f) { f.Step(1, 0.25f); played += step; } }

        PlayTo(1.25f);
        Assert.Equal((1f, -1f, -1f), (a, b, c)); // inside the pause: nothing after it has started

        // Both started at 1.5, so half a second is half of b and a quarter of c.
        PlayTo(2f);
        Assert.Equal(0.5f, b, 4);
        Assert.Equal(0.25f, c, 4);

        PlayTo(2.5f);
        Assert.Equal(new[] { "b" }, log);

        // One frame short of the end: b has been over for a while, but c still holds back the
        // callback.
        PlayTo(3.5f - step);
        Assert.Equal(new[] { "b" }, log);

        PlayTo(3.5f);
        Assert.Equal(1f, c, 4);
        Assert.Equal(new[] { "b", "callback", "complete" }, log);
        Assert.Equal(0, f.Runtime.Tweens.Count);
    }

    [Fact]
    public void MovesInASequenceStartFromWhereThePreviousOneLeftTheNode()
    {
        using var f = new EngineFixture(_ => { });
        var node = f.Scene.CreateObject("coin").Node;
        var tw = f.Runtime.Tweens;
        tw.Sequence()
            .Append(node.TweenPosition(new Vec3(10, 0, 0), 1).SetEase(Ease.Linear))
            .Append(node.TweenPosition(new Vec3(10, 20, 0), 1).SetEase(Ease.Linear))
            .Join(node.TweenScale(0.5f, 2).SetEase(Ease.Linear));
        f.Step(1, 0.5f);
        // Three frames make 1.5 s. The first move ended at (10, 0, 0), and the second is half done
        // from there. Had it taken its start when the sequence was built, x would be 5. The scale
        // is a quarter of the way from 1 to 0.5, hence 0.875.
        f.Step(3, 0.5f);
        Assert.Equal(new Vec3(10, 10, 0), node.Position);
        Assert.Equal(0.875f, node.LocalScale.Y, 4);
    }

    [Fact]
    public void ATweenDiesWithItsTargetWithoutItsCallbacks()
    {
        using var f = new EngineFixture(_ => { });
        var go = f.Scene.CreateObject("piece");
        var other = f.Scene.CreateObject("other");
        var log = new List<string>();
        var move = go.Node.TweenPosition(new Vec3(0, 5, 0), 1).OnComplete(() => log.Add("move"));
        // The sequence moves no node, so SetTarget is its only tie to the object.
        var seq = f.Runtime.Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => log.Add("seq")).SetTarget(go);
        var survivor = other.Node.TweenPosition(new Vec3(1, 0, 0), 10);
        f.Step(2, 0.125f);
        go.Destroy();
        f.Step(1, 0.125f); // the object lives to the end of this frame
        var yBefore = go.Node.Position.Y;
        // 1.25 s would be enough to finish both the move and the sequence, so an empty log means
        // they were killed and not merely unfinished.
        f.Step(10, 0.125f);
        Assert.True(move.IsKilled);
        Assert.True(seq.IsKilled);
        Assert.Empty(log);
        Assert.Equal(yBefore, go.Node.Position.Y);
        Assert.True(survivor.IsActive);
        Assert.Equal(1, f.Runtime.Tweens.Count);
    }

    [Fact]
    public void KillingATargetsTweensCanCompleteThem()
    {
        using var f = new EngineFixture(_ => { });
        var go = f.Scene.CreateObject("panel");
        var log = new List<string>();
        go.Node.TweenLocalPosition(new Vec3(3, 0, 0), 1).OnComplete(() => log.Add("a"));
        go.Node.TweenScale(2, 1).OnComplete(() => log.Add("b"));
        f.Step(2, 0.125f);
        // Only 0.125 s of the 1 s has been played. Completing jumps both tweens to their end
        // values and calls their callbacks in the order of creation; the later steps show that
        // they are not called again.
        Assert.Equal(2, go.Node.KillTweens(complete: true));
        Assert.Equal(new Vec3(3, 0, 0), go.Node.LocalPosition);
        Assert.Equal(new Vec3(2), go.Node.LocalScale);
        Assert.Equal(new[] { "a", "b" }, log);
        f.Step(2, 0.125f);
        Assert.Equal(0, f.Runtime.Tweens.Count);
        Assert.Equal(new[] { "a", "b" }, log);
    }

    [Fact]
    public void DelayAndYoyoLoopsPlayBackAndForth()
    {
        using var f = new EngineFixture(_ => { });
        float v = -1;
        bool done = false;
        // The delay is played once, before the first pass, so the whole takes 0.5 + 2 * 1 = 2.5 s.
        // A delay repeated in each loop would leave v at 1 after 2.0 s, where the test expects
        // 0.5.
        f.Runtime.Tweens.Float(x => v = x, 0, 1, 1).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => done = true);
        f.Step(1, 0.25f);
        Assert.Equal(-1f, v); // still in its delay
        f.Step(4, 0.25f);     // 1.0 s played: 0.5 s into the first pass
        Assert.Equal(0.5f, v, 4);
        f.Step(4, 0.25f);     // 1.5 s into the passes: halfway back
        Assert.Equal(0.5f, v, 4);
        Assert.False(done);
        f.Step(2, 0.25f);
        // The second pass runs backwards, so the tween completes at its start value.
        Assert.Equal(0f, v, 4);
        Assert.True(done);
    }

    [Fact]
    public void ALongFrameRunsEveryLoopsCallbackOfALoopingSequence()
    {
        using var f = new EngineFixture(_ => { });
        int calls = 0;
        // One loop lasts 1 s with the callback in its middle, so calls are due at 0.5, 1.5 and
        // 2.5. A single frame of 2.75 s has to make all three.
        var seq = f.Runtime.Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => calls++).AppendInterval(0.5f).SetLoops(-1);
        f.Step(1, 0.1f);
        f.Step(1, 2.75f); // skips over loops 1 and 2 and past the middle of loop 3
        Assert.Equal(3, calls);
        seq.Kill();
        // Another second would pass the callback due at 3.5 if the sequence were still playing.
        f.Step(1, 1f);
        Assert.Equal(3, calls);
    }
}
