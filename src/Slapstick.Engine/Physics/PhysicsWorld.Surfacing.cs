using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slapstick.Engine.Physics;

/// <summary>
/// Surfacing, after each library step: a body that went deeper into a static collider than a resting contact holds
/// it is lifted back out, and every body jointed to it moves by as much, so no joint opens. The library looks for
/// contacts once a library step, so a body arriving at 10-20 m/s ends that step up to 16 cm in the ground, and the
/// contacts push it out only over the next few steps, in plain sight.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How deep a body may stay in a static collider: the contacts rest it about 1 cm in.</summary>
    private const float KeptDepth = 0.015f;

    // Room for a few dozen jointed bodies from the start, so that the first lift does not grow them mid-step.
    private readonly List<JBody> group = new(32);
    private readonly HashSet<JBody> grouped = new(32, ReferenceEqualityComparer.Instance);
    private readonly List<RigidBodyShape> nearStatics = new(64);

    /// <summary>
    /// Takes the static shapes of a tree query's hits, in the order the tree gives them; a sink of its own type lets
    /// the query call it directly instead of through the collection interface, once for every hit.
    /// </summary>
    private readonly struct StaticShapes(List<RigidBodyShape> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is RigidBodyShape shape && shape.RigidBody.MotionType == MotionType.Static) into.Add(shape);
        }
    }

    private void Surface(float dt)
    {
        grouped.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i].Body!;
            if (b.MotionType != MotionType.Dynamic || !b.IsActive || grouped.Contains(b)) continue;
            var lift = Excess(b);
            if (lift == JVector.Zero || !GatherJointed(b)) continue;
            for (int k = 1; k < group.Count; k++)
            {
                var more = Excess(group[k]);
                if (more.LengthSquared() > lift.LengthSquared()) lift = more;
            }
            // Moved in place: setting the library's Position would drop the contacts and bounce them anew.
            foreach (var g in group)
            {
                g.Data.Position += lift;
                foreach (var shape in g.Shapes) world.DynamicTree.Update(shape, dt);
            }
        }
    }

    /// <summary>
    /// The bodies jointed to <paramref name="start"/>, near or far, into <see cref="group"/>; false when one of
    /// them is not dynamic (a kinematic or static body cannot move with the rest).
    /// </summary>
    private bool GatherJointed(JBody start)
    {
        group.Clear();
        group.Add(start);
        grouped.Add(start);
        bool movable = true;
        for (int k = 0; k < group.Count; k++)
        {
            var connections = group[k].Connections;
            for (int c = 0; c < connections.Count; c++)
            {
                var other = connections[c];
                if (other.MotionType != MotionType.Dynamic) movable = false;
                if (grouped.Add(other)) group.Add(other);
            }
        }
        return movable;
    }

    /// <summary>How far, and which way, <paramref name="b"/> must move to be no deeper than kept in any static collider.</summary>
    private JVector Excess(JBody b)
    {
        var lift = JVector.Zero;
        float deepest = KeptDepth;
        ref var data = ref b.Data;
        foreach (var shape in b.Shapes)
        {
            shape.CalculateBoundingBox(data.Orientation, data.Position, out JBoundingBox box);
            nearStatics.Clear();
            var sink = new StaticShapes(nearStatics);
            world.DynamicTree.Query(ref sink, box);
            for (int i = 0; i < nearStatics.Count; i++)
            {
                var other = nearStatics[i];
                // Moving the boxes apart along one axis parts the shapes too: no deeper than the boxes overlap.
                if (Overlap(box, other.WorldBoundingBox) <= deepest) continue;
                ref var od = ref other.RigidBody.Data;
                if (!NarrowPhase.MprEpa(shape, other, data.Orientation, od.Orientation, data.Position, od.Position,
                        out _, out _, out var normal, out float depth) || depth <= deepest) continue;
                deepest = depth;
                // The normal points from the static shape's deepest point to this one's: out is against it.
                lift = -(depth - KeptDepth) * normal;
            }
        }
        return lift;
    }

    private static float Overlap(in JBoundingBox a, in JBoundingBox b)
    {
        float x = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
        float y = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
        float z = MathF.Min(a.Max.Z, b.Max.Z) - MathF.Max(a.Min.Z, b.Min.Z);
        return MathF.Min(x, MathF.Min(y, z));
    }
}
