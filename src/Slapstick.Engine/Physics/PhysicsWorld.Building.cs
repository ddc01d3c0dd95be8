/*
 * Turns the components waiting in the pending lists into Jitter bodies, shapes and constraints.
 * Flush is the entry point and works in a fixed order, since shapes need their body, mass needs
 * the shapes, and a joint needs both of its bodies. A collider under a built body becomes one of
 * that body's shapes, a trigger only gets a bare shape for overlap tests, and any other gets a
 * static body of its own. The shape-to-collider map and the jointed pairs are filled along the
 * way.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Slapstick.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slapstick.Engine.Physics;

/// <summary>Building: Jitter bodies, shapes and joints made from the components that joined.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch list of the bodies to configure in the current Flush, kept as a field for reuse and
    /// empty between calls.
    /// </summary>
    private readonly List<RigidBody> reshaped = new();
    /// <summary>
    /// Keyed by shape instance, so two shapes of equal size still lead to their own colliders.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider> colliderOfShape = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<BodyPair> jointedPairs = new();

    /// <summary>Builds what joined since the last step: bodies, then their shapes, then joints.</summary>
    internal void Flush()
    {
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0 && pendingJoints.Count == 0) return;
        reshaped.Clear();
        foreach (var rb in pendingBodies)
        {
            // A component can die between joining and this call; it then gets no body.
            if (!rb.IsAlive()) continue;
            var b = world.CreateRigidBody();
            LibraryRoom.ReserveMoving(b);
            b.Tag = rb;
            rb.Body = b;
            rb.Depth = Depth(rb.Node);
            b.Position = rb.Node.Position.ToJ();
            b.Orientation = rb.Node.Rotation.ToJ();
            // Previous and current pose start equal, so the new body shows no movement before its
            // first step.
            rb.CurrentPosition = rb.PreviousPosition = rb.Node.Position;
            rb.CurrentRotation = rb.PreviousRotation = rb.Node.Rotation;
            rb.NodeVersion = rb.Node.Version;
            b.Velocity = rb.PendingVelocity.ToJ();
            b.AngularVelocity = rb.PendingAngularVelocity.ToJ();
            // Keeps bodies sorted by depth, parents before children, with a newcomer after those
            // of equal depth: depth 1 put into 0, 1, 2 lands at index 2, giving 0, 1, 1, 2.
            int at = bodies.Count;
            while (at > 0 && bodies[at - 1].Depth > rb.Depth) at--;
            bodies.Insert(at, rb);
            reshaped.Add(rb);
        }
        pendingBodies.Clear();

        foreach (var c in pendingColliders)
        {
            if (!c.IsAlive()) continue;
            var owner = c.IsTrigger ? null : c.GameObject.GetComponentInParent<RigidBody>();
            // The owner may have been built in an earlier Flush; its mass has to be worked out
            // again with the new shape, hence its place in reshaped, once only.
            if (owner?.Body != null) { AttachToBody(c, owner); if (!reshaped.Contains(owner)) reshaped.Add(owner); }
            else if (c.IsTrigger) { c.BareShape = c.CreateShape(); triggers.Add(new Trigger { Collider = c }); }
            else AddStatic(c);
        }
        pendingColliders.Clear();

        // Runs after all shapes are attached, because the inertia is computed from them.
        foreach (var rb in reshaped) Configure(rb);
        reshaped.Clear();

        // A joint leaves the list when it is dead or built; one still waiting for a body stays and
        // is tried again at the next Flush.
        pendingJoints.RemoveAll(j => !j.IsAlive() || BuildJoint(j));
    }

    /// <summary>
    /// Number of ancestors: 0 for a root, 1 for its child.
    /// </summary>
    private static int Depth(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>
    /// The library wants the shape's pose in the body's frame, so the collider's world pose is
    /// taken back through the body's inverse rotation. With an unturned body at (0, 1, 0), a centre
    /// at (2, 1, 0) becomes (2, 0, 0).
    /// </summary>
    private void AttachToBody(Collider c, RigidBody rb)
    {
        var bodyRot = rb.Node.Rotation;
        var inv = Quat.Inverse(bodyRot);
        var cRot = c.Node.Rotation;
        var centre = c.Node.TransformPoint(c.Center);
        var localPos = Vec3.Transform(centre - rb.Node.Position, inv);
        var localRot = Quat.Normalize(inv * cRot);
        var shape = Offset(c.CreateShape(), localPos, localRot);
        rb.Body!.AddShape(shape);
        c.Shape = shape;
        c.AttachedRigidBody = rb;
        rb.Colliders.Add(c);
        colliderOfShape[shape] = c;
    }

    private static RigidBodyShape Offset(RigidBodyShape shape, Vec3 position, Quat rotation)
    {
        // W and -W describe the same rotation, hence the inner Abs. The tolerance treats turns
        // under roughly 0.16 degrees as none, which spares the wrapper shape.
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-6f;
        if (position.LengthSquared() < 1e-12f && !turned) return shape;
        var m = JMatrix.CreateFromQuaternion(rotation.ToJ());
        return new TransformedShape(shape, position.ToJ(), m);
    }

    private void AddStatic(Collider c)
    {
        var b = world.CreateRigidBody();
        LibraryRoom.ReserveStatic(b);
        // The body itself takes the node's pose, leaving only Center as an offset.
        var shape = Offset(c.CreateShape(), c.Center, Quat.Identity);
        b.AddShape(shape);
        b.Tag = c;
        b.Friction = c.Friction;
        b.Position = c.Node.Position.ToJ();
        b.Orientation = c.Node.Rotation.ToJ();
        b.MotionType = MotionType.Static;
        c.StaticBody = b;
        c.Shape = shape;
        c.StaticVersion = c.Node.Version;
        colliderOfShape[shape] = c;
        statics.Add(c);
    }

    private static void Configure(RigidBody rb)
    {
        var b = rb.Body!;
        b.SetMassInertia(rb.Mass);
        b.Friction = rb.BodyFriction;
        b.Restitution = rb.Restitution;
        // A damping of 0.19 gives 0.1 per library step, as 0.9 * 0.9 = 0.81. Values above 1 would
        // give NaN.
        b.Damping = (PerWorldStep(rb.LinearDamping), PerWorldStep(rb.AngularDamping));
        b.AffectedByGravity = rb.UseGravity;
        b.EnableCcd = rb.CollisionDetection == CollisionDetectionMode.Continuous;
        ApplyMotionType(b, rb.IsKinematic);
    }

    internal static void ApplyMotionType(JBody b, bool kinematic)
    {
        var type = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // An unchanged type returns early, so a body that is already dynamic is not woken.
        if (b.MotionType == type) return;
        b.MotionType = type;
        if (!kinematic) b.SetActivationState(true);
    }

    /// <summary>
    /// The library damps once a library step: a fixed step's damping is split over its two library steps. A square root
    /// is rounded the same everywhere, where the platform's power function is not.
    /// </summary>
    private static float PerWorldStep(float damping) => 1f - MathF.Sqrt(1f - damping);

    /// <summary>
    /// How hard a joint's pivot is pulled back together each sub-step (the library's 0.2 let a figure lying on the
    /// road hang 3-4 cm apart at the chest).
    /// </summary>
    private const float PivotBias = 0.4f;

    /// <summary>False while one of the two bodies is not built yet.</summary>
    private bool BuildJoint(Joint j)
    {
        var own = j.GetComponent<RigidBody>();
        var other = j.ConnectedBody;
        if (own?.Body == null || other?.Body == null) return false;
        var a = other.Body;
        var b = own.Body;
        var pivot = j.Node.TransformPoint(j.Anchor);
        // Fixes the pivot in the connected body's frame: with that body unturned at (0, 2, 0), a
        // pivot at (0, 1.5, 0) gives (0, -0.5, 0).
        j.ConnectedAnchor = Vec3.Transform(pivot - a.Position.ToVec(), Quat.Inverse(a.Orientation.ToQuat()));
        var anchor = pivot.ToJ();
        var rot = j.Node.Rotation;
        switch (j)
        {
            case BallSocketJoint s:
            {
                var twist = Vec3.Normalize(Vec3.Transform(s.TwistAxis, rot)).ToJ();
                var centre = Vec3.Normalize(Vec3.Transform(s.ConeCenter ?? s.TwistAxis, rot)).ToJ();
                var ball = world.CreateConstraint<BallSocket>(a, b);
                ball.Initialize(anchor);
                ball.Bias = PivotBias;
                var cone = world.CreateConstraint<ConeLimit>(a, b);
                // The centre is held by the connected body and the twist axis by this one; the
                // angle between them is the swing, 0 at the start when ConeCenter is null.
                cone.Initialize(centre, twist, AngularLimit.FromDegree(0, s.ConeAngle));
                var turn = world.CreateConstraint<TwistAngle>(a, b);
                // Both bodies get the same axis, which makes the present pose twist 0 for the
                // limits.
                turn.Initialize(twist, twist, AngularLimit.FromDegree(s.TwistMin, s.TwistMax));
                j.Constraints.Add(ball);
                j.Constraints.Add(cone);
                j.Constraints.Add(turn);
                break;
            }
            case HingeJoint h:
            {
                var axis = Vec3.Normalize(Vec3.Transform(h.Axis, rot)).ToJ();
                // The full name is needed because this namespace has its own HingeJoint.
                var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, anchor, axis,
                    AngularLimit.FromDegree(h.Min, h.Max), JointDrive.None);
                hinge.BallSocket.Bias = PivotBias;
                j.Constraints.Add(hinge.BallSocket);
                j.Constraints.Add(hinge.HingeAngle);
                break;
            }
        }
        // From here on PairFilter rejects contacts between the two bodies.
        jointedPairs.Add(new BodyPair(a.RigidBodyId, b.RigidBodyId));
        joints.Add(j);
        return true;
    }
}
