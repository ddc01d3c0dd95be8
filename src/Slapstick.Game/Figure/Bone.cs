using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Figure;

/// <summary>
/// A crackable bone: its visible pieces under <paramref name="boneTransform"/> (the last one holds the crack effect)
/// and the same pieces laid out cracked under <paramref name="crackBoneTransform"/>.
/// </summary>
public sealed record Bone(Node boneTransform, Node crackBoneTransform, BoneType boneType);
