namespace Slapstick.Engine.Replay;

public enum ReplayShotKind { Follow, Close }

/// <param name="Marker">Index of the current marker, or -1 between moments.</param>
/// <param name="Target">Index of the recorded node the camera looks at.</param>
public readonly record struct ReplayShot(ReplayShotKind Kind, int Marker, int Target);

/// <summary>
/// The automatic replay camera's choice of shot: it follows one node, and for a short while after a marker of the
/// close-up kind (a crack, say) it cuts to a close view of that marker's node. The latest moment wins, so a second
/// such marker cuts again.
/// </summary>
public sealed class ReplayDirector
{
    /// <param name="followNode">Index of the recorded node the camera follows (the pelvis, say).</param>
    /// <param name="closeUpKind">The marker kind that earns a close view of its node.</param>
    public ReplayDirector(int followNode, int closeUpKind)
    {
        FollowNode = followNode;
        CloseUpKind = closeUpKind;
    }

    public int FollowNode { get; }
    public int CloseUpKind { get; }
    /// <summary>Game seconds a marker stays current after its time.</summary>
    public float MarkerHoldSeconds { get; init; } = 0.6f;

    public ReplayShot Direct(ReplayMarkers markers, double time)
    {
        int i = markers.LastAtOrBefore(time);
        if (i < 0 || time - markers[i].Time > MarkerHoldSeconds) return new ReplayShot(ReplayShotKind.Follow, -1, FollowNode);
        var m = markers[i];
        return m.Kind == CloseUpKind && m.Node >= 0
            ? new ReplayShot(ReplayShotKind.Close, i, m.Node)
            : new ReplayShot(ReplayShotKind.Follow, i, FollowNode);
    }
}
