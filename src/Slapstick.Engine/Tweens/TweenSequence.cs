/*
 * Lays child tweens and callbacks out on one timeline and plays them from a single playhead. The
 * append and join methods give each entry a start time and grow the duration. Render then turns
 * the sequence's time into a local time per entry, and LoopRestarted re-arms the entries for
 * another pass. Tweens must be added before the sequence starts.
 */
namespace Slapstick.Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one timeline: <see cref="Append"/> after everything so far, <see cref="Join"/>
/// together with the last appended item, intervals and callbacks in between. Plays linearly by default.
/// </summary>
public sealed class TweenSequence : Tween
{
    private sealed class Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        /// <summary>
        /// Set once the callback has run or the tween's completion is marked, so later frames of
        /// the same pass do not repeat it.
        /// </summary>
        public bool Done;
    }

    private readonly List<Entry> entries = new();
    private float end;
    /// <summary>
    /// Intervals and callbacks move this too: after a 1 s tween and a 0.5 s interval, Join starts
    /// at 1, not 0.
    /// </summary>
    private float lastStart;

    internal TweenSequence() : base(0, Ease.Linear) { }

    /// <summary>Plays <paramref name="tween"/> after everything added so far.</summary>
    public TweenSequence Append(Tween tween)
    {
        Insert(end, tween);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> starting together with the last appended item.</summary>
    public TweenSequence Join(Tween tween)
    {
        Insert(lastStart, tween);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        lastStart = end;
        end += MathF.Max(0, seconds);
        Duration = MathF.Max(Duration, end);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        lastStart = end;
        entries.Add(new Entry { Start = end, Callback = callback });
        return this;
    }

    private void Insert(float start, Tween tween)
    {
        if (IsStarted) throw new InvalidOperationException("A sequence cannot grow once it plays.");
        if (tween.Parent != null || tween.IsStarted || tween.IsKilled) throw new InvalidOperationException("The tween already plays elsewhere.");
        if (float.IsInfinity(tween.TotalDuration)) throw new ArgumentException("Endless loops cannot sit in a sequence.");
        // With a parent set, the runner's Tick skips the tween, leaving this sequence to drive it.
        tween.Parent = this;
        entries.Add(new Entry { Start = start, Tween = tween });
        lastStart = start;
        // A shorter joined tween must not pull the end back: 0.5 s joined to 2 s leaves it at 2.
        end = MathF.Max(end, start + tween.TotalDuration);
        Duration = MathF.Max(Duration, end);
    }

    private protected override void Render(float time, bool forward)
    {
        // The ease bends the whole timeline; a zero duration skips the division.
        float t = Duration > 0 ? Eases.Evaluate(Ease, time / Duration) * Duration : time;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            float local = t - e.Start;
            if (e.Callback != null)
            {
                if (forward && !e.Done && local >= 0) { e.Done = true; e.Callback(); }
                continue;
            }
            var tween = e.Tween!;
            if (tween.TargetGone) continue;
            if (local < 0)
            {
                // Playing backward past its start returns a started tween to its beginning.
                if (tween.IsStarted && !forward) tween.Goto(0, false);
                continue;
            }
            // Clamped so a long frame still lands on the tween's final value.
            tween.Goto(MathF.Min(local, tween.TotalDuration), forward);
            if (forward && !e.Done && local >= tween.TotalDuration)
            {
                e.Done = true;
                tween.MarkCompleteInSequence();
            }
        }
    }

    private protected override void LoopRestarted()
    {
        foreach (var e in entries)
        {
            e.Done = false;
            e.Tween?.Rewind();
        }
    }
}
