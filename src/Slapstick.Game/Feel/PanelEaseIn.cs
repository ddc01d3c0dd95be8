using Slapstick.Engine.Scenes;
using Slapstick.Engine.Tweens;

namespace Slapstick.Game.Feel;

/// <summary>A panel grows into place each time it is shown, on the wall clock so that it also eases in while paused.</summary>
public sealed class PanelEaseIn : Component
{
    public FeelTuning tuning = null!;
    private float shown = float.PositiveInfinity;

    protected override void OnEnabled()
    {
        shown = 0;
        Apply();
    }

    protected override void Update()
    {
        if (shown >= tuning.PanelEaseSeconds) return;
        shown += Time.WallDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = Math.Clamp(shown / tuning.PanelEaseSeconds, 0f, 1f);
        float s = tuning.PanelEaseFrom + (1f - tuning.PanelEaseFrom) * Eases.Evaluate(Ease.OutBack, t);
        Node.LocalScale = new Vec3(s, s, 1);
    }
}
