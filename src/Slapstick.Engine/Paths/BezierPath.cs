namespace Slapstick.Engine.Paths;

/// <summary>What happens to a path time beyond 0..1.</summary>
public enum EndOfPath
{
    /// <summary>The time wraps into 0..1.</summary>
    Loop,
    /// <summary>The time runs back and forth between 0 and 1.</summary>
    Reverse,
    /// <summary>The time is clamped to 0..1.</summary>
    Stop,
}

/// <summary>
/// A smooth curve through control points: cubic bezier segments whose handles follow the neighbouring points, open
/// or closed. Time 0..1 runs evenly along the arc length. Points are in the space of whoever holds the path.
/// </summary>
public sealed class BezierPath
{
    private const int SamplesPerSegment = 48;

    private readonly Vec3[] anchors;
    private readonly Vec3[] handles; // two per segment
    private readonly float[] sampleU;   // global bezier parameter (segment + local) of each sample
    private readonly float[] sampleDistance;

    public BezierPath(IEnumerable<Vec3> points, bool closed = false)
    {
        anchors = points.ToArray();
        if (anchors.Length < 2) throw new ArgumentException("A path needs at least two points.");
        IsClosed = closed;
        SegmentCount = closed ? anchors.Length : anchors.Length - 1;
        handles = new Vec3[SegmentCount * 2];
        PlaceHandles();

        int count = SegmentCount * SamplesPerSegment + 1;
        sampleU = new float[count];
        sampleDistance = new float[count];
        var last = anchors[0];
        for (int i = 1; i < count; i++)
        {
            float u = (float)i / SamplesPerSegment;
            var p = Evaluate(u);
            sampleU[i] = u;
            sampleDistance[i] = sampleDistance[i - 1] + Vec3.Distance(last, p);
            last = p;
        }
        Length = sampleDistance[^1];
    }

    public IReadOnlyList<Vec3> Points => anchors;
    public bool IsClosed { get; }
    public int SegmentCount { get; }
    public float Length { get; }

    public static float ApplyEnd(float t, EndOfPath end)
    {
        switch (end)
        {
            case EndOfPath.Loop:
                return t - MathF.Floor(t);
            case EndOfPath.Reverse:
                float m = t - 2 * MathF.Floor(t / 2);
                return m > 1 ? 2 - m : m;
            default:
                return Maths.MathUtil.Clamp01(t);
        }
    }

    public Vec3 GetPointAtTime(float t, EndOfPath end = EndOfPath.Loop) => Evaluate(ParameterAt(ApplyEnd(t, end) * Length));

    public Vec3 GetPointAtDistance(float distance, EndOfPath end = EndOfPath.Loop) =>
        GetPointAtTime(Length > 0 ? distance / Length : 0, end);

    /// <summary>Unit direction of travel at time <paramref name="t"/>.</summary>
    public Vec3 GetDirection(float t, EndOfPath end = EndOfPath.Loop)
    {
        var d = Derivative(ParameterAt(ApplyEnd(t, end) * Length));
        return d.LengthSquared() > 1e-12f ? Vec3.Normalize(d) : Vec3.UnitZ;
    }

    // Each handle leaves its anchor along the line through the neighbours, a third of the way to the next anchor,
    // so closely spaced points do not make loops.
    private void PlaceHandles()
    {
        int n = anchors.Length;
        var dirs = new Vec3[n];
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = IsClosed || i > 0, hasNext = IsClosed || i < n - 1;
            var p = anchors[i];
            var d = Vec3.Zero;
            if (hasNext) d += Unit(anchors[(i + 1) % n] - p);
            if (hasPrev) d -= Unit(anchors[(i - 1 + n) % n] - p);
            dirs[i] = Unit(d);
        }
        for (int s = 0; s < SegmentCount; s++)
        {
            var a = anchors[s];
            var b = anchors[(s + 1) % n];
            float third = Vec3.Distance(a, b) / 3;
            handles[2 * s] = a + dirs[s] * third;
            handles[2 * s + 1] = b - dirs[(s + 1) % n] * third;
        }
    }

    private static Vec3 Unit(Vec3 v) => v.LengthSquared() > 1e-12f ? Vec3.Normalize(v) : Vec3.Zero;

    private (Vec3 a, Vec3 b, Vec3 c, Vec3 d, float t) Segment(float u)
    {
        int s = Math.Clamp((int)MathF.Floor(u), 0, SegmentCount - 1);
        float t = Maths.MathUtil.Clamp01(u - s);
        return (anchors[s], handles[2 * s], handles[2 * s + 1], anchors[(s + 1) % anchors.Length], t);
    }

    private Vec3 Evaluate(float u)
    {
        var (a, b, c, d, t) = Segment(u);
        float r = 1 - t;
        return r * r * r * a + 3 * r * r * t * b + 3 * r * t * t * c + t * t * t * d;
    }

    private Vec3 Derivative(float u)
    {
        var (a, b, c, d, t) = Segment(u);
        float r = 1 - t;
        return 3 * r * r * (b - a) + 6 * r * t * (c - b) + 3 * t * t * (d - c);
    }

    /// <summary>Bezier parameter at an arc distance, between the two samples around it.</summary>
    private float ParameterAt(float distance)
    {
        if (distance <= 0) return 0;
        if (distance >= Length) return SegmentCount;
        int i = Array.BinarySearch(sampleDistance, distance);
        if (i >= 0) return sampleU[i];
        int hi = ~i, lo = hi - 1;
        float span = sampleDistance[hi] - sampleDistance[lo];
        float k = span > 0 ? (distance - sampleDistance[lo]) / span : 0;
        return sampleU[lo] + (sampleU[hi] - sampleU[lo]) * k;
    }
}
