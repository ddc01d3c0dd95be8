using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Content;

/// <summary>A skeleton part's physics: its collider, rigid body with damping and hit sensor, and the joint above it.</summary>
internal static class FigurePhysics
{
    public static RigidBody AddBody(GameObject go, SkeletonPart p)
    {
        AddCollider(go, p);
        var rb = go.AddComponent<RigidBody>();
        rb.Mass = p.Mass;
        // The upper body drags a little more than the legs, so the doll tips over in flight and lands on
        // whatever comes first instead of always on its feet; low spin damping lets it tumble on.
        rb.LinearDamping = UpperBody(p.Name) ? 0.01f : 0.004f;
        rb.AngularDamping = 0.015f;
        rb.BodyFriction = 0.55f;
        rb.Restitution = 0.3f;
        // Drawn between physics steps, so the follow camera sees smooth motion.
        rb.Interpolation = RigidBodyInterpolation.Interpolate;
        var sensor = go.AddComponent<CollisionDetection>();
        sensor.relativeRb = rb;
        sensor.boneType = p.Bone ?? BoneType.SPINE;
        return rb;
    }

    private static bool UpperBody(string part) => part is "Head" or "TipSpine" || part.Contains("Arm") || part.Contains("Hand");

    public static void AddCollider(GameObject go, SkeletonPart p)
    {
        go.Tag = FigureBuilder.PlayerTag;
        switch (p.Shape)
        {
            case BodyShape.Box: go.AddComponent<BoxCollider>().Size = p.Size; break;
            case BodyShape.Sphere: go.AddComponent<SphereCollider>().Radius = p.Size.X; break;
            case BodyShape.Capsule:
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = p.Size.X;
                c.Height = p.Size.Y;
                break;
        }
    }

    public static void AddJoint(GameObject go, SkeletonPart p, Dictionary<string, RigidBody> bodies)
    {
        if (p.Joint is JointKind.None or JointKind.Fixed) return;
        var connected = ParentBody(p, bodies);
        var anchor = p.Pivot - p.Centre;
        if (p.Joint == JointKind.Ball)
        {
            var j = go.AddComponent<BallSocketJoint>();
            j.ConnectedBody = connected;
            j.Anchor = anchor;
            j.TwistAxis = p.Axis;
            j.ConeCenter = p.ConeCentre;
            j.ConeAngle = p.A;
            j.TwistMin = -p.B;
            j.TwistMax = p.B;
        }
        else
        {
            var j = go.AddComponent<Engine.Physics.HingeJoint>();
            j.ConnectedBody = connected;
            j.Anchor = anchor;
            j.Axis = p.Axis;
            j.Min = p.A;
            j.Max = p.B;
        }
    }

    private static RigidBody ParentBody(SkeletonPart p, Dictionary<string, RigidBody> bodies)
    {
        for (var name = p.Parent; name != null; name = FigureSkeleton.Find(name).Parent)
            if (bodies.TryGetValue(name, out var rb)) return rb;
        throw new InvalidOperationException(p.Name + " has no body above it.");
    }
}
