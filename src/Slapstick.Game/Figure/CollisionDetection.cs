using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Figure;

/// <summary>Marks a bone's body for collision work; it takes no action of its own.</summary>
public sealed class CollisionDetection : Component
{
    public RigidBody? relativeRb;
    public BoneType boneType;
    public float velocity;
}
