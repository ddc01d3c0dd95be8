using Jitter2.Dynamics;
using Slapstick.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slapstick.Engine.Physics;

public enum RigidBodyInterpolation { None, Interpolate }

public enum CollisionDetectionMode { Discrete, Continuous }

/// <summary>
/// A simulated body. Its node follows it after every physics step (and, when interpolating, is drawn between the
/// last two steps). Moving the node by hand moves the body by as much at the next step. Colliders on this object and on
/// descendants without a body of their own give it its shape.
/// </summary>
public sealed class RigidBody : Component
{
    private PhysicsWorld? world;
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private CollisionDetectionMode collisionDetection;

    internal JBody? Body;
    internal int Id;
    internal int NodeVersion = -1;
    internal int Depth;
    internal Vec3 PreviousPosition, CurrentPosition;
    internal Quat PreviousRotation = Quat.Identity, CurrentRotation = Quat.Identity;
    /// <summary>The pose last written to the node, and the node's version just after: the same pose again is skipped.</summary>
    internal Vec3 WrittenPosition;
    internal Quat WrittenRotation;
    internal int WrittenVersion = -1;
    internal Vec3 PendingAcceleration;
    internal Vec3? PendingMove;
    internal Vec3 PendingVelocity, PendingAngularVelocity;
    internal readonly List<Collider> Colliders = new();

    public RigidBodyInterpolation Interpolation { get; set; }
    /// <summary>Share of the velocity lost each fixed step.</summary>
    public float LinearDamping { get; set; } = 0.002f;
    public float AngularDamping { get; set; } = 0.005f;
    public float BodyFriction { get; set; } = 0.6f;
    public float Restitution { get; set; }
    /// <summary>Spin above this many radians a second is cut back to it after every sub-step.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    private JBody? Live
    {
        get
        {
            world?.Flush();
            return Body;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            mass = value;
            if (Live is { } b) b.SetMassInertia(value);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Live is { } b) PhysicsWorld.ApplyMotionType(b, value);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Live is { } b) b.AffectedByGravity = value; }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set { collisionDetection = value; if (Live is { } b) b.EnableCcd = value == CollisionDetectionMode.Continuous; }
    }

    public Vec3 Velocity
    {
        get => Live is { } b ? b.Velocity.ToVec() : PendingVelocity;
        set
        {
            PendingVelocity = value;
            if (Live is { } b) { b.Velocity = value.ToJ(); Wake(b); }
        }
    }

    public Vec3 AngularVelocity
    {
        get => Live is { } b ? b.AngularVelocity.ToVec() : PendingAngularVelocity;
        set
        {
            PendingAngularVelocity = value;
            if (Live is { } b) { b.AngularVelocity = value.ToJ(); Wake(b); }
        }
    }

    /// <summary>
    /// The body's simulated position (the node may show an interpolated one). Setting it moves the body there and
    /// carries its interpolation along, so a body drawn between steps keeps its travel.
    /// </summary>
    public Vec3 Position
    {
        get => Live is { } b ? b.Position.ToVec() : Node.Position;
        set => SetPositionAndRotation(value, Rotation);
    }

    public Quat Rotation
    {
        get => Live is { } b ? b.Orientation.ToQuat() : Node.Rotation;
        set => SetPositionAndRotation(Position, value);
    }

    /// <summary>Moves the simulated body to exactly this pose; see <see cref="Position"/>.</summary>
    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        if (Live != null) world!.Place(this, position, rotation);
        else Node.SetPositionAndRotation(position, rotation);
    }

    /// <summary>
    /// Stops the body where it is (where its node was put, if code moved that) and puts it to sleep, with every body
    /// jointed to it or lying on it: none is simulated again until something hits it or code moves it.
    /// </summary>
    public void Sleep()
    {
        if (Live is { MotionType: MotionType.Dynamic }) world!.Sleep(this);
    }

    /// <summary>A moving body that is not simulated now.</summary>
    public bool IsSleeping => Live is { MotionType: MotionType.Dynamic, IsActive: false };

    /// <summary>Changes the velocity at once, whatever the mass.</summary>
    public void AddVelocityChange(Vec3 change) => Velocity += change;

    /// <summary>An acceleration, whatever the mass, integrated over the next physics step.</summary>
    public void AddAcceleration(Vec3 acceleration) => PendingAcceleration += acceleration;

    /// <summary>A kinematic body travels to <paramref name="target"/> during the next step, dragging what rests on it.</summary>
    public void MovePosition(Vec3 target) => PendingMove = target;

    private static void Wake(JBody b)
    {
        if (!b.IsActive && b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    protected internal override void Create()
    {
        world = Runtime.Physics;
        world.Register(this);
    }

    protected internal override void Destroyed() => world?.Unregister(this);
}
