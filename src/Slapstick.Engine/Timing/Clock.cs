namespace Slapstick.Engine.Timing;

/// <summary>
/// The game's clocks: scaled game time, unscaled real time, and the host's wall time. Two freezes sit beside the time
/// scale without touching it: a pause (game and real time both stop) and a short hold (scaled time stops, a hit-stop).
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float frameDelta;
    private float frameHold = 1f;
    private float holdLeft;
    private float holdFactor = 1f;

    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Multiplies the frame time into game time. 0 freezes game time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>While set, frames carry no game or real time: no physics steps, sequences or tweens run.</summary>
    public bool Paused { get; set; }

    /// <summary>Scaled seconds of this frame; the fixed step while physics steps run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta * timeScale * frameHold;
    /// <summary>Real seconds of this frame; 0 while paused.</summary>
    public float UnscaledDeltaTime => frameDelta;
    /// <summary>The host's seconds of this frame, paused or not (for the pause screen itself).</summary>
    public float WallDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The factor game time runs at this frame: the time scale with the hold in, 0 while paused.</summary>
    public float EffectiveTimeScale => Paused ? 0f : timeScale * frameHold;
    public bool IsHolding => holdLeft > 0f;

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since start, not counting pauses.</summary>
    public double RealTime { get; private set; }
    /// <summary>The host's seconds since start, pauses included.</summary>
    public double WallTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// Runs scaled time at <paramref name="factor"/> of the time scale for this many real seconds (a longer hold wins);
    /// the time scale itself is left alone, so whoever changes it meanwhile still gets back exactly what they set.
    /// </summary>
    public void Hold(float seconds, float factor = 0f)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        holdFactor = float.IsFinite(factor) ? Math.Clamp(factor, 0f, 1f) : 0f;
        holdLeft = Math.Max(holdLeft, seconds);
    }

    internal void Advance(float unscaledDelta)
    {
        WallDeltaTime = unscaledDelta;
        WallTime += unscaledDelta;
        FrameCount++;
        if (Paused)
        {
            frameDelta = 0;
            return;
        }
        frameDelta = unscaledDelta;
        frameHold = holdLeft > 0f ? holdFactor : 1f;
        holdLeft = Math.Max(0f, holdLeft - unscaledDelta);
        Time += unscaledDelta * timeScale * frameHold;
        RealTime += unscaledDelta;
    }
}
