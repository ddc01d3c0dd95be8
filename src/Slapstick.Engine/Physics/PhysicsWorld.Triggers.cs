/*
 * Finds which colliders of moving bodies overlap each trigger, compares them with those inside
 * after the previous step, and reports the differences as enter and exit events. Triggers are not
 * bodies in the library's world: their bare shapes are tested against its broad phase tree. Events
 * for all triggers are gathered before any is sent, so a callback that removes a trigger does not
 * disturb the walk over the triggers.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Slapstick.Engine.Diagnostics;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Physics;

/// <summary>Triggers: after each step, who entered and who left each trigger volume, sent to both sides.</summary>
public sealed partial class PhysicsWorld
{
    private sealed class Trigger
    {
        public required Collider Collider;
        /// <summary>
        /// Sorted by id after each Diff; removing an entry keeps that order.
        /// </summary>
        public readonly List<Collider> Inside = new(Room);
    }

    // Room made up front for a flight's worth of bodies and events, so that a step allocates nothing.
    private const int Room = 64;
    private readonly List<Trigger> triggers = new();
    private readonly List<IDynamicTreeProxy> queryHits = new(Room);
    private readonly List<Collider> overlapping = new(Room);
    private readonly List<TriggerEvent> events = new(Room);

    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Enter);

    private static readonly Comparison<Collider> ById = (a, b) => a.Id.CompareTo(b.Id);

    private void UpdateTriggers()
    {
        if (triggers.Count == 0) return;
        events.Clear();
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var c = trigger.Collider;
            overlapping.Clear();
            // A disabled trigger keeps an empty list, so Diff reports everything that was inside
            // as leaving.
            if (c.IsActiveAndEnabled) FindOverlaps(c);
            overlapping.Sort(ById);
            Diff(trigger, overlapping);
        }
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // An earlier callback in this loop may have destroyed either side; then neither is
            // told.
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
        // The box query is only a coarse pick; the exact shape test below decides.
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
            // Entries are colliders, not bodies: a body with three colliders inside gives three
            // events.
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
        // With ids 2, 5 before and 5, 7 now: 2 is smaller than 5 and leaves, 5 matches and gives
        // no event, then before has run out and 7 enters.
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
        // Copied, not swapped, because the list passed in is the shared one that the next trigger
        // clears and fills.
        before.Clear();
        before.AddRange(now);
    }

    /// <summary>When set, each trigger call records what it allocates.</summary>
    internal AllocationSources? Allocations { get; set; }

    private void Send(GameObject target, Collider other, bool enter)
    {
        var components = target.Components;
        // Count is read anew each turn, since a callback may change the object's components.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            // Without a recorder the mark is 0 and goes unused, as Leave is skipped too.
            long mark = Allocations?.Enter() ?? 0;
            if (enter) c.TriggerEnter(other);
            else c.TriggerExit(other);
            Allocations?.Leave(c, enter ? AllocationCallback.TriggerEnter : AllocationCallback.TriggerExit, mark);
        }
    }
}
