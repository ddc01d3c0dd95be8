using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Replay;

/// <summary>
/// A camera on a sphere around a target: yaw turns it around the vertical (0 puts it on the target's -Z side,
/// looking along +Z), pitch raises it (positive looks down), distance is the radius. Drag turns, the wheel zooms.
/// The camera never sinks below <see cref="Floor"/>: near the ground the pitch is raised as far as that needs.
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
    /// <summary>The lowest height the camera may take (the ground and a little room above it).</summary>
    public float Floor { get; init; } = float.NegativeInfinity;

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
        Pitch = MathF.Max(pitch, LowestPitch) + pixels.Y * DegreesPerPixel;
    }

    /// <summary>Positive notches move in.</summary>
    public void Zoom(float notches) => Distance *= MathF.Pow(ZoomPerNotch, notches);

    public Vec3 Position
    {
        get
        {
            float yaw = Yaw * MathUtil.Deg2Rad, p = MathF.Max(pitch, LowestPitch) * MathUtil.Deg2Rad;
            var offset = new Vec3(MathF.Sin(yaw) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(yaw) * MathF.Cos(p));
            var at = Target + offset * distance;
            // Closer to the floor than the distance reaches even from straight above: stand on it.
            return at with { Y = MathF.Max(at.Y, Floor) };
        }
    }

    /// <summary>The pitch (degrees) below which the camera would be under <see cref="Floor"/> at the current distance.</summary>
    private float LowestPitch
    {
        get
        {
            float sin = (Floor - Target.Y) / distance;
            return sin <= -1f ? float.NegativeInfinity : MathF.Asin(MathF.Min(sin, 0.9999f)) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>Forward (+Z) pointing at the target.</summary>
    public Quat Rotation => MathUtil.LookRotation(Target - Position, Vec3.UnitY);
}
