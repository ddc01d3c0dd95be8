using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Figure;

/// <summary>Names the broken bone under the X-ray window while it opens ("CRACK! LEFT UPPER ARM"), fading with the window.</summary>
public sealed class CrackCaption : Singleton<CrackCaption>
{
    public const string Prefix = "CRACK! ";

    public TextLabel? caption;
    private int named = -1;

    protected override void LateUpdate()
    {
        var cracks = BoneRenderManager.Instance;
        if (caption == null || cracks == null) return;
        float open = cracks.maskRectSize.X > 0 && cracks.maskRectTransforms.Count > 0
            ? Math.Clamp(cracks.maskRectTransforms[0].Size.X / cracks.maskRectSize.X, 0f, 1f) : 0f;
        bool show = cracks.isBoneCrackProcess && cracks.crackedBoneTypes.Count > 0;
        if (show && named != cracks.crackedBoneTypes.Count)
        {
            named = cracks.crackedBoneTypes.Count;
            caption.Text = Prefix + Replay.ReplayManager.BoneLabel(cracks.crackedBoneTypes[^1]);
        }
        caption.Color = caption.Color with { A = show ? open : 0f };
    }
}
