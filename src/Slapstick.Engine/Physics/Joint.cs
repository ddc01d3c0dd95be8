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

    /// <summary>The same pivot in the connected body's frame, fixed when the joint is made.</summary>
    public Vec3 ConnectedAnchor { get; internal set; }

    /// <summary>
    /// Turns the body on this object to a world rotation about the joint: the body is placed so that its pivot meets
    /// the pivot on the connected body, which stays where it is.
    /// </summary>
    public void TurnTo(Quat rotation)
    {
        var own = GetComponent<RigidBody>();
        if (own == null) return;
        if (ConnectedBody == null)
        {
            own.Rotation = rotation;
            return;
        }
        own.SetPositionAndRotation(PivotOnConnected() - Vec3.Transform(Anchor, rotation), rotation);
    }

    /// <summary>How far apart the pivot is on the two bodies now; a joint that holds keeps it near 0.</summary>
    public float Gap()
    {
        var own = GetComponent<RigidBody>();
        if (own == null || ConnectedBody == null) return 0;
        return Vec3.Distance(own.Position + Vec3.Transform(Anchor, own.Rotation), PivotOnConnected());
    }

    private Vec3 PivotOnConnected() => ConnectedBody!.Position + Vec3.Transform(ConnectedAnchor, ConnectedBody.Rotation);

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
    /// <summary>The connected body's own long axis.</summary>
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
