/*
 * Register only queues a component, and gives bodies and colliders an id from one rising sequence,
 * which the trigger code sorts by. Unregister undoes whichever stage the component reached, queued
 * or built. Once the library's world is disposed its calls are skipped, but the lists here are
 * still cleaned up.
 */
namespace Slapstick.Engine.Physics;

/// <summary>Queueing: components join and leave the world here; what joins waits for the next build.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> pendingBodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Joint> pendingJoints = new();
    private readonly List<Joint> joints = new();

    internal void Register(RigidBody body) { body.Id = nextId++; pendingBodies.Add(body); }
    internal void Register(Collider collider) { collider.Id = nextId++; pendingColliders.Add(collider); }
    internal void Register(Joint joint) => pendingJoints.Add(joint);

    internal void Unregister(RigidBody body)
    {
        pendingBodies.Remove(body);
        if (body.Body == null) return;
        if (!world.IsDisposed) world.Remove(body.Body);
        // The shapes left the library with their body, so trigger queries must no longer find
        // colliders through them.
        foreach (var c in body.Colliders) { if (c.Shape != null) colliderOfShape.Remove(c.Shape); c.AttachedRigidBody = null; }
        body.Colliders.Clear();
        // The library removes a body's constraints along with it, so these handles are dropped,
        // not removed again.
        foreach (var j in joints) if (j.ConnectedBody == body || j.GetComponent<RigidBody>() == body) j.Constraints.Clear();
        body.Body = null;
        bodies.Remove(body);
    }

    internal void Unregister(Collider collider)
    {
        pendingColliders.Remove(collider);
        // Backwards, because RemoveAt shifts the entries behind it. A collider taken out of Inside
        // here gets no exit event.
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
}
