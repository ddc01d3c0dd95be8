using Slapstick.Engine.Scenes;
using Slapstick.Engine.Rendering;

namespace Slapstick.Game.Feel;

/// <summary>A puff of dust where the figure lands and a downward kick of the camera by how hard it came down.</summary>
public sealed class LandingDust : Component
{
    public FeelTuning tuning = null!;
    public ParticleSystem? dust;
    public LandingDetector? detector;
    public ScreenShake? shake;

    protected override void Start()
    {
        if (detector != null) detector.OnLanding += Landed;
    }

    public void Landed(Vec3 at, float speed)
    {
        if (dust != null)
        {
            dust.Node.Position = new Vec3(at.X, 0.1f, at.Z);
            dust.Emit(Math.Max(4, (int)(tuning.DustPerLanding * MathF.Min(1.5f, speed / 12f))));
        }
        float drop = MathF.Min(tuning.KickMax, speed * tuning.KickPerSpeed);
        shake?.Kick(new Vec3(0, -drop, 0), tuning.KickSeconds);
    }
}
