using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Replay;

/// <summary>
/// Plays a recording back onto its nodes over the frozen scene. <see cref="Open"/> keeps the nodes' live local poses
/// and <see cref="Close"/> puts them back exactly. Time runs on the recording's game seconds, advanced by the real
/// frame time times <see cref="Speed"/>.
/// </summary>
public sealed class ReplayPlayer
{
    private static readonly float[] speeds = { 1f / 16, 1f / 8, 1f / 4, 1f / 2, 1f, 2f, 4f };
    private const int NormalSpeedIndex = 4;
    /// <summary>A marker this close to the playhead counts as the one it stands on.</summary>
    private const double MarkerTolerance = 1e-6;

    private readonly FlightRecorder recording;
    private readonly NodePose[] sampled;
    private readonly Vec3[] livePositions;
    private readonly Quat[] liveRotations;
    private readonly int[] writeOrder;
    private int speedIndex = NormalSpeedIndex;

    public ReplayPlayer(FlightRecorder recording)
    {
        this.recording = recording ?? throw new ArgumentNullException(nameof(recording));
        int count = recording.NodeCount;
        sampled = new NodePose[count];
        livePositions = new Vec3[count];
        liveRotations = new Quat[count];
        writeOrder = new int[count];
    }

    public static ReadOnlySpan<float> Speeds => speeds;

    public FlightRecorder Recording => recording;
    public bool IsOpen { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Start again at the end instead of pausing there.</summary>
    public bool Loop { get; set; }
    /// <summary>Game seconds into the recording.</summary>
    public double Time { get; private set; }
    public double Duration => recording.Duration;
    public bool AtEnd => Time >= Duration;
    /// <summary>The poses last written, in the recording's node order.</summary>
    public ReadOnlySpan<NodePose> Poses => sampled;

    public int SpeedIndex
    {
        get => speedIndex;
        set => speedIndex = Math.Clamp(value, 0, speeds.Length - 1);
    }

    public float Speed => speeds[speedIndex];
    public void Faster() => SpeedIndex++;
    public void Slower() => SpeedIndex--;

    /// <summary>Keeps the live poses, then shows the start of the recording, paused.</summary>
    public void Open()
    {
        if (IsOpen) return;
        if (recording.IsRecording) throw new InvalidOperationException("Stop the recording before replaying it.");
        if (recording.StepCount == 0) throw new InvalidOperationException("Nothing recorded.");
        var nodes = recording.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            livePositions[i] = nodes[i].LocalPosition;
            liveRotations[i] = nodes[i].LocalRotation;
        }
        SortParentsFirst(nodes);
        IsOpen = true;
        IsPlaying = false;
        Seek(0);
    }

    /// <summary>Puts every node back where it was at <see cref="Open"/>.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        var nodes = recording.Nodes;
        for (int k = 0; k < writeOrder.Length; k++)
        {
            int i = writeOrder[k];
            nodes[i].RestoreLocalPose(livePositions[i], liveRotations[i]);
        }
        IsOpen = false;
        IsPlaying = false;
    }

    /// <summary>Plays on; from the start again when paused at the end.</summary>
    public void Play()
    {
        RequireOpen();
        if (AtEnd && !Loop) Seek(0);
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    public void TogglePlay()
    {
        if (IsPlaying) Pause();
        else Play();
    }

    /// <summary>Shows the recording at <paramref name="time"/> (clamped), playing or not.</summary>
    public void Seek(double time)
    {
        RequireOpen();
        Time = double.IsNaN(time) ? 0 : Math.Clamp(time, 0, Duration);
        Apply();
    }

    /// <returns>False when no marker lies ahead.</returns>
    public bool NextMarker()
    {
        int i = recording.Markers.FirstAfter(Time + MarkerTolerance);
        if (i < 0) return false;
        Seek(recording.Markers[i].Time);
        return true;
    }

    /// <returns>False when no marker lies behind.</returns>
    public bool PreviousMarker()
    {
        int i = recording.Markers.LastBefore(Time - MarkerTolerance);
        if (i < 0) return false;
        Seek(recording.Markers[i].Time);
        return true;
    }

    /// <summary>Advances by the real frame time (the scene is frozen, so the game clock stands still).</summary>
    public void Tick(float unscaledDelta)
    {
        if (!IsOpen || !IsPlaying || !(unscaledDelta > 0)) return;
        double time = Time + unscaledDelta * (double)Speed;
        if (time >= Duration)
        {
            if (Loop && Duration > 0) time %= Duration;
            else
            {
                time = Duration;
                IsPlaying = false;
            }
        }
        Seek(time);
    }

    private void Apply()
    {
        recording.Sample(Time, sampled);
        var nodes = recording.Nodes;
        for (int k = 0; k < writeOrder.Length; k++)
        {
            int i = writeOrder[k];
            nodes[i].SetPositionAndRotation(sampled[i].Position, sampled[i].Rotation);
        }
    }

    /// <summary>A child's world pose is set through its parent's, so parents are written first.</summary>
    private void SortParentsFirst(IReadOnlyList<Node> nodes)
    {
        var depth = new int[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            writeOrder[i] = i;
            for (var p = nodes[i].Parent; p != null; p = p.Parent) depth[i]++;
        }
        Array.Sort(depth, writeOrder);
    }

    private void RequireOpen()
    {
        if (!IsOpen) throw new InvalidOperationException("The replay is not open.");
    }
}
