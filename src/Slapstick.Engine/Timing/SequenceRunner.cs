using System.Collections;
using System.Runtime.InteropServices;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Timing;

/// <summary>
/// Runs the timed sequences once a frame, after the per-frame steps, and those waiting for a physics step right after
/// each step. Only sequences that can go on are visited: timed waits sit in a queue by resume time until due; waits
/// for a frame or a condition are looked at every frame. Whatever is visited together goes in start order.
/// </summary>
public sealed class SequenceRunner
{
    private readonly Clock clock;
    private readonly Func<long> physicsSteps;
    private readonly List<SequenceRun> active = new();
    private readonly Stack<SequenceRun> spare = new();
    private readonly PriorityQueue<Ticket, double> scaledWaits = new();
    private readonly PriorityQueue<Ticket, double> realWaits = new();
    private readonly List<Ticket> frameWaits = new();
    private readonly List<Ticket> stepWaits = new();
    private readonly List<Ticket> visiting = new();
    private long starts;

    /// <param name="physicsSteps">The physics world steps taken so far.</param>
    internal SequenceRunner(Clock clock, Func<long> physicsSteps)
    {
        this.clock = clock;
        this.physicsSteps = physicsSteps;
    }

    /// <summary>When set, each resumption records what it allocates, under its owner.</summary>
    internal Diagnostics.AllocationSources? Allocations { get; set; }

    /// <summary>Sequences running now.</summary>
    public int Count => active.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var run = spare.Count > 0 ? spare.Pop() : new SequenceRun(this);
        run.Owner = owner;
        run.Start = ++starts;
        run.IsRunning = true;
        run.ActiveIndex = active.Count;
        active.Add(run);
        run.Stack.Push(routine);
        var handle = new Sequence(run);
        Advance(new Ticket(run, run.Start));
        return handle;
    }

    internal void StopAll(Component owner)
    {
        for (int i = active.Count - 1; i >= 0; i--)
            if (active[i].Owner == owner) Release(active[i]);
    }

    internal void Clear()
    {
        for (int i = active.Count - 1; i >= 0; i--) Release(active[i]);
        scaledWaits.Clear();
        realWaits.Clear();
        frameWaits.Clear();
        stepWaits.Clear();
        visiting.Clear();
    }

    internal void Tick()
    {
        visiting.Clear();
        TakeDue(scaledWaits, clock.Time);
        TakeDue(realWaits, clock.RealTime);
        TakeAll(frameWaits);
        for (int i = 0; i < visiting.Count; i++)
        {
            var t = visiting[i];
            if (!t.IsCurrent) continue;
            var run = t.Run;
            // Started or resumed earlier this frame: its wait counts from the next one.
            if (run.YieldFrame == clock.FrameCount) { Wait(t); continue; }
            if (!run.Owner.IsAlive()) { Release(run); continue; }
            if (run.Until != null && !run.Until()) { frameWaits.Add(t); continue; }
            Advance(t);
        }
    }

    /// <summary>Right after a physics world step: resumes the sequences that wait for one.</summary>
    internal void TickPhysicsStep()
    {
        if (stepWaits.Count == 0) return;
        long step = physicsSteps();
        visiting.Clear();
        TakeAll(stepWaits);
        for (int i = 0; i < visiting.Count; i++)
        {
            var t = visiting[i];
            if (!t.IsCurrent) continue;
            var run = t.Run;
            // Began waiting after this step was taken.
            if (run.AfterStep >= step) { stepWaits.Add(t); continue; }
            if (!run.Owner.IsAlive()) { Release(run); continue; }
            Advance(t);
        }
    }

    /// <summary>Ends a run and keeps what it held for a later start.</summary>
    internal void Release(SequenceRun run)
    {
        if (!run.IsRunning) return;
        run.IsRunning = false;
        var last = active[^1];
        active[run.ActiveIndex] = last;
        last.ActiveIndex = run.ActiveIndex;
        active.RemoveAt(active.Count - 1);
        run.ActiveIndex = -1;
        run.Stack.Clear();
        run.Owner = null;
        run.Until = null;
        spare.Push(run);
    }

    private void TakeDue(PriorityQueue<Ticket, double> waits, double now)
    {
        while (waits.TryPeek(out var t, out double due) && due <= now)
        {
            waits.Dequeue();
            if (t.IsCurrent) visiting.Add(t);
        }
    }

    /// <summary>Moves every waiting run of the list into this visit, in start order with what is already there.</summary>
    private void TakeAll(List<Ticket> waits)
    {
        visiting.AddRange(waits);
        waits.Clear();
        CollectionsMarshal.AsSpan(visiting).Sort(static (a, b) => a.Start.CompareTo(b.Start));
    }

    /// <summary>Files a run under what it waits for.</summary>
    private void Wait(Ticket t)
    {
        var run = t.Run;
        if (run.AfterStep >= 0) stepWaits.Add(t);
        else if (run.ResumeAtScaled > double.NegativeInfinity) scaledWaits.Enqueue(t, run.ResumeAtScaled);
        else if (run.ResumeAtReal > double.NegativeInfinity) realWaits.Enqueue(t, run.ResumeAtReal);
        else frameWaits.Add(t);
    }

    private void Advance(Ticket t)
    {
        var run = t.Run;
        run.AfterStep = -1;
        run.ResumeAtScaled = double.NegativeInfinity;
        run.ResumeAtReal = double.NegativeInfinity;
        run.Until = null;
        while (true)
        {
            var top = run.Stack.Peek();
            var owner = run.Owner!;
            long mark = Allocations?.Enter() ?? 0;
            bool more = top.MoveNext();
            Allocations?.Leave(owner, Diagnostics.AllocationCallback.Sequence, mark);
            // Stopped from inside its own step (and perhaps started again for someone else).
            if (!t.IsCurrent) return;
            if (!more)
            {
                run.Stack.Pop();
                if (run.Stack.Count == 0) { Release(run); return; }
                continue;
            }
            run.YieldFrame = clock.FrameCount;
            switch (top.Current)
            {
                case IEnumerator nested: run.Stack.Push(nested); continue;
                case WaitSeconds w: run.ResumeAtScaled = clock.Time + w.Seconds; break;
                case WaitRealSeconds w: run.ResumeAtReal = clock.RealTime + w.Seconds; break;
                case WaitForPhysicsStep: run.AfterStep = physicsSteps(); break;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    run.Until = w.Condition;
                    break;
            }
            Wait(t);
            return;
        }
    }

    /// <summary>One run as a queue holds it; stale once that run has ended, whatever its object does next.</summary>
    private readonly record struct Ticket(SequenceRun Run, long Start)
    {
        public bool IsCurrent => Run.Start == Start && Run.IsRunning;
    }
}
