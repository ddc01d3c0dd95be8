namespace Slapstick.Game.Figure;

/// <summary>One accepted crack: the bone, game seconds since the slap, and how fast its body was moving into the hit (m/s).</summary>
public readonly record struct Fracture(BoneType Bone, float Seconds, float ImpactSpeed);
