using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Scenery;

/// <summary>Circles its node about the world's vertical axis while it keeps looking at a target.</summary>
public sealed class SimpleCameraMovement : Component
{
    public Node? targetTransform;
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed;

    protected override void Update()
    {
        var turn = Quat.CreateFromAxisAngle(Vec3.UnitY, Time.DeltaTime * rotateSpeed * MathUtil.Deg2Rad);
        var position = Vec3.Transform(Node.Position, turn);
        var rotation = Quat.Concatenate(Node.Rotation, turn);
        if (targetTransform != null) rotation = MathUtil.LookRotation(targetTransform.Position - position, Vec3.UnitY);
        Node.SetPositionAndRotation(position, rotation);
    }
}
