using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Figure;

/// <summary>Keeps its node on the plane x = 0, at the height and forward position of the figure's hips.</summary>
public sealed class CharacterPosFollow : Component
{
    public Node? hips;

    protected override void FixedStep()
    {
        if (hips == null) return;
        var p = hips.Position;
        Node.Position = new Vec3(0, p.Y, p.Z);
    }
}
