using System.Collections;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Timing;

/// <summary>
/// A handle on one run of a timed sequence. The runner reuses what a run holds once it ends, so a handle kept after
/// that stays stopped: it never reads or stops the run that took its place.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceRun? run;
    private readonly long start;

    internal Sequence(SequenceRun run)
    {
        this.run = run;
        start = run.Start;
    }

    public bool IsRunning => run != null && run.Start == start && run.IsRunning;

    public void Stop()
    {
        if (IsRunning) run!.Runner.Release(run);
    }
}

/// <summary>What one run of a sequence holds: its iterators and what it waits for. Pooled by the runner.</summary>
internal sealed class SequenceRun(SequenceRunner runner)
{
    public readonly SequenceRunner Runner = runner;
    public readonly Stack<IEnumerator> Stack = new();
    public Component? Owner;
    /// <summary>This run's start number; every start gets a new one, so it tells runs of one pooled object apart.</summary>
    public long Start;
    public bool IsRunning;
    public int ActiveIndex = -1;
    public double ResumeAtScaled = double.NegativeInfinity;
    public double ResumeAtReal = double.NegativeInfinity;
    public Func<bool>? Until;
    public long YieldFrame;
    /// <summary>Resumes after the world step that follows this count of steps; -1: not waiting for a step.</summary>
    public long AfterStep = -1;
}
