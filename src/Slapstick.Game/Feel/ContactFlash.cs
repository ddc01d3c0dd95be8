using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Feel;

/// <summary>The screen goes white for an instant as the hand connects, whiter for a harder slap. Not with reduced motion.</summary>
public sealed class ContactFlash : Component
{
    public FeelTuning tuning = null!;
    public Image? flash;

    private float peak, left;
    private SlapCharacterController? roster;

    protected override void Start()
    {
        flash?.GameObject.SetActive(false);
        roster = SlapCharacterController.Instance;
        if (roster != null) roster.OnSlap += Slapped;
    }

    public void Slapped()
    {
        if (Runtime.ReducedMotion || flash == null) return;
        float k = HitStop.Strength(roster);
        peak = tuning.FlashSoftAlpha + (tuning.FlashHardAlpha - tuning.FlashSoftAlpha) * k;
        left = tuning.FlashSeconds;
        Show();
    }

    protected override void Update()
    {
        if (left <= 0 || flash == null) return;
        left = MathF.Max(0, left - Time.UnscaledDeltaTime);
        Show();
    }

    private void Show()
    {
        float t = left / tuning.FlashSeconds;
        flash!.Color = flash.Color with { A = peak * t * t };
        // Off once faded, so the white sheet never stands over a tap.
        flash.GameObject.SetActive(left > 0);
    }
}
