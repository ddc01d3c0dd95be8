using Slapstick.Engine.Rendering;
using Slapstick.Game.Core;

namespace Slapstick.Game.Feel;

/// <summary>A puff of dust where the figure lands and a downward kick of the camera by how hard it came down.</summary>
public sealed class LandingDust : Singleton<LandingDust>
{
    public FeelTuning tuning = FeelTuning.Default;
    public ParticleSystem? dust;

    protected override void Start()
    {
        var detector = LandingDetector.Instance;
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
        ScreenShake.Instance?.Kick(new Vec3(0, -drop, 0), tuning.KickSeconds);
    }
}
