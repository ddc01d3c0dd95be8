using System.Globalization;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Tweens;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Ui;

/// <summary>
/// The reward on the success screen counts up from 0 as the screen shows; a tap or a key (or the claim) shows the
/// whole of it at once. Only the label: what is paid is decided elsewhere.
/// </summary>
public sealed class RewardCountUp : Component
{
    public const float Seconds = 0.7f;

    public TextLabel? label;
    private int target;
    private float elapsed = float.PositiveInfinity;
    private long shownFrame = -1;

    public bool IsCounting => elapsed < Seconds;

    public void Show(int reward)
    {
        target = reward;
        elapsed = 0;
        shownFrame = Time.FrameCount;
        Write(0);
    }

    /// <summary>The whole reward, now.</summary>
    public void Finish()
    {
        if (!IsCounting) return;
        elapsed = Seconds;
        Write(target);
    }

    protected override void Update()
    {
        if (!IsCounting) return;
        // The tap that showed the screen is not the one that hurries it.
        if (Time.FrameCount > shownFrame && Runtime.Input.AnyConfirm)
        {
            Finish();
            return;
        }
        elapsed += Time.UnscaledDeltaTime;
        Write(elapsed >= Seconds ? target : MathUtil.RoundToInt(target * Eases.Evaluate(Ease.OutCubic, elapsed / Seconds)));
    }

    private void Write(int value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
