/*
 * Turns a handful of keys into a continuous function of time. The factories only choose tangents
 * and hand their keys to the constructor, which sorts them once; the keys then stay fixed.
 * Evaluate first folds a time outside the key range back into it through Wrap, then finds the
 * segment around that time and blends its two end values and facing tangents.
 */
namespace Slapstick.Engine.Curves;

public readonly record struct CurveKey(float Time, float Value, float InTangent = 0, float OutTangent = 0);

/// <summary>What a curve does past its first or last key.</summary>
public enum CurveWrap { Clamp, Repeat, PingPong }

/// <summary>An authored float curve: cubic Hermite segments between keys.</summary>
public sealed class Curve
{
    private readonly CurveKey[] keys;

    public Curve(IEnumerable<CurveKey> keys, CurveWrap before = CurveWrap.Clamp, CurveWrap after = CurveWrap.Clamp)
    {
        // Evaluate's search relies on ascending times. The sort is stable, so keys sharing a time
        // keep the order they were given in, which makes a jump in value possible.
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        if (this.keys.Length == 0) throw new ArgumentException("A curve needs at least one key.");
        Before = before;
        After = after;
    }

    public CurveWrap Before { get; }
    public CurveWrap After { get; }
    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1, CurveWrap after = CurveWrap.Clamp)
    {
        // Value change per second, used for both tangents so that the cubic collapses to a
        // straight line; equal times get 0 to avoid dividing by zero.
        float s = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new Curve(new[] { new CurveKey(t0, v0, s, s), new CurveKey(t1, v1, s, s) }, CurveWrap.Clamp, after);
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1, CurveWrap after = CurveWrap.Clamp) =>
        new(new[] { new CurveKey(t0, v0), new CurveKey(t1, v1) }, CurveWrap.Clamp, after);

    /// <summary>Keys through the given points with smooth (Catmull-Rom like) tangents.</summary>
    public static Curve Smooth(CurveWrap after, params (float t, float v)[] points)
    {
        var k = new CurveKey[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slope;
            if (points.Length == 1) slope = 0;
            else if (i == 0) slope = (points[1].v - points[0].v) / (points[1].t - points[0].t);
            else if (i == points.Length - 1) slope = (points[i].v - points[i - 1].v) / (points[i].t - points[i - 1].t);
            else slope = (points[i + 1].v - points[i - 1].v) / (points[i + 1].t - points[i - 1].t);
            k[i] = new CurveKey(points[i].t, points[i].v, slope, slope);
        }
        return new Curve(k, CurveWrap.Clamp, after);
    }

    public float StartTime => keys[0].Time;
    public float EndTime => keys[^1].Time;

    public float Evaluate(float t)
    {
        if (keys.Length == 1) return keys[0].Value;
        float start = StartTime, end = EndTime, len = end - start;
        if (t > end) t = Wrap(t, start, len, After);
        else if (t < start) t = Wrap(t, start, len, Before);

        // Stops at the last segment at the latest, so keys[i + 1] exists. A time exactly on an
        // inner key belongs to the segment ending there.
        int i = 0;
        while (i < keys.Length - 2 && t > keys[i + 1].Time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        float u = (t - a.Time) / dt;
        float u2 = u * u, u3 = u2 * u;
        // Tangents are slopes per unit of time while u runs 0..1, hence the factor dt on them
        // below. At u = 0 only h00 is 1, at u = 1 only h01, so the curve passes through its keys.
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Wrap(float t, float start, float len, CurveWrap mode)
    {
        if (len <= 0) return start;
        switch (mode)
        {
            case CurveWrap.Repeat:
                {
                    // The remainder keeps the sign of t - start, so times before the start need
                    // one len added: with start 0 and len 2, -0.5 becomes 1.5.
                    float r = (t - start) % len;
                    if (r < 0) r += len;
                    return start + r;
                }
            case CurveWrap.PingPong:
                {
                    // One period is there and back, 2 * len; its second half is mirrored. With
                    // start 0 and len 2, time 3 gives 1.
                    float r = (t - start) % (2 * len);
                    if (r < 0) r += 2 * len;
                    return start + (r <= len ? r : 2 * len - r);
                }
            default:
                return t < start ? start : start + len;
        }
    }
}
