namespace Slapstick.Game.Figure;

/// <summary>A stored pose of the figure: the posed skeleton copy that holds it, and which pose it is.</summary>
public sealed record Pose(CharacterPos characterPos, CharacterPosType characterPosType);
