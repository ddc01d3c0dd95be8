using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Scenery;

/// <summary>Mirrors environment nodes across the plane z = 0 once, at start-up.</summary>
public sealed class PositionSet : Component
{
    public List<Node> envs = new();

    protected override void Start()
    {
        foreach (var node in envs)
        {
            var p = node.Position;
            node.Position = new Vec3(p.X, p.Y, -p.Z);
        }
    }
}
