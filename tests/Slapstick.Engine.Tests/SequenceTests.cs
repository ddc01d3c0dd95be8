/*
 * Tests the sequences a component starts from iterator methods. Each runs at once up to its first
 * yield, and the value yielded decides when it goes on: a time wait, a condition, a physics step,
 * a nested iterator, or null for the next frame. The tests start sequences on a component, step
 * the engine by frames and compare a log or noted frame counts. They also fix the order among
 * sequences due together and what a handle means once its run has ended.
 */
using System.Collections;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;

namespace Slapstick.Engine.Tests;

public class SequenceTests
{
    /// <summary>
    /// Has no behaviour of its own; it is there to start sequences and own them.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// Takes a function for the wait so that the wait is built only when the routine reaches its
    /// yield, after the begin entry is logged. A function returning null gives a wait of one frame.
    /// </summary>
    private static IEnumerator Record(List<string> log, Func<Wait?> wait, string name)
    {
        log.Add(name + ".begin");
        yield return wait();
        log.Add(name + ".end");
    }

    [Theory]
    [InlineData("scaled", 1.0f, 0.5f, 30)]   // 0.5 s of game time at scale 1: 30 frames
    [InlineData("scaled", 0.5f, 0.5f, 60)]   // half speed: twice the frames
    [InlineData("real", 0.1f, 0.5f, 30)]     // real time ignores the scale
    public void WaitsCountTheirOwnClock(string clock, float scale, float seconds, int expectedFrames)
    {
        using var f = new EngineFixture(_ => { });
        var host = f.Scene.CreateObject("h").AddComponent<Host>();
        f.Runtime.Clock.TimeScale = scale;
        var log = new List<string>();
        host.StartSequence(Record(log, () => clock == "real" ? new WaitRealSeconds(seconds) : new WaitSeconds(seconds), "s"));
        Assert.Equal(new[] { "s.begin" }, log);
        int frames = 0;
        // The cap of 1000 frames ends the loop if the sequence never resumes. The extra frame
        // allowed below covers float sums of 1/60 that fall just short of the due time.
        while (log.Count < 2 && frames < 1000) { f.Step(1, 1f / 60f); frames++; }
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    /// <summary>Counts its turns; each turn notes the physics steps taken and whether it ran inside a fixed step.</summary>
    private static IEnumerator EveryPhysicsStep(GameRuntime runtime, List<(long Step, bool Fixed, float Dt)> turns)
    {
        while (true)
        {
            turns.Add((runtime.Physics.StepCount, runtime.Clock.InFixedStep, runtime.Clock.DeltaTime));
            yield return WaitForPhysicsStep.Next;
        }
    }

    [Theory]
    [InlineData(1f / 30, false)]
    [InlineData(1f / 60, false)]
    [InlineData(1f / 144, false)]
    [InlineData(1f / 144, true)]
    [InlineData(1f / 30, true)]
    public void AWaitForThePhysicsStepResumesOnceAfterEveryWorldStepAtAnyFrameRate(float dt, bool startedInAStep)
    {
        using var f = new EngineFixture(_ => { });
        var host = f.Scene.CreateObject("h").AddComponent<Host>();
        var turns = new List<(long Step, bool Fixed, float Dt)>();
        if (startedInAStep)
        {
            // Unsubscribes itself first, so the sequence starts once, inside the first physics
            // step. That step must not also resume it, or its number would appear twice in the
            // turns.
            void Begin() { f.Runtime.PhysicsStepped -= Begin; host.StartSequence(EveryPhysicsStep(f.Runtime, turns)); }
            f.Runtime.PhysicsStepped += Begin;
        }
        else host.StartSequence(EveryPhysicsStep(f.Runtime, turns));
        // Runs about a second, some 50 steps of 0.02 s. A frame of 1/30 s can hold two steps and
        // one of 1/144 s often holds none, so a wait resumed once per frame would fail.
        f.Step((int)(1f / dt), dt);
        long first = turns[0].Step, last = f.Runtime.Physics.StepCount;
        Assert.True(last - first > 40);
        // One turn per world step: the first where the sequence began, then one after each step.
        Assert.Equal(Enumerable.Range(0, (int)(last - first + 1)).Select(i => first + i), turns.Select(t => t.Step));
        // The first turn is left out because it may run outside a step, straight from
        // StartSequence.
        Assert.All(turns.Skip(1), t => Assert.True(t.Fixed));
        Assert.All(turns.Skip(1), t => Assert.Equal(f.Runtime.Clock.FixedDeltaTime, t.Dt));
    }

    [Fact]
    public void OneFrameWaitResumesOnTheNextFrameNotTheSame()
    {
        using var f = new EngineFixture(_ => { });
        var host = f.Scene.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartSequence(Record(log, () => null, "s"));
        Assert.Single(log);
        f.Step();
        Assert.Equal(2, log.Count);
    }

    /// <summary>Starts its routine in its first update, before that frame's sequences run.</summary>
    private sealed class StartsInUpdate : Component
    {
        public Func<IEnumerator>? Routine;
        protected internal override void Update()
        {
            if (Routine != null) StartSequence(Routine());
            // Cleared after the start, so later updates do not start the routine again.
            Routine = null;
        }
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("scaled")]
    [InlineData("real")]
    public void AWaitBegunInAFramesUpdateEndsNoSoonerThanTheNextFrame(string kind)
    {
        using var f = new EngineFixture(_ => { });
        var frames = new List<long>();
        IEnumerator Routine()
        {
            frames.Add(f.Runtime.Clock.FrameCount);
            // Waits of zero seconds are due at once, yet like null they must hold the sequence
            // until the next frame.
            yield return kind switch { "scaled" => new WaitSeconds(0), "real" => new WaitRealSeconds(0), _ => null };
            frames.Add(f.Runtime.Clock.FrameCount);
        }
        f.Scene.CreateObject("h").AddComponent<StartsInUpdate>().Routine = Routine;
        f.Step(3);
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    /// <summary>
    /// Waits written as "s0.09" (game seconds), "r0.05" (real seconds), "f" (a frame) and "u" (until released), each
    /// due within the first frame of a tenth of a second.
    /// </summary>
    [Theory]
    [InlineData("s0.09 s0.05 s0.01")]
    [InlineData("r0.08 s0.02 f u r0.01")]
    [InlineData("u f s0.01 r0.03 s0.02")]
    public void SequencesDueInTheSameFrameGoOnInTheOrderTheyStarted(string waits)
    {
        using var f = new EngineFixture(_ => { });
        var host = f.Scene.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool released = false;
        string[] kinds = waits.Split(' ');
        Wait? Make(string k) => k[0] switch
        {
            's' => new WaitSeconds(float.Parse(k[1..], System.Globalization.CultureInfo.InvariantCulture)),
            'r' => new WaitRealSeconds(float.Parse(k[1..], System.Globalization.CultureInfo.InvariantCulture)),
            'u' => new WaitUntil(() => released),
            _ => null,
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            string k = kinds[i];
            host.StartSequence(Record(log, () => Make(k), i.ToString()));
        }
        // Set after the starts, so the "u" wait begins with its condition false and finds it true
        // in the frame below.
        released = true;
        log.Clear();
        // One frame of 0.1 s makes all of them due. In the first case, order by due time would be
        // 2, 1, 0; start order gives 0, 1, 2.
        f.Step(1, 0.1f);
        Assert.Equal(Enumerable.Range(0, kinds.Length).Select(i => i + ".end"), log);
    }

    [Theory]
    [InlineData(true, 0)]    // the condition's sequence started first: it looks before the release, and sees it a frame later
    [InlineData(false, 1)]   // started after the one that releases it: it sees the release in the same frame
    public void AConditionIsLookedAtInStartOrderAmongTheSequencesThatGoOn(bool conditionFirst, int expectedSameFrame)
    {
        using var f = new EngineFixture(_ => { });
        var host = f.Scene.CreateObject("h").AddComponent<Host>();
        bool released = false;
        long releasedAt = -1, seenAt = -1;
        IEnumerator Release()
        {
            yield return new WaitSeconds(0.05f);
            released = true;
            releasedAt = f.Runtime.Clock.FrameCount;
        }
        IEnumerator Watch()
        {
            yield return new WaitUntil(() => released);
            seenAt = f.Runtime.Clock.FrameCount;
        }
        if (conditionFirst) { host.StartSequence(Watch()); host.StartSequence(Release()); }
        else { host.StartSequence(Release()); host.StartSequence(Watch()); }
        f.Step(10);
        // Without this check, both values left at -1 would satisfy the comparison below in the
        // second case.
        Assert.True(releasedAt > 0);
        // If the release falls in frame 4, a watcher started before it sees it in frame 5, and one
        // started after it in frame 4.
        Assert.Equal(releasedAt + 1 - expectedSameFrame, seenAt);
    }

    [Fact]
    public void SequencesWaitingForTheSameStepGoOnInStartOrderWhateverOrderTheyBeganToWait()
    {
        using var f = new EngineFixture(_ => { });
        var host = f.Scene.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator EveryStep(string name, bool frameFirst)
        {
            if (frameFirst) yield return null;
            while (true)
            {
                log.Add(name);
                yield return WaitForPhysicsStep.Next;
            }
        }
        // The first waits a frame first, so it begins waiting for steps after the second does.
        host.StartSequence(EveryStep("first", true));
        host.StartSequence(EveryStep("second", false));
        // Frames as long as a fixed step hold one step each, so after the log is cleared each
        // sequence adds a single entry.
        float dt = f.Runtime.Clock.FixedDeltaTime;
        f.Step(3, dt);
        log.Clear();
        f.Step(1, dt);
        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void ConditionAndNestedSequencesResumeInOrder()
    {
        using var f = new EngineFixture(_ => { });
        var host = f.Scene.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool go = false;
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => go);
            log.Add("released");
            yield return Record(log, () => null, "inner");
            log.Add("outer.end");
        }
        host.StartSequence(Outer());
        f.Step(5);
        Assert.Empty(log);
        go = true;
        // One frame carries the routine past the condition and into the nested iterator up to its
        // first yield. In the next, the outer routine goes on in the same frame in which the inner
        // one ends.
        f.Step(1);
        Assert.Equal(new[] { "released", "inner.begin" }, log);
        f.Step(1);
        Assert.Equal(new[] { "released", "inner.begin", "inner.end", "outer.end" }, log);
    }

    [Theory]
    [InlineData("finished")]        // ended before the next start
    [InlineData("stopped")]         // stopped while it waited: its place in the timed queue is stale
    [InlineData("stopped-nested")]  // stopped inside a routine it yielded: nothing of it may resume
    public void AHandleKeptAfterItsRunEndedNeitherSeesNorStopsTheRunThatReusesItsPlace(string how)
    {
        using var f = new EngineFixture(_ => { });
        var host = f.Scene.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Old()
        {
            if (how == "finished") yield break;
            if (how == "stopped-nested") yield return Record(log, () => new WaitSeconds(0.1f), "old.inner");
            else yield return new WaitSeconds(0.1f);
            log.Add("old.resumed");
        }
        // In the finished case the routine ends inside this call, so the handle is already over
        // when it is returned.
        var old = host.StartSequence(Old());
        if (how != "finished")
        {
            Assert.True(old.IsRunning);
            host.StopSequence(old);
        }
        Assert.False(old.IsRunning);
        // Takes the place the old run gave up. Stopping through the old handle must then do
        // nothing, and the one sequence counted is the new one.
        var next = host.StartSequence(Record(log, () => new WaitSeconds(0.5f), "next"));
        old.Stop();
        Assert.False(old.IsRunning);
        Assert.True(next.IsRunning);
        Assert.Equal(1, f.Runtime.Sequences.Count);
        f.Step(18);   // 0.3 s: past the old wait, short of the new one
        Assert.DoesNotContain("next.end", log);
        Assert.True(next.IsRunning);
        // By now 36 frames, or 0.6 s, have passed, beyond the new wait of 0.5 s.
        f.Step(18);
        Assert.Contains("next.end", log);
        Assert.False(next.IsRunning);
        Assert.DoesNotContain("old.resumed", log);
        Assert.DoesNotContain("old.inner.end", log);
        Assert.Equal(0, f.Runtime.Sequences.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASequenceThatStopsItselfAndStartsAnotherInOneStepLeavesTheOtherRunning(bool endsAfter)
    {
        using var f = new EngineFixture(_ => { });
        var host = f.Scene.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        Sequence self = default, other = default;
        IEnumerator Restarter()
        {
            // Waits a frame so that StartSequence has returned and "self" holds the handle; before
            // that it is still the default.
            yield return null;
            host.StopSequence(self);
            // The stopped run's place is free again: this start takes it.
            other = host.StartSequence(Record(log, () => new WaitSeconds(0.1f), "other"));
            // Whether the stopped routine ends or yields again here, the outcome must not be
            // applied to the place the other sequence now holds.
            if (endsAfter) yield break;
            yield return null;
            log.Add("restarter.resumed");
        }
        self = host.StartSequence(Restarter());
        // 20 frames, about 0.33 s, outlast the other's wait of 0.1 s and would give a restarter
        // that wrongly lived on time to log.
        f.Step(20);
        Assert.Equal(new[] { "other.begin", "other.end" }, log);
        Assert.False(self.IsRunning);
        Assert.False(other.IsRunning);
    }

    [Fact]
    public void SequencesEndWithTheirOwnerAndWithASceneReload()
    {
        using var f = new EngineFixture(scene => scene.CreateObject("h").AddComponent<Host>());
        var log = new List<string>();
        var host = f.Scene.FindObjectOfType<Host>()!;
        var doomed = f.Scene.CreateObject("d").AddComponent<Host>();
        host.StartSequence(Record(log, () => new WaitSeconds(0.1f), "reloaded"));
        doomed.StartSequence(Record(log, () => new WaitSeconds(0.1f), "destroyed"));
        doomed.GameObject.Destroy();
        // One frame is shorter than the 0.1 s waits, so the destroy and the reload both meet
        // sequences that are still waiting.
        f.Step();
        f.Runtime.LoadScene(0);
        // Half a second goes well past both waits, so a surviving sequence would have logged its
        // end.
        f.Step(30);
        Assert.DoesNotContain("reloaded.end", log);
        Assert.DoesNotContain("destroyed.end", log);
        Assert.Equal(0, f.Runtime.Sequences.Count);
    }
}
