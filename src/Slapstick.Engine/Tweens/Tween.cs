using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tweens;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// Something that plays over time: a value tween or a sequence. Settings are made right after creation, through
/// the fluent helpers of <see cref="TweenSettings"/>; a tween starts on the first tween tick after it was made.
/// </summary>
public abstract class Tween
{
    private int currentLoop;

    internal Tween(float duration, Ease ease)
    {
        Duration = MathF.Max(0, duration);
        Ease = ease;
    }

    /// <summary>Seconds of one loop, delay excluded.</summary>
    public float Duration { get; private protected set; }
    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; }
    /// <summary>Number of plays; -1 repeats for ever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    /// <summary>Runs on unscaled real time instead of scaled game time.</summary>
    public bool UsesRealTime { get; internal set; }
    /// <summary>When this object is destroyed the tween dies with it, without its callbacks.</summary>
    public GameObject? Target { get; internal set; }
    internal Action? Completed;

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed { get; internal set; }
    public bool IsStarted { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    /// <summary>Still playing or waiting to play.</summary>
    public bool IsActive => !IsKilled && !IsComplete;
    internal TweenSequence? Parent;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float TotalDuration => Loops < 0 && Duration > 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(1, Loops);

    internal bool TargetGone => Target != null && !Target.IsAlive;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (Parent != null) throw new InvalidOperationException("Kill the sequence that holds this tween.");
        if (complete && !IsComplete)
        {
            Goto(float.IsInfinity(TotalDuration) ? Elapsed : TotalDuration, true);
            Finish();
        }
        IsKilled = true;
    }

    /// <summary>Advances the playhead of a top-level tween; returns true once it has finished.</summary>
    internal bool Advance(float dt)
    {
        Elapsed += dt;
        if (Elapsed < TotalDuration) { Goto(Elapsed, true); return false; }
        Goto(TotalDuration, true);
        Finish();
        return true;
    }

    private void Finish()
    {
        if (IsComplete) return;
        IsComplete = true;
        Completed?.Invoke();
    }

    /// <summary>Shows the state at <paramref name="time"/> seconds from the start, delay included.</summary>
    internal void Goto(float time, bool forward)
    {
        if (time < Delay && !IsStarted) return;
        if (!IsStarted)
        {
            IsStarted = true;
            Startup();
        }
        float played = MathF.Max(0, time - Delay);
        int loop;
        float local;
        if (Duration <= 0) { loop = 0; local = 0; }
        else if (Loops >= 0 && played >= Duration * Math.Max(1, Loops)) { loop = Math.Max(1, Loops) - 1; local = Duration; }
        else
        {
            loop = (int)(played / Duration);
            local = played - loop * Duration;
        }
        while (currentLoop < loop)
        {
            RenderLoop(currentLoop, Duration, forward);
            currentLoop++;
            LoopRestarted();
        }
        RenderLoop(loop, local, forward);
    }

    private void RenderLoop(int loop, float local, bool forward)
    {
        bool ahead = LoopType == LoopType.Restart || loop % 2 == 0;
        Render(ahead ? local : Duration - local, forward && ahead);
    }

    /// <summary>Rewinds a tween held by a sequence that starts a new loop; captured start values stay.</summary>
    internal void Rewind()
    {
        currentLoop = 0;
        IsComplete = false;
    }

    internal void MarkCompleteInSequence() => Finish();

    /// <summary>Runs once, when the tween first leaves its delay: the place to capture start values.</summary>
    private protected virtual void Startup() { }

    /// <summary>Shows one loop at <paramref name="time"/> in 0..Duration.</summary>
    private protected abstract void Render(float time, bool forward);

    private protected virtual void LoopRestarted() { }
}
