using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Figure;

/// <summary>Names the broken bone under the X-ray window while it opens ("CRACK! LEFT UPPER ARM"), fading with the window.</summary>
public sealed class CrackCaption : Component
{
    public const string Prefix = "CRACK! ";

    public TextLabel? caption;
    private int named = -1;
    /// <summary>Every bone's caption, made with the level: naming the bone in a crack makes no new text.</summary>
    private readonly Dictionary<BoneType, string> captions =
        Enum.GetValues<BoneType>().ToDictionary(t => t, t => Prefix + BoneLabels.Of(t));

    protected override void LateUpdate()
    {
        var cracks = BoneRenderManager.Instance;
        if (caption == null || cracks == null) return;
        float open = cracks.maskRectSize.X > 0 && cracks.maskRectTransforms.Count > 0
            ? Math.Clamp(cracks.maskRectTransforms[0].Size.X / cracks.maskRectSize.X, 0f, 1f) : 0f;
        bool show = cracks.IsCrackShown && cracks.crackedBoneTypes.Count > 0;
        if (show && named != cracks.crackedBoneTypes.Count)
        {
            named = cracks.crackedBoneTypes.Count;
            caption.Text = captions[cracks.crackedBoneTypes[^1]];
        }
        caption.Color = caption.Color with { A = show ? open : 0f };
    }
}
