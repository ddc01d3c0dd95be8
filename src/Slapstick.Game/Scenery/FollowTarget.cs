using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Scenery;

/// <summary>Keeps its node at an offset from a target in the target's own axes, facing away from the target.</summary>
public sealed class FollowTarget : Component
{
    public Node? targetTransform;
    /// <summary>In the target's own axes.</summary>
    public Vec3 offsetDirection;
    public float distance;
    /// <summary>Degrees (z, then x, then y), applied in the node's own axes after facing away.</summary>
    public Vec3 rotOffset;

    protected override void Update()
    {
        if (targetTransform == null) return;
        var target = targetTransform.Position;
        var d = Vec3.Transform(offsetDirection, targetTransform.Rotation);
        var position = target + d * distance;
        var away = MathUtil.LookRotation(position - target, Vec3.UnitY);
        Node.SetPositionAndRotation(position, Quat.Concatenate(MathUtil.Euler(rotOffset), away));
    }
}
