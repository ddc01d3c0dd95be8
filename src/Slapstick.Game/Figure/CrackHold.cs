namespace Slapstick.Game.Figure;

/// <summary>
/// A crack's hold on the flight, in physics steps from the step it began at, and the clock its picture is drawn by:
/// the steps since then and the part of the next one that is drawn, spread so the picture ends with the hold.
/// </summary>
internal sealed class CrackHold
{
    private long start = -1;
    private float shown;

    public void Begin(long step)
    {
        start = step;
        shown = 0;
    }

    /// <summary>True once the hold of so many steps is over (and it is let go).</summary>
    public bool Ends(long step, int steps)
    {
        if (start < 0 || step - start < steps) return false;
        start = -1;
        return true;
    }

    /// <summary>The picture's seconds since the last call; its whole length over the hold is <paramref name="pictureSeconds"/>.</summary>
    public float Advance(long step, float alpha, int steps, float pictureSeconds)
    {
        float now = MathF.Max(0, step - start - 1 + alpha) * pictureSeconds / (steps - 1);
        float d = now - shown;
        shown = now;
        return d;
    }
}
