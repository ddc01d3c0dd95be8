using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;

namespace Slapstick.Engine.Replay;

/// <summary>
/// Records the world pose of a fixed set of nodes once per physics step into buffers sized at construction.
/// Sample 0 is the pose at <see cref="Begin"/>; sample i is the pose after the i-th physics step since then, at
/// <see cref="StepTime"/>(i) game seconds (scaled time, so slow motion stretches nothing here: a replay runs on
/// game time). When the buffer is full the recording stops and keeps its start: <see cref="IsTruncated"/> tells.
/// Recording a step allocates nothing; a node whose <see cref="Node.Version"/> has not changed is copied from the
/// previous sample instead of being read.
/// </summary>
public sealed class FlightRecorder
{
    private const int FloatsPerPose = 7;

    private readonly Node[] nodes;
    private readonly int[] readVersion;
    private readonly float[] poses;
    private readonly double[] times;
    private readonly int floatsPerSample;

    /// <param name="nodes">What to record: the figure's bodies, boosters and props that may move.</param>
    /// <param name="maxSeconds">Game seconds of flight the buffer holds.</param>
    /// <param name="stepDelta">The physics step the buffer is sized for.</param>
    /// <param name="buffers">Arrays to record in, taken over from the recorder made from them before; null: new ones.</param>
    public FlightRecorder(IReadOnlyList<Node> nodes, float maxSeconds = 60f, float stepDelta = Clock.DefaultFixedDeltaTime,
        int markerCapacity = 256, FlightBuffers? buffers = null)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        if (nodes.Count == 0) throw new ArgumentException("Nothing to record.", nameof(nodes));
        if (!(maxSeconds > 0) || !(stepDelta > 0)) throw new ArgumentOutOfRangeException(nameof(maxSeconds), "Durations must be positive.");
        this.nodes = new Node[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            this.nodes[i] = nodes[i] ?? throw new ArgumentException("A node is missing.", nameof(nodes));
            if (Array.IndexOf(this.nodes, this.nodes[i], 0, i) >= 0) throw new ArgumentException("A node is listed twice.", nameof(nodes));
        }
        CapacitySteps = (int)Math.Ceiling((double)maxSeconds / stepDelta - 1e-3) + 1;
        floatsPerSample = this.nodes.Length * FloatsPerPose;
        readVersion = new int[this.nodes.Length];
        (poses, times) = (buffers ?? new FlightBuffers()).Take(CapacitySteps * floatsPerSample, CapacitySteps);
        Markers = new ReplayMarkers(markerCapacity);
    }

    public IReadOnlyList<Node> Nodes => nodes;
    public int NodeCount => nodes.Length;
    /// <summary>Samples the buffer holds, the pose at the start included.</summary>
    public int CapacitySteps { get; }
    public int StepCount { get; private set; }
    public bool IsRecording { get; private set; }
    /// <summary>The flight outlasted the buffer: recording stopped at the last sample that fitted.</summary>
    public bool IsTruncated { get; private set; }
    /// <summary>Game seconds from the first sample to the last.</summary>
    public double Duration => StepCount == 0 ? 0 : times[StepCount - 1];
    public ReplayMarkers Markers { get; }
    /// <summary>Bytes held by the pose and time buffers.</summary>
    public long BufferBytes => (long)CapacitySteps * (floatsPerSample * sizeof(float) + sizeof(double));

    public int IndexOf(Node node) => Array.IndexOf(nodes, node);

    /// <summary>Drops any earlier recording and records the current poses as sample 0, at time 0.</summary>
    public void Begin()
    {
        Clear();
        IsRecording = true;
        Write(0, 0, readAll: true);
        StepCount = 1;
    }

    /// <summary>Records the poses after one physics step of <paramref name="stepDelta"/> game seconds.</summary>
    /// <returns>False when not recording, or when the buffer is full (the recording then stops).</returns>
    public bool RecordStep(float stepDelta)
    {
        if (!IsRecording) return false;
        if (StepCount == CapacitySteps)
        {
            IsRecording = false;
            IsTruncated = true;
            return false;
        }
        Write(StepCount, times[StepCount - 1] + stepDelta, readAll: false);
        StepCount++;
        return true;
    }

    public void Stop() => IsRecording = false;

    public void Clear()
    {
        IsRecording = false;
        IsTruncated = false;
        StepCount = 0;
        Markers.Clear();
    }

    /// <summary>Marks a moment at the time of the latest sample.</summary>
    public bool Mark(int kind, string label = "", int node = -1) => MarkAt(kind, label, Duration, node);

    /// <summary>Marks a moment at <paramref name="time"/>, clamped to the recorded span. Only while recording.</summary>
    public bool MarkAt(int kind, string label, double time, int node = -1)
    {
        if (!IsRecording || double.IsNaN(time)) return false;
        if ((uint)(node + 1) > (uint)nodes.Length) throw new ArgumentOutOfRangeException(nameof(node));
        return Markers.Add(new ReplayMarker(kind, Math.Clamp(time, 0, Duration), label, node));
    }

    /// <summary>Game seconds of sample <paramref name="step"/> since the recording began.</summary>
    public double StepTime(int step) => (uint)step < (uint)StepCount ? times[step] : throw new ArgumentOutOfRangeException(nameof(step));

    public NodePose Pose(int step, int node)
    {
        if ((uint)step >= (uint)StepCount) throw new ArgumentOutOfRangeException(nameof(step));
        if ((uint)node >= (uint)nodes.Length) throw new ArgumentOutOfRangeException(nameof(node));
        return Read(step * floatsPerSample + node * FloatsPerPose);
    }

    /// <summary>Last sample at or before <paramref name="time"/> (clamped to the recording).</summary>
    public int StepAt(double time)
    {
        if (StepCount == 0) throw new InvalidOperationException("Nothing recorded.");
        int lo = 0, hi = StepCount - 1;
        if (!(time > times[0])) return 0;
        if (time >= times[hi]) return hi;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// The poses at <paramref name="time"/>, clamped to the recording: exactly the recorded ones at a sample's time,
    /// and between two samples positions blended linearly and rotations by normalised blend.
    /// </summary>
    public void Sample(double time, Span<NodePose> output)
    {
        if (output.Length < nodes.Length) throw new ArgumentException("The output is shorter than the node list.", nameof(output));
        int a = StepAt(time);
        int b = Math.Min(a + 1, StepCount - 1);
        double span = times[b] - times[a];
        float t = b == a || !(span > 0) ? 0f : (float)Math.Clamp((time - times[a]) / span, 0, 1);
        int baseA = a * floatsPerSample, baseB = b * floatsPerSample;
        for (int n = 0; n < nodes.Length; n++)
        {
            var pa = Read(baseA + n * FloatsPerPose);
            if (t == 0f) { output[n] = pa; continue; }
            var pb = Read(baseB + n * FloatsPerPose);
            output[n] = new NodePose(Vec3.Lerp(pa.Position, pb.Position, t), MathUtil.Nlerp(pa.Rotation, pb.Rotation, t));
        }
    }

    private void Write(int step, double time, bool readAll)
    {
        times[step] = time;
        int at = step * floatsPerSample;
        for (int n = 0; n < nodes.Length; n++, at += FloatsPerPose)
        {
            var node = nodes[n];
            if (!readAll && node.Version == readVersion[n])
            {
                Array.Copy(poses, at - floatsPerSample, poses, at, FloatsPerPose);
                continue;
            }
            readVersion[n] = node.Version;
            var p = node.Position;
            var q = node.Rotation;
            poses[at] = p.X; poses[at + 1] = p.Y; poses[at + 2] = p.Z;
            poses[at + 3] = q.X; poses[at + 4] = q.Y; poses[at + 5] = q.Z; poses[at + 6] = q.W;
        }
    }

    private NodePose Read(int at) =>
        new(new Vec3(poses[at], poses[at + 1], poses[at + 2]), new Quat(poses[at + 3], poses[at + 4], poses[at + 5], poses[at + 6]));
}
