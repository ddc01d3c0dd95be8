using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Slapstick.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Slapstick.Engine.Physics;

/// <summary>
/// One physics world per scene load, stepped at the fixed step inside the frame loop: single thread, deterministic
/// solver, four sub-steps. Bodies, colliders and joints join it when their components are created and are built in
/// one go before the next step (or the first time a body is read).
/// </summary>
public sealed class PhysicsWorld
{
    public const int SubstepCount = 4;

    private readonly World world;
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> statics = new();
    private readonly List<Trigger> triggers = new();
    private readonly List<RigidBody> pendingBodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Joint> pendingJoints = new();
    private readonly List<Joint> joints = new();
    private readonly List<RigidBody> reshaped = new();
    private readonly Dictionary<RigidBodyShape, Collider> colliderOfShape = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<(ulong, ulong)> jointedPairs = new();
    private readonly List<IDynamicTreeProxy> queryHits = new();
    private readonly List<Collider> overlapping = new();
    private readonly List<TriggerEvent> events = new();
    private int nextId;
    private bool anyInterpolated;

    private sealed class Trigger
    {
        public required Collider Collider;
        public readonly List<Collider> Inside = new();
    }

    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Enter);

    private static readonly Comparison<Collider> ById = (a, b) => a.Id.CompareTo(b.Id);

    internal PhysicsWorld()
    {
        world = new World
        {
            SubstepCount = SubstepCount,
            SolverIterations = (6, 2),
            SolveMode = SolveMode.Deterministic,
        };
        world.BroadPhaseFilter = new JointedPairFilter(jointedPairs);
    }

    public Vec3 Gravity
    {
        get => world.Gravity.ToVec();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Bodies simulated now (for diagnostics and benchmarks).</summary>
    public int BodyCount => bodies.Count;

    internal void Register(RigidBody body) { body.Id = nextId++; pendingBodies.Add(body); }
    internal void Register(Collider collider) { collider.Id = nextId++; pendingColliders.Add(collider); }
    internal void Register(Joint joint) => pendingJoints.Add(joint);

    internal void Unregister(RigidBody body)
    {
        pendingBodies.Remove(body);
        if (body.Body == null) return;
        if (!world.IsDisposed) world.Remove(body.Body);
        foreach (var c in body.Colliders) { if (c.Shape != null) colliderOfShape.Remove(c.Shape); c.AttachedRigidBody = null; }
        body.Colliders.Clear();
        foreach (var j in joints) if (j.ConnectedBody == body || j.GetComponent<RigidBody>() == body) j.Constraints.Clear();
        body.Body = null;
        bodies.Remove(body);
    }

    internal void Unregister(Collider collider)
    {
        pendingColliders.Remove(collider);
        for (int i = triggers.Count - 1; i >= 0; i--)
        {
            if (triggers[i].Collider == collider) triggers.RemoveAt(i);
            else triggers[i].Inside.Remove(collider);
        }
        if (collider.StaticBody != null)
        {
            if (!world.IsDisposed) world.Remove(collider.StaticBody);
            statics.Remove(collider);
            collider.StaticBody = null;
        }
        if (collider.AttachedRigidBody is { Body: { } body } rb && collider.Shape != null)
        {
            if (!world.IsDisposed && body.Shapes.Contains(collider.Shape)) body.RemoveShape(collider.Shape);
            rb.Colliders.Remove(collider);
        }
        if (collider.Shape != null) colliderOfShape.Remove(collider.Shape);
        collider.AttachedRigidBody = null;
    }

    internal void Unregister(Joint joint)
    {
        pendingJoints.Remove(joint);
        joints.Remove(joint);
        if (!world.IsDisposed)
            foreach (var c in joint.Constraints) if (c.IsValid) world.Remove(c);
        joint.Constraints.Clear();
    }

    /// <summary>Builds what joined since the last step: bodies, then their shapes, then joints.</summary>
    internal void Flush()
    {
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0 && pendingJoints.Count == 0) return;
        reshaped.Clear();
        foreach (var rb in pendingBodies)
        {
            if (!rb.IsAlive()) continue;
            var b = world.CreateRigidBody();
            b.Tag = rb;
            rb.Body = b;
            rb.Depth = Depth(rb.Node);
            b.Position = rb.Node.Position.ToJ();
            b.Orientation = rb.Node.Rotation.ToJ();
            rb.CurrentPosition = rb.PreviousPosition = rb.Node.Position;
            rb.CurrentRotation = rb.PreviousRotation = rb.Node.Rotation;
            rb.NodeVersion = rb.Node.Version;
            b.Velocity = rb.PendingVelocity.ToJ();
            b.AngularVelocity = rb.PendingAngularVelocity.ToJ();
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
            if (owner?.Body != null) { AttachToBody(c, owner); if (!reshaped.Contains(owner)) reshaped.Add(owner); }
            else if (c.IsTrigger) { c.BareShape = c.CreateShape(); triggers.Add(new Trigger { Collider = c }); }
            else AddStatic(c);
        }
        pendingColliders.Clear();

        foreach (var rb in reshaped) Configure(rb);
        reshaped.Clear();

        pendingJoints.RemoveAll(j => !j.IsAlive() || BuildJoint(j));
    }

    private static int Depth(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }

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
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-6f;
        if (position.LengthSquared() < 1e-12f && !turned) return shape;
        var m = JMatrix.CreateFromQuaternion(rotation.ToJ());
        return new TransformedShape(shape, position.ToJ(), m);
    }

    private void AddStatic(Collider c)
    {
        var b = world.CreateRigidBody();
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
        b.Damping = (rb.LinearDamping, rb.AngularDamping);
        b.AffectedByGravity = rb.UseGravity;
        b.EnableCcd = rb.CollisionDetection == CollisionDetectionMode.Continuous;
        ApplyMotionType(b, rb.IsKinematic);
    }

    internal static void ApplyMotionType(JBody b, bool kinematic)
    {
        var type = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType == type) return;
        b.MotionType = type;
        if (!kinematic) b.SetActivationState(true);
    }

    /// <summary>False while one of the two bodies is not built yet.</summary>
    private bool BuildJoint(Joint j)
    {
        var own = j.GetComponent<RigidBody>();
        var other = j.ConnectedBody;
        if (own?.Body == null || other?.Body == null) return false;
        var a = other.Body;
        var b = own.Body;
        var anchor = j.Node.TransformPoint(j.Anchor).ToJ();
        var rot = j.Node.Rotation;
        switch (j)
        {
            case BallSocketJoint s:
            {
                var twist = Vec3.Normalize(Vec3.Transform(s.TwistAxis, rot)).ToJ();
                var centre = Vec3.Normalize(Vec3.Transform(s.ConeCenter ?? s.TwistAxis, rot)).ToJ();
                var ball = world.CreateConstraint<BallSocket>(a, b);
                ball.Initialize(anchor);
                var cone = world.CreateConstraint<ConeLimit>(a, b);
                cone.Initialize(centre, twist, AngularLimit.FromDegree(0, s.ConeAngle));
                var turn = world.CreateConstraint<TwistAngle>(a, b);
                turn.Initialize(twist, twist, AngularLimit.FromDegree(s.TwistMin, s.TwistMax));
                j.Constraints.Add(ball);
                j.Constraints.Add(cone);
                j.Constraints.Add(turn);
                break;
            }
            case HingeJoint h:
            {
                var axis = Vec3.Normalize(Vec3.Transform(h.Axis, rot)).ToJ();
                var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, anchor, axis,
                    AngularLimit.FromDegree(h.Min, h.Max), JointDrive.None);
                j.Constraints.Add(hinge.BallSocket);
                j.Constraints.Add(hinge.HingeAngle);
                break;
            }
        }
        var ids = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        jointedPairs.Add(ids);
        joints.Add(j);
        return true;
    }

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

    /// <summary>One fixed step: the world step, then trigger enter/leave callbacks.</summary>
    internal void Step(float dt)
    {
        Flush();
        SyncMovedNodes();
        anyInterpolated = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;
            if (rb.Interpolation == RigidBodyInterpolation.Interpolate) anyInterpolated = true;
            if (rb.PendingMove is Vec3 target)
            {
                b.Velocity = ((target - b.Position.ToVec()) / dt).ToJ();
                if (!b.IsActive) b.SetActivationState(true);
            }
            if (rb.PendingAcceleration != Vec3.Zero)
            {
                if (b.MotionType == MotionType.Dynamic)
                {
                    b.Velocity += (rb.PendingAcceleration * dt).ToJ();
                    if (!b.IsActive) b.SetActivationState(true);
                }
                rb.PendingAcceleration = Vec3.Zero;
            }
        }

        world.Step(dt, false);

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            if (rb.PendingMove != null)
            {
                b.Velocity = JVector.Zero;
                rb.PendingMove = null;
            }
            rb.CurrentPosition = b.Position.ToVec();
            rb.CurrentRotation = b.Orientation.ToQuat();
        }
        WritePoses(1f);
        UpdateTriggers();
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

    private void UpdateTriggers()
    {
        if (triggers.Count == 0) return;
        events.Clear();
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var c = trigger.Collider;
            overlapping.Clear();
            if (c.IsActiveAndEnabled) FindOverlaps(c);
            overlapping.Sort(ById);
            Diff(trigger, overlapping);
        }
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.Trigger.IsAlive() || !e.Other.IsAlive()) continue;
            Send(e.Trigger.GameObject, e.Other, e.Enter);
            Send(e.Other.GameObject, e.Trigger, e.Enter);
        }
        events.Clear();
    }

    private void FindOverlaps(Collider trigger)
    {
        var shape = trigger.BareShape!;
        var rot = trigger.Node.Rotation.ToJ();
        var pos = trigger.Node.TransformPoint(trigger.Center).ToJ();
        shape.CalculateBoundingBox(rot, pos, out JBoundingBox box);
        queryHits.Clear();
        world.DynamicTree.Query(queryHits, box);
        for (int i = 0; i < queryHits.Count; i++)
        {
            if (queryHits[i] is not RigidBodyShape s) continue;
            var body = s.RigidBody;
            if (body.MotionType == MotionType.Static) continue;
            if (!colliderOfShape.TryGetValue(s, out var other) || !other.IsActiveAndEnabled) continue;
            if (IsWithin(other.Node, trigger.Node)) continue;
            var bodyRot = body.Orientation;
            var bodyPos = body.Position;
            if (NarrowPhase.Overlap(shape, s, rot, bodyRot, pos, bodyPos)) overlapping.Add(other);
        }
    }

    /// <summary>A trigger ignores the colliders of its own object and its children.</summary>
    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>Both lists are sorted by id: one pass finds who left and who came.</summary>
    private void Diff(Trigger trigger, List<Collider> now)
    {
        var before = trigger.Inside;
        int i = 0, j = 0;
        while (i < before.Count || j < now.Count)
        {
            if (j >= now.Count || (i < before.Count && before[i].Id < now[j].Id))
                events.Add(new TriggerEvent(trigger.Collider, before[i++], false));
            else if (i >= before.Count || now[j].Id < before[i].Id)
                events.Add(new TriggerEvent(trigger.Collider, now[j++], true));
            else { i++; j++; }
        }
        before.Clear();
        before.AddRange(now);
    }

    private static void Send(GameObject target, Collider other, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (enter) c.TriggerEnter(other);
            else c.TriggerExit(other);
        }
    }

    internal void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }

    private sealed class JointedPairFilter(HashSet<(ulong, ulong)> pairs) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            ulong x = sa.RigidBody.RigidBodyId, y = sb.RigidBody.RigidBodyId;
            return !pairs.Contains(x < y ? (x, y) : (y, x));
        }
    }
}
