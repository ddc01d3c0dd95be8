using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Feel;

/// <summary>
/// The slap lands: the world stands still for a few frames (a hold of the clock beside the time scale, so the
/// crack's slow motion keeps its own bookkeeping) and the camera shakes by the power of the hit.
/// </summary>
public sealed class HitStop : Singleton<HitStop>
{
    public FeelTuning tuning = FeelTuning.Default;

    protected override void Start()
    {
        var roster = SlapCharacterController.Instance;
        if (roster != null) roster.OnSlap += Slapped;
    }

    public void Slapped()
    {
        if (BoneRenderManager.Instance?.isBoneCrackProcess == true) return;
        Time.Hold(tuning.HitStopSeconds);
        float ratio = Math.Clamp(SlapCharacterController.Instance?.powerRatio ?? 1f, 0f, 1f);
        ScreenShake.Instance?.Shake(tuning.SlapShake * (0.4f + 0.6f * ratio), tuning.SlapShakeSeconds);
    }
}
