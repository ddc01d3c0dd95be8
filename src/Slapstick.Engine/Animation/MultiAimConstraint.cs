using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Animation;

/// <summary>One aim source and its weight.</summary>
public sealed class WeightedSource(Node node, float weight = 1)
{
    public Node Node { get; set; } = node;
    public float Weight { get; set; } = weight;
}

/// <summary>
/// Turns <see cref="ConstrainedObject"/> so that its <see cref="AimAxis"/> points at the weighted average of the
/// source positions, blended over its pose by <see cref="Weight"/> and the weight of the <see cref="Rig"/> above it.
/// The rig applies it after the animator, each frame.
/// </summary>
public sealed class MultiAimConstraint : Component
{
    private Quat basePose = Quat.Identity;
    private Quat written;
    private bool hasWritten;

    public Node? ConstrainedObject { get; set; }
    /// <summary>The constrained node's own axis that aims.</summary>
    public Vec3 AimAxis { get; set; } = Vec3.UnitZ;
    public float Weight { get; set; } = 1;
    public List<WeightedSource> Sources { get; } = new();

    /// <summary>Where the sources' weights point; null when they add up to nothing.</summary>
    public Vec3? AimPoint()
    {
        var sum = Vec3.Zero;
        float total = 0;
        foreach (var s in Sources)
        {
            float w = MathF.Max(0, s.Weight);
            sum += s.Node.Position * w;
            total += w;
        }
        return total > 0 ? sum / total : null;
    }

    internal void Apply(float rigWeight)
    {
        var node = ConstrainedObject;
        if (node == null || !node.GameObject.IsAlive) return;
        // Start from this frame's animated pose; when nothing wrote the node since our last write, from the pose
        // we saw then, so the constraint never builds on its own output.
        if (!hasWritten || node.LocalRotation != written) basePose = node.LocalRotation;
        node.LocalRotation = basePose;
        float w = MathUtil.Clamp01(Weight) * MathUtil.Clamp01(rigWeight);
        var target = AimPoint();
        if (w > 0 && target is Vec3 point)
        {
            var from = Vec3.Transform(Vec3.Normalize(AimAxis), node.Rotation);
            var to = point - node.Position;
            if (to.LengthSquared() > 1e-12f)
            {
                var current = node.Rotation;
                var aimed = Quat.Concatenate(current, FromTo(from, Vec3.Normalize(to)));
                node.Rotation = MathUtil.Nlerp(current, aimed, w);
            }
        }
        written = node.LocalRotation;
        hasWritten = true;
    }

    /// <summary>The shortest rotation taking unit vector <paramref name="a"/> onto unit vector <paramref name="b"/>.</summary>
    public static Quat FromTo(Vec3 a, Vec3 b)
    {
        float d = Vec3.Dot(a, b);
        if (d < -0.999999f)
        {
            var axis = Vec3.Cross(MathF.Abs(a.X) < 0.9f ? Vec3.UnitX : Vec3.UnitY, a);
            return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.PI);
        }
        var c = Vec3.Cross(a, b);
        return Quat.Normalize(new Quat(c, 1 + d));
    }
}
