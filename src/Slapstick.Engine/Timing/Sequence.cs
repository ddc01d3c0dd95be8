using System.Collections;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Timing;

/// <summary>One running timed sequence (an iterator) owned by a component.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAtScaled = double.NegativeInfinity;
    internal double ResumeAtReal = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal long YieldFrame;
    /// <summary>Resumes after the world step that follows this count of steps; -1: not waiting for a step.</summary>
    internal long AfterStep = -1;

    internal Sequence(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;
    public void Stop() => IsRunning = false;
    internal void Finish() => IsRunning = false;
}

/// <summary>Runs every timed sequence once a frame, after the per-frame steps.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> running = new();
    private readonly Clock clock;
    private readonly Func<long> physicsSteps;

    /// <param name="physicsSteps">The physics world steps taken so far.</param>
    internal SequenceRunner(Clock clock, Func<long> physicsSteps)
    {
        this.clock = clock;
        this.physicsSteps = physicsSteps;
    }

    public int Count => running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner);
        s.Stack.Push(routine);
        running.Add(s);
        Advance(s);
        return s;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in running)
            if (s.Owner == owner) s.Stop();
    }

    internal void Clear()
    {
        foreach (var s in running) s.Stop();
        running.Clear();
    }

    internal void Tick()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (!s.IsRunning || s.YieldFrame == clock.FrameCount || s.AfterStep >= 0) continue;
            if (!s.Owner.IsAlive()) { s.Stop(); continue; }
            if (clock.Time < s.ResumeAtScaled || clock.RealTime < s.ResumeAtReal) continue;
            if (s.Until != null && !s.Until()) continue;
            Advance(s);
        }
        running.RemoveAll(s => !s.IsRunning);
    }

    /// <summary>Right after a physics world step: resumes the sequences that wait for one.</summary>
    internal void TickPhysicsStep()
    {
        long step = physicsSteps();
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (!s.IsRunning || s.AfterStep < 0 || s.AfterStep >= step) continue;
            if (!s.Owner.IsAlive()) { s.Stop(); continue; }
            Advance(s);
        }
    }

    private void Advance(Sequence s)
    {
        s.AfterStep = -1;
        s.ResumeAtScaled = double.NegativeInfinity;
        s.ResumeAtReal = double.NegativeInfinity;
        s.Until = null;
        while (s.IsRunning)
        {
            var top = s.Stack.Peek();
            if (!top.MoveNext())
            {
                s.Stack.Pop();
                if (s.Stack.Count == 0) { s.Finish(); return; }
                continue;
            }
            if (!s.IsRunning) return;
            s.YieldFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null: return;
                case IEnumerator nested: s.Stack.Push(nested); continue;
                case WaitSeconds w: s.ResumeAtScaled = clock.Time + w.Seconds; return;
                case WaitRealSeconds w: s.ResumeAtReal = clock.RealTime + w.Seconds; return;
                case WaitForPhysicsStep: s.AfterStep = physicsSteps(); return;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    s.Until = w.Condition;
                    return;
                default: return;
            }
        }
    }
}
