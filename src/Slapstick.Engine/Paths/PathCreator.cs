using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Paths;

/// <summary>Holds a bezier path in its node's space and answers in world space.</summary>
public sealed class PathCreator : Component
{
    private BezierPath? path;

    /// <summary>The path in this node's local space. Setting it raises <see cref="PathChanged"/>.</summary>
    public BezierPath? Path
    {
        get => path;
        set { path = value; PathChanged?.Invoke(); }
    }

    public Action? PathChanged;

    /// <summary>World point at time <paramref name="t"/>; this node's position when there is no path.</summary>
    public Vec3 GetPointAtTime(float t, EndOfPath end = EndOfPath.Loop) =>
        path == null ? Node.Position : Node.TransformPoint(path.GetPointAtTime(t, end));

    public Vec3 GetPointAtDistance(float distance, EndOfPath end = EndOfPath.Loop) =>
        path == null ? Node.Position : Node.TransformPoint(path.GetPointAtDistance(distance, end));

    /// <summary>World direction of travel at time <paramref name="t"/>.</summary>
    public Vec3 GetDirection(float t, EndOfPath end = EndOfPath.Loop) =>
        path == null ? Node.Forward : Vec3.Normalize(Vec3.TransformNormal(path.GetDirection(t, end), Node.WorldMatrix));
}
