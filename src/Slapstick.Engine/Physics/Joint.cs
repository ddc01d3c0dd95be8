using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Physics;

/// <summary>
/// Ties the body on this object to <see cref="ConnectedBody"/>. Directions and the anchor are in this object's frame
/// and taken in the pose the two bodies have when the joint is made; the two bodies never collide with each other.
/// </summary>
public abstract class Joint : Component
{
    private PhysicsWorld? world;

    public RigidBody? ConnectedBody { get; set; }
    /// <summary>The pivot, in this object's frame.</summary>
    public Vec3 Anchor { get; set; }

    internal bool Built;
    internal readonly List<Jitter2.Dynamics.Constraints.Constraint> Constraints = new();

    protected internal override void Create()
    {
        world = Runtime.Physics;
        world.Register(this);
    }

    protected internal override void Destroyed() => world?.Unregister(this);
}

/// <summary>A ball socket whose swing stays in a cone and whose twist about <see cref="TwistAxis"/> is limited.</summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>The bone's own long axis.</summary>
    public Vec3 TwistAxis { get; set; } = Vec3.UnitY;
    /// <summary>Middle of the swing cone, fixed in the connected body; defaults to the twist axis.</summary>
    public Vec3? ConeCenter { get; set; }
    public float ConeAngle { get; set; } = 45f;
    public float TwistMin { get; set; } = -45f;
    public float TwistMax { get; set; } = 45f;
}

/// <summary>A hinge about <see cref="Axis"/>, turning between <see cref="Min"/> and <see cref="Max"/> degrees.</summary>
public sealed class HingeJoint : Joint
{
    public Vec3 Axis { get; set; } = Vec3.UnitX;
    public float Min { get; set; } = -90f;
    public float Max { get; set; } = 90f;
}
