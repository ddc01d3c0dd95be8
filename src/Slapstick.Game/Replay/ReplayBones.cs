using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Replay;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Replay;

/// <summary>
/// Shows each crackable bone whole or cracked during a replay, by the crack markers' times: its pieces take their
/// whole local poses (kept at the slap) before the bone's crack and slide into the cracked layout after it.
/// </summary>
public sealed class ReplayBones
{
    private sealed class Pieces
    {
        public required int Node;
        public required Node[] Nodes;
        public required NodePose[] Whole;
        public required NodePose[] Cracked;
        public required NodePose[] Live;
    }

    private readonly Pieces[] bones;

    /// <summary>Call while every bone is whole.</summary>
    public ReplayBones(IEnumerable<Bone> bones, FlightRecorder recording)
    {
        var list = new List<Pieces>();
        foreach (var bone in bones)
        {
            // The last child of each layout holds the crack effect, which stays put.
            int count = Math.Min(bone.boneTransform.ChildCount, bone.crackBoneTransform.ChildCount) - 1;
            if (count <= 0) continue;
            var nodes = new Node[count];
            var whole = new NodePose[count];
            var cracked = new NodePose[count];
            for (int i = 0; i < count; i++)
            {
                nodes[i] = bone.boneTransform.GetChild(i);
                whole[i] = new NodePose(nodes[i].LocalPosition, nodes[i].LocalRotation);
                var c = bone.crackBoneTransform.GetChild(i);
                cracked[i] = new NodePose(c.LocalPosition, c.LocalRotation);
            }
            list.Add(new Pieces { Node = recording.IndexOf(bone.boneTransform), Nodes = nodes, Whole = whole, Cracked = cracked, Live = new NodePose[count] });
        }
        this.bones = list.ToArray();
    }

    /// <summary>Game seconds the pieces take to slide apart.</summary>
    public float CrackSeconds { get; init; } = 0.06f;
    /// <summary>The shape of the slide (0..1 in, 0..1 out, may overshoot); linear when null.</summary>
    public Curve? CrackCurve { get; init; }

    /// <summary>How far (0 whole, 1 cracked) the bone recorded as <paramref name="node"/> is at <paramref name="time"/>.</summary>
    public float CrackAmount(ReplayMarkers markers, int node, double time)
    {
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (m.Kind != ReplayMarkerKind.Crack || m.Node != node) continue;
            if (m.Time > time) return 0f;
            float k = CrackSeconds > 0 ? MathUtil.Clamp01((float)((time - m.Time) / CrackSeconds)) : 1f;
            return CrackCurve?.Evaluate(k) ?? k;
        }
        return 0f;
    }

    public void KeepLive()
    {
        foreach (var b in bones)
            for (int i = 0; i < b.Nodes.Length; i++) b.Live[i] = new NodePose(b.Nodes[i].LocalPosition, b.Nodes[i].LocalRotation);
    }

    public void RestoreLive()
    {
        foreach (var b in bones)
            for (int i = 0; i < b.Nodes.Length; i++)
                b.Nodes[i].RestoreLocalPose(b.Live[i].Position, b.Live[i].Rotation);
    }

    public void Show(ReplayMarkers markers, double time)
    {
        foreach (var b in bones)
        {
            float c = CrackAmount(markers, b.Node, time);
            for (int i = 0; i < b.Nodes.Length; i++)
            {
                b.Nodes[i].LocalPosition = Vec3.Lerp(b.Whole[i].Position, b.Cracked[i].Position, c);
                b.Nodes[i].LocalRotation = MathUtil.Nlerp(b.Whole[i].Rotation, b.Cracked[i].Rotation, c);
            }
        }
    }
}
