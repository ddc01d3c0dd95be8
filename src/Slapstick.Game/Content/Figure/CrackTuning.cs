using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;

namespace Slapstick.Game.Content;

/// <summary>The authored values of the bone crack: slow motion, curves, the X-ray look and the reaction words.</summary>
public sealed record CrackTuning
{
    /// <summary>The time scale is divided by this while a crack plays.</summary>
    public float SlowMotionMultiplier { get; init; } = 10f;

    /// <summary>Pieces: a hard snap most of the way, then they settle.</summary>
    public Curve BoneCrackCurve { get; init; } = Curve.Smooth(CurveWrap.Clamp, (0, 0), (0.2f, 0.82f), (0.45f, 1.04f), (1, 1));

    /// <summary>Windows: a quick pop that overshoots a little.</summary>
    public Curve MaskMovementCurve { get; init; } = Curve.Smooth(CurveWrap.Clamp, (0, 0), (0.65f, 1.07f), (1, 1));

    /// <summary>Reaction words falling in: a drop with a small bounce at the bottom.</summary>
    public Curve ReactionFallCurve { get; init; } = Curve.Smooth(CurveWrap.Clamp, (0, 0), (0.55f, 1.06f), (0.8f, 0.97f), (1, 1));

    /// <summary>Reaction words sliding across: slow through the middle of the screen.</summary>
    public Curve ReactionSlideCurve { get; init; } = Curve.Smooth(CurveWrap.Clamp, (0, 0), (0.3f, 0.42f), (0.7f, 0.58f), (1, 1));

    public IReadOnlyList<string> ReactionWords { get; init; } = new[]
    {
        "CRACK!", "OUCH!", "SNAP!", "BONK!", "YIKES!", "OOF!", "CRUNCH!", "KAPOW!", "WHAM!", "BRUTAL!", "OH NO!", "SPLAT!",
    };

    public ColorRGBA XRayBackground { get; init; } = new(0.02f, 0.06f, 0.16f);
    public ColorRGBA CrackBone { get; init; } = new(1f, 0.32f, 0.22f);
    public ColorRGBA WindowFrame { get; init; } = new(0.85f, 0.95f, 1f);
    /// <summary>The outline of the broken bone's name under the window.</summary>
    public ColorRGBA CaptionOutline { get; init; } = new(0.55f, 0.05f, 0.05f);
}
