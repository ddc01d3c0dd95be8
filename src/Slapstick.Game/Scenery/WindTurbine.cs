using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Scenery;

/// <summary>Keeps a turbine rotor spinning about the world z axis.</summary>
public sealed class WindTurbine : Component
{
    /// <summary>Radians per second.</summary>
    public float speed;
    public RigidBody? rigidbody;

    protected override void Start() => rigidbody = GetComponent<RigidBody>();

    protected override void FixedStep()
    {
        if (rigidbody != null) rigidbody.AngularVelocity = new Vec3(0, 0, speed);
    }
}
