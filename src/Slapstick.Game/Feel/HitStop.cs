using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Feel;

/// <summary>
/// The slap lands: the world stands still for a few frames, longer the harder the hit (a hold of the clock beside
/// the time scale, so the crack's slow motion keeps its own bookkeeping), and the camera shakes by the power of the
/// hit. Neither with reduced motion.
/// </summary>
public sealed class HitStop : Component
{
    public FeelTuning tuning = null!;
    public ScreenShake? shake;

    private SlapCharacterController? roster;

    protected override void Start()
    {
        roster = SlapCharacterController.Instance;
        if (roster != null) roster.OnSlap += Slapped;
    }

    public void Slapped()
    {
        if (Runtime.ReducedMotion || BoneRenderManager.Instance?.isBoneCrackProcess == true) return;
        float ratio = Strength(roster);
        Time.Hold(tuning.HitStopSoftSeconds + (tuning.HitStopHardSeconds - tuning.HitStopSoftSeconds) * ratio);
        shake?.Shake(tuning.SlapShake * (0.3f + 0.7f * ratio), tuning.SlapShakeSeconds);
    }

    /// <summary>How well the roster's slap that just landed was timed, 0 (the poorest zone) to 1 (the best); the best with no roster.</summary>
    public static float Strength(SlapCharacterController? roster) => Strength(roster?.powerRatio ?? 1.3f);

    /// <summary>The same for a slap of this power ratio.</summary>
    public static float Strength(float powerRatio) => Math.Clamp((powerRatio - 0.3f) / 1f, 0f, 1f);
}
