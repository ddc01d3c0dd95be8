using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slapstick.Engine.Physics;

/// <summary>
/// Which pairs of shapes may meet. Jointed neighbours never do. Two moving bodies of which one sweeps continuously
/// meet only when their own boxes touch, and are never swept against each other: a sweep is for the world (static and
/// kinematic colliders), not for other moving bodies, whose swept boxes would otherwise all overlap in flight.
/// </summary>
internal sealed class PairFilter(HashSet<BodyPair> jointed) : IBroadPhaseFilter
{
    private const float Margin = 0.02f;

    /// <summary>
    /// The library asks this filter both for its contacts and for its sweeps, and says which only inside (its version is
    /// pinned; a missing property fails the first filter made).
    /// </summary>
    private static readonly Func<World, bool> Sweeping = (Func<World, bool>)Delegate.CreateDelegate(typeof(Func<World, bool>),
        typeof(World).GetProperty("IsDiscoveringCcdContacts", BindingFlags.Instance | BindingFlags.NonPublic)?.GetGetMethod(true)
        ?? throw new MissingMemberException(nameof(World), "IsDiscoveringCcdContacts"));

    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        // Only moving bodies are ever jointed: a pair with a static collider, the most common kind, needs no lookup.
        if (ba.MotionType == MotionType.Static || bb.MotionType == MotionType.Static) return true;
        if (jointed.Contains(new BodyPair(ba.RigidBodyId, bb.RigidBodyId))) return false;
        if (ba.MotionType != MotionType.Dynamic || bb.MotionType != MotionType.Dynamic || !(ba.EnableCcd || bb.EnableCcd)) return true;
        if (Sweeping(ba.World)) return false;
        sa.CalculateBoundingBox(ba.Orientation, ba.Position, out JBoundingBox boxA);
        sb.CalculateBoundingBox(bb.Orientation, bb.Position, out JBoundingBox boxB);
        return boxA.Min.X <= boxB.Max.X + Margin && boxB.Min.X <= boxA.Max.X + Margin
            && boxA.Min.Y <= boxB.Max.Y + Margin && boxB.Min.Y <= boxA.Max.Y + Margin
            && boxA.Min.Z <= boxB.Max.Z + Margin && boxB.Min.Z <= boxA.Max.Z + Margin;
    }
}
