using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Scenery;

/// <summary>Spins its node about its own forward axis by <see cref="speed"/> degrees every frame.</summary>
public sealed class RotateUI : Component
{
    public float speed;

    protected override void Update() =>
        Node.LocalRotation = Node.LocalRotation * MathUtil.Euler(new Vec3(0, 0, speed));
}
