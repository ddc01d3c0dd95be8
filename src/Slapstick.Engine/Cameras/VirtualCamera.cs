using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Cameras;

/// <summary>
/// A camera placement that follows a node at an offset and aims at a node, with damping. Without a follow target
/// it stays where its node is; without a look-at target it keeps its node's rotation. It moves its own node.
/// </summary>
public sealed class VirtualCamera : CameraSource
{
    public Node? Follow { get; set; }
    /// <summary>From the follow target, in world axes or, with <see cref="OffsetInTargetHeading"/>, turned with the target's heading.</summary>
    public Vec3 FollowOffset { get; set; } = new(0, 3, -6);
    public bool OffsetInTargetHeading { get; set; }
    public Node? LookAt { get; set; }
    /// <summary>Added to the look-at target's position (aim a little above its feet, say).</summary>
    public Vec3 LookAtOffset { get; set; }
    /// <summary>Where on screen the look-at target sits: (0.5, 0.5) is the centre, x to the right, y up.</summary>
    public Vec2 ScreenPosition { get; set; } = new(0.5f, 0.5f);
    /// <summary>Width over height of the view, for the sideways framing.</summary>
    public float Aspect { get; set; } = 9f / 16f;
    /// <summary>Seconds to close most of a gap to the wanted position (0: at once).</summary>
    public float PositionDamping { get; set; }
    public float AimDamping { get; set; }

    internal override void UpdatePose(float dt, bool snap)
    {
        var position = Node.Position;
        if (Follow != null && Follow.GameObject.IsAlive)
        {
            var offset = FollowOffset;
            if (OffsetInTargetHeading)
            {
                var f = Follow.Forward;
                float yaw = MathF.Atan2(f.X, f.Z);
                offset = Vec3.Transform(offset, Quat.CreateFromAxisAngle(Vec3.UnitY, yaw));
            }
            var wanted = Follow.Position + offset;
            position = snap ? wanted : MathUtil.Lerp(position, wanted, Follow01(PositionDamping, dt));
        }
        var rotation = Node.Rotation;
        if (LookAt != null && LookAt.GameObject.IsAlive)
        {
            var look = MathUtil.LookRotation(LookAt.Position + LookAtOffset - position, Vec3.UnitY);
            float vfov = FieldOfView * MathUtil.Deg2Rad;
            float hfov = 2 * MathF.Atan(MathF.Tan(vfov / 2) * Aspect);
            var frame = Quat.Concatenate(
                Quat.CreateFromAxisAngle(Vec3.UnitX, (ScreenPosition.Y - 0.5f) * vfov),
                Quat.CreateFromAxisAngle(Vec3.UnitY, -(ScreenPosition.X - 0.5f) * hfov));
            var wanted = Quat.Concatenate(frame, look);
            rotation = snap ? wanted : MathUtil.Nlerp(rotation, wanted, Follow01(AimDamping, dt));
        }
        Node.SetPositionAndRotation(position, rotation);
        Pose = new CameraPose(position, rotation, FieldOfView);
    }

    private static float Follow01(float damping, float dt) => damping <= 0 ? 1 : 1 - MathF.Exp(-dt * 3 / damping);
}
