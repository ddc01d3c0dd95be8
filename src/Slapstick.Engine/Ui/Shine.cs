using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>A diagonal highlight that sweeps across the image of its object while enabled, in real time; never under reduced motion.</summary>
public sealed class Shine : Component
{
    public ColorRGBA Color { get; set; } = new(1, 1, 1, 0.55f);
    /// <summary>Band width as a fraction of the rect's width.</summary>
    public float Width { get; set; } = 0.22f;
    /// <summary>Seconds from one sweep's start to the next.</summary>
    public float Period { get; set; } = 2.2f;
    /// <summary>Seconds one sweep takes.</summary>
    public float SweepTime { get; set; } = 0.7f;

    private double startTime;

    protected internal override void OnEnabled() => startTime = Runtime.Clock.RealTime;

    /// <summary>Band centre across the rect (-Width..1+Width) at this real time, or null between sweeps.</summary>
    public float? BandPosition(double realTime)
    {
        if (Runtime.ReducedMotion) return null;
        float t = (float)((realTime - startTime) % Period);
        if (t < 0) t += Period;
        if (t > SweepTime) return null;
        return -Width + (1 + 2 * Width) * (t / SweepTime);
    }
}
