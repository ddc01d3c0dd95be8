using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slapstick.Engine.Physics;

/// <summary>Poses: nodes moved by hand push their bodies; bodies write their poses back, in between steps when interpolated.</summary>
public sealed partial class PhysicsWorld
{
    internal void Teleport(RigidBody rb, JBody b)
    {
        var pos = rb.Node.Position;
        var rot = rb.Node.Rotation;
        b.Position = pos.ToJ();
        b.Orientation = rot.ToJ();
        rb.CurrentPosition = rb.PreviousPosition = pos;
        rb.CurrentRotation = rb.PreviousRotation = rot;
        rb.NodeVersion = rb.Node.Version;
        if (!b.IsActive && b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    /// <summary>Bodies and static colliders whose nodes were moved by hand jump to them.</summary>
    private void SyncMovedNodes()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Node.Version != rb.NodeVersion) Teleport(rb, rb.Body!);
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
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body!.MotionType == MotionType.Static) continue;
            Vec3 position;
            Quat rotation;
            if (alpha < 1f && rb.Interpolation == RigidBodyInterpolation.Interpolate)
            {
                position = Vec3.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha);
                rotation = Quat.Slerp(rb.PreviousRotation, rb.CurrentRotation, alpha);
            }
            else (position, rotation) = (rb.CurrentPosition, rb.CurrentRotation);
            // A resting body whose node nobody moved is already there.
            if (rb.Node.Version == rb.WrittenVersion && position == rb.WrittenPosition && rotation == rb.WrittenRotation) continue;
            rb.Node.SetPositionAndRotation(position, rotation);
            (rb.WrittenPosition, rb.WrittenRotation, rb.WrittenVersion) = (position, rotation, rb.Node.Version);
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].NodeVersion = bodies[i].Node.Version;
    }
}
