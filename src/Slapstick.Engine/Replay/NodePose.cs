namespace Slapstick.Engine.Replay;

/// <summary>A world position and rotation.</summary>
public readonly record struct NodePose(Vec3 Position, Quat Rotation);
