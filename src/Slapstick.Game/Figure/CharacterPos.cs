using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Figure;

/// <summary>On a posed copy of the figure's skeleton: records the world rotations of its bones once, at start-up.</summary>
public sealed class CharacterPos : Component
{
    public List<Node> boneTransforms = new();
    public List<Quat> boneRots = new();

    protected override void Start()
    {
        foreach (var node in boneTransforms) boneRots.Add(node.Rotation);
    }

    /// <summary>The recorded rotations themselves, not a copy.</summary>
    public List<Quat> GetRotations() => boneRots;
}
