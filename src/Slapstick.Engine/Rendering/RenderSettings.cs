using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Rendering;

/// <summary>Scene-wide look: fog, ambient light and the sun.</summary>
public sealed class RenderSettings
{
    public ColorRGBA FogColor { get; set; } = new(0.7f, 0.82f, 0.95f);
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 160f;
    public ColorRGBA AmbientColor { get; set; } = new(0.45f, 0.47f, 0.55f);
    public ColorRGBA LightColor { get; set; } = new(1f, 0.96f, 0.9f);
    /// <summary>Direction the sunlight travels.</summary>
    public Vec3 LightDirection { get; set; } = Vec3.Normalize(new Vec3(-0.4f, -1f, 0.35f));
}
