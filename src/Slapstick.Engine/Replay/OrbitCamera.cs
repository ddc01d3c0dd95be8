using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Replay;

/// <summary>
/// A camera on a sphere around a target: yaw turns it around the vertical (0 puts it on the target's -Z side,
/// looking along +Z), pitch raises it (positive looks down), distance is the radius. Drag turns, the wheel zooms.
/// </summary>
public sealed class OrbitCamera
{
    private float pitch = 20f;
    private float distance = 6f;

    public Vec3 Target { get; set; }
    /// <summary>Degrees, kept within -180..180.</summary>
    public float Yaw { get; set; }
    public float MinPitch { get; init; } = -10f;
    public float MaxPitch { get; init; } = 80f;
    public float MinDistance { get; init; } = 1f;
    public float MaxDistance { get; init; } = 30f;
    public float DegreesPerPixel { get; init; } = 0.3f;
    /// <summary>Distance factor of one wheel notch towards the target.</summary>
    public float ZoomPerNotch { get; init; } = 0.85f;

    /// <summary>Degrees, clamped to <see cref="MinPitch"/>..<see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = MathUtil.Clamp(value, MinPitch, MaxPitch);
    }

    /// <summary>Clamped to <see cref="MinDistance"/>..<see cref="MaxDistance"/>.</summary>
    public float Distance
    {
        get => distance;
        set => distance = MathUtil.Clamp(value, MinDistance, MaxDistance);
    }

    /// <summary>Dragging right moves the camera round towards its right; dragging down raises it.</summary>
    public void Drag(Vec2 pixels)
    {
        float yaw = Yaw + pixels.X * DegreesPerPixel;
        Yaw = yaw - 360f * MathF.Floor((yaw + 180f) / 360f);
        Pitch += pixels.Y * DegreesPerPixel;
    }

    /// <summary>Positive notches move in.</summary>
    public void Zoom(float notches) => Distance *= MathF.Pow(ZoomPerNotch, notches);

    public Vec3 Position
    {
        get
        {
            float yaw = Yaw * MathUtil.Deg2Rad, p = pitch * MathUtil.Deg2Rad;
            var offset = new Vec3(MathF.Sin(yaw) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(yaw) * MathF.Cos(p));
            return Target + offset * distance;
        }
    }

    /// <summary>Forward (+Z) pointing at the target.</summary>
    public Quat Rotation => MathUtil.LookRotation(Target - Position, Vec3.UnitY);
}
