using Slapstick.Engine.Maths;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slapstick.Engine.Physics;

/// <summary>
/// Poses: bodies write their poses to their nodes, in between steps when interpolated. A body moved from code (its
/// node by hand, or the body itself) moves together with the pose it is drawn from, so it keeps its travel.
/// </summary>
public sealed partial class PhysicsWorld
{
    private float drawnAlpha = 1f;

    /// <summary>A body that was never drawn jumps to its node.</summary>
    private static void Teleport(RigidBody rb, JBody b)
    {
        var pos = rb.Node.Position;
        var rot = rb.Node.Rotation;
        b.Position = pos.ToJ();
        b.Orientation = rot.ToJ();
        rb.CurrentPosition = rb.PreviousPosition = pos;
        rb.CurrentRotation = rb.PreviousRotation = rot;
        MarkWritten(rb);
        Wake(b);
    }

    /// <summary>Puts the simulated body at a pose; its node shows it where it is drawn now.</summary>
    internal void Place(RigidBody rb, Vec3 position, Quat rotation)
    {
        Move(rb, rb.Body!, position, rotation);
        WritePose(rb, drawnAlpha);
        MarkWritten(rb);
    }

    /// <summary>The body goes to the pose, and the pose it is drawn from makes the same move.</summary>
    private static void Move(RigidBody rb, JBody b, Vec3 position, Quat rotation)
    {
        var turn = ScalarMath.Multiply(rotation, ScalarMath.Inverse(b.Orientation.ToQuat()));
        rb.PreviousPosition += position - b.Position.ToVec();
        rb.PreviousRotation = ScalarMath.Normalize(ScalarMath.Multiply(turn, rb.PreviousRotation));
        rb.CurrentPosition = position;
        rb.CurrentRotation = rotation;
        b.Position = position.ToJ();
        b.Orientation = rotation.ToJ();
        Wake(b);
    }

    private static void Wake(JBody b)
    {
        if (!b.IsActive && b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    private static void MarkWritten(RigidBody rb)
    {
        (rb.WrittenPosition, rb.WrittenRotation) = (rb.Node.Position, rb.Node.Rotation);
        rb.WrittenVersion = rb.NodeVersion = rb.Node.Version;
    }

    /// <summary>
    /// A body whose node was moved by hand takes the node's move since it was last written (shift and turn), so a body
    /// drawn between steps keeps its lead over its node; static colliders jump to their nodes.
    /// </summary>
    private void SyncMovedNodes()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Node.Version == rb.NodeVersion) continue;
            var b = rb.Body!;
            if (rb.WrittenVersion < 0)
            {
                Teleport(rb, b);
                continue;
            }
            var node = rb.Node;
            var turn = ScalarMath.Multiply(node.Rotation, ScalarMath.Inverse(rb.WrittenRotation));
            Move(rb, b, b.Position.ToVec() + node.Position - rb.WrittenPosition, ScalarMath.Normalize(ScalarMath.Multiply(turn, b.Orientation.ToQuat())));
            MarkWritten(rb);
        }
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.Node.Version == c.StaticVersion) continue;
            c.StaticBody!.Position = c.Node.Position.ToJ();
            c.StaticBody.Orientation = c.Node.Rotation.ToJ();
            c.StaticVersion = c.Node.Version;
        }
    }

    /// <summary>The body's island goes to sleep where the nodes show it, even a move from code still waiting to wake it.</summary>
    internal void Sleep(RigidBody rb)
    {
        SyncMovedNodes();
        world.ForceSleepIsland(rb.Body!.Island);
    }

    /// <summary>
    /// Nodes drawn between steps go back to the poses of the last step, so that what runs before the next step reads
    /// the same poses whatever the frame rate.
    /// </summary>
    internal void ShowSteppedPoses()
    {
        if (anyInterpolated && drawnAlpha != 1f) SetInterpolation(1f);
    }

    /// <summary>Fraction of a fixed step carried past the last step, for drawing bodies in between.</summary>
    internal void SetInterpolation(float alpha)
    {
        if (!anyInterpolated) return;
        SyncMovedNodes();
        WritePoses(alpha);
    }

    /// <summary>Parents before children, so each node lands where its body is.</summary>
    private void WritePoses(float alpha)
    {
        drawnAlpha = alpha;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].Body!.MotionType != MotionType.Static) WritePose(bodies[i], alpha);
        for (int i = 0; i < bodies.Count; i++) bodies[i].NodeVersion = bodies[i].Node.Version;
    }

    private static void WritePose(RigidBody rb, float alpha)
    {
        Vec3 position;
        Quat rotation;
        if (alpha < 1f && rb.Interpolation == RigidBodyInterpolation.Interpolate)
        {
            position = ScalarMath.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha);
            rotation = Quat.Slerp(rb.PreviousRotation, rb.CurrentRotation, alpha);
        }
        else (position, rotation) = (rb.CurrentPosition, rb.CurrentRotation);
        // A resting body whose node nobody moved is already there.
        if (rb.Node.Version == rb.WrittenVersion && position == rb.WrittenPosition && rotation == rb.WrittenRotation) return;
        rb.Node.SetPositionAndRotation(position, rotation);
        (rb.WrittenPosition, rb.WrittenRotation, rb.WrittenVersion) = (position, rotation, rb.Node.Version);
    }
}
