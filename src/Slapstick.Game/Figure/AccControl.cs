using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Figure;

/// <summary>
/// Watches the velocity of the body above a bone and asks for a crack when it changes by more than
/// <see cref="maxAcc"/> within one physics step. Added to each crackable bone by <see cref="BoneRenderManager"/>.
/// </summary>
public sealed class AccControl : Component
{
    public const string MaskLayer = "Mask";

    public Vec3 acceleration;
    public Vec3 last;
    public float maxAcc = 3f;
    public RigidBody? parentRb;
    public BoneType boneType;
    public bool isBroken;

    protected override void Start()
    {
        maxAcc = 8f;
        GameObject.Layer = Runtime.Layers.NameToLayer(MaskLayer);
        parentRb = FirstBodyAbove();
        if (parentRb == null) return;
        parentRb.CollisionDetection = CollisionDetectionMode.Continuous;
        last = parentRb.Velocity;
    }

    private RigidBody? FirstBodyAbove()
    {
        for (var n = Node.Parent; n != null; n = n.Parent)
        {
            var rb = n.GameObject.GetComponent<RigidBody>();
            if (rb != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    protected override void FixedStep()
    {
        if (parentRb == null) return;
        var v = parentRb.Velocity;
        var before = last;
        acceleration = v - last;
        last = v;
        if (acceleration.Length() > maxAcc && Node.ChildCount > 0 && !isBroken)
            isBroken = BoneRenderManager.Instance?.OpenBone(boneType, before.Length()) ?? false;
    }
}
