namespace Slapstick.Engine.Timing;

/// <summary>The game's two clocks: scaled game time and unscaled real time.</summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float frameDelta;

    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Multiplies the frame time into game time. 0 freezes game time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds of this frame; the fixed step while physics steps run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta * timeScale;
    public float UnscaledDeltaTime => frameDelta;
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal void Advance(float unscaledDelta)
    {
        frameDelta = unscaledDelta;
        Time += unscaledDelta * timeScale;
        RealTime += unscaledDelta;
        FrameCount++;
    }
}
