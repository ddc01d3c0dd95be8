using Slapstick.Engine.Scenes;
using Slapstick.Engine.Tweens;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Feel;

/// <summary>
/// The slapped face squashes under the hand and springs back, and the mouth drops open in shock for the rest of the
/// flight. Not with reduced motion.
/// </summary>
public sealed class FaceReaction : Component
{
    /// <summary>The mouth's shape in shock: the flat line pulled into a round "O".</summary>
    public static readonly Vec3 ShockedMouth = new(2.4f, 0.45f, 1.3f);

    public FeelTuning tuning = null!;
    /// <summary>Carries every mesh of the face.</summary>
    public Node? face;
    public Node? mouth;

    private float squashed = float.PositiveInfinity;

    protected override void Start()
    {
        if (SlapCharacterController.Instance is { } roster) roster.OnSlap += Slapped;
    }

    public void Slapped()
    {
        if (Runtime.ReducedMotion) return;
        squashed = 0;
        if (mouth != null) mouth.LocalScale = ShockedMouth;
        Apply();
    }

    protected override void Update()
    {
        if (squashed > tuning.FaceSquashSeconds) return;
        squashed += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (face == null) return;
        float t = Math.Clamp(squashed / tuning.FaceSquashSeconds, 0f, 1f);
        face.LocalScale = Vec3.Lerp(tuning.FaceSquash, Vec3.One, Eases.Evaluate(Ease.OutBack, t));
    }
}
