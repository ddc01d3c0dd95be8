using Slapstick.Engine.Cameras;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Scenery;

/// <summary>
/// Tightens a damped follow camera at speed: it trails about speed × damping / 3 behind (its time constant is a
/// third of the damping), so on a rocket ride it fell far back and the figure looked small. The damping shrinks to
/// keep that lag under <see cref="maxLag"/>.
/// </summary>
public sealed class FollowLagLimit : Component
{
    public VirtualCamera? vcam;
    public RigidBody? body;
    public float damping;
    public float maxLag;

    protected override void Update()
    {
        if (vcam == null || body == null || !body.IsAlive()) return;
        float speed = body.Velocity.Length();
        vcam.PositionDamping = speed * damping / 3 > maxLag ? 3 * maxLag / speed : damping;
    }
}
