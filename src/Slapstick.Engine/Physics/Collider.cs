using Jitter2.Collision.Shapes;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Physics;

/// <summary>
/// A collision shape on a scene object; carries the object's tag and layer. It belongs to the nearest rigid body on
/// its object or above it; without one it is a static collider. A trigger never collides: it reports enter and leave
/// of the colliders of moving bodies.
/// </summary>
public abstract class Collider : Component
{
    private PhysicsWorld? world;

    public bool IsTrigger { get; set; }
    public string Tag => GameObject.Tag;
    public int Layer => GameObject.Layer;
    /// <summary>Offset of the shape in the object's own frame.</summary>
    public Vec3 Center { get; set; }
    /// <summary>Friction of a static collider (a body's own friction is on the body).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>The body that carries this collider, or null for static and trigger colliders.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    internal int Id;
    internal RigidBodyShape? Shape;
    /// <summary>The shape without offset, for trigger overlap tests.</summary>
    internal RigidBodyShape? BareShape;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal int StaticVersion = -1;

    internal abstract RigidBodyShape CreateShape();

    /// <summary>The lowest and highest corners of the box round the shape, where its body is simulated now.</summary>
    public (Vec3 Min, Vec3 Max) WorldBounds()
    {
        Runtime.Physics.Flush();
        var body = AttachedRigidBody?.Body ?? StaticBody;
        if (Shape == null || body == null) return (Node.Position, Node.Position);
        Shape.CalculateBoundingBox(body.Orientation, body.Position, out Jitter2.LinearMath.JBoundingBox box);
        return (box.Min.ToVec(), box.Max.ToVec());
    }

    protected internal override void Create()
    {
        world = Runtime.Physics;
        world.Register(this);
    }

    protected internal override void Destroyed() => world?.Unregister(this);
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full size along each local axis.</summary>
    public Vec3 Size { get; set; } = Vec3.One;
    internal override RigidBodyShape CreateShape() => new BoxShape(Size.X, Size.Y, Size.Z);
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    internal override RigidBodyShape CreateShape() => new SphereShape(Radius);
}

/// <summary>A capsule along the local Y axis; <see cref="Height"/> is the full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    internal override RigidBodyShape CreateShape() => new CapsuleShape(Radius, MathF.Max(0.001f, Height - 2 * Radius));
}
