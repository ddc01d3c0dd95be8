using System.Collections;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;

namespace Slapstick.Engine.Tests;

public class SequenceTests
{
    private sealed class Host : Component { }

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
            void Begin() { f.Runtime.PhysicsStepped -= Begin; host.StartSequence(EveryPhysicsStep(f.Runtime, turns)); }
            f.Runtime.PhysicsStepped += Begin;
        }
        else host.StartSequence(EveryPhysicsStep(f.Runtime, turns));
        f.Step((int)(1f / dt), dt);
        long first = turns[0].Step, last = f.Runtime.Physics.StepCount;
        Assert.True(last - first > 40);
        // One turn per world step: the first where the sequence began, then one after each step.
        Assert.Equal(Enumerable.Range(0, (int)(last - first + 1)).Select(i => first + i), turns.Select(t => t.Step));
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
        f.Step(1);
        Assert.Equal(new[] { "released", "inner.begin" }, log);
        f.Step(1);
        Assert.Equal(new[] { "released", "inner.begin", "inner.end", "outer.end" }, log);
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
        f.Step();
        f.Runtime.LoadScene(0);
        f.Step(30);
        Assert.DoesNotContain("reloaded.end", log);
        Assert.DoesNotContain("destroyed.end", log);
        Assert.Equal(0, f.Runtime.Sequences.Count);
    }
}
