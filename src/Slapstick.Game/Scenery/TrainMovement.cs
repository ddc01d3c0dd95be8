using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Scenery;

/// <summary>Drives a train along -x and puts it back where it started once it has passed x = -65.</summary>
public sealed class TrainMovement : Component
{
    public const float WrapX = -65f;

    /// <summary>Units per second along -x.</summary>
    public float speed;
    public Vec3 startPos;

    protected override void Start() => startPos = Node.Position;

    protected override void Update()
    {
        Node.Position += new Vec3(-speed * Time.DeltaTime, 0, 0);
        if (Node.Position.X < WrapX) Node.Position = startPos;
    }
}
