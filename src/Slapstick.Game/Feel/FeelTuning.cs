using Slapstick.Engine.Maths;

namespace Slapstick.Game.Feel;

/// <summary>The numbers of the game's feel: impacts, trails, sounds and the screens' motion.</summary>
public sealed record FeelTuning
{
    /// <summary>Real seconds the world stands still when the hand connects, the weakest slap and the hardest; held in
    /// whole frames, so at 60 frames a second they stand 50 and 117 ms.</summary>
    public float HitStopSoftSeconds { get; init; } = 0.04f;
    public float HitStopHardSeconds { get; init; } = 0.11f;
    /// <summary>World units the camera shakes by at a full-power slap, and for how many real seconds.</summary>
    public float SlapShake { get; init; } = 0.3f;
    public float SlapShakeSeconds { get; init; } = 0.35f;
    /// <summary>How white the screen goes when the hand connects, weakest to hardest, and how many real seconds it fades over.</summary>
    public float FlashSoftAlpha { get; init; } = 0.35f;
    public float FlashHardAlpha { get; init; } = 0.8f;
    public float FlashSeconds { get; init; } = 0.14f;
    /// <summary>The swing's lean-in: the share the view narrows by, reached after these real seconds of swing, and let go over these at the contact.</summary>
    public float SwingPush { get; init; } = 0.08f;
    public float SwingPushSeconds { get; init; } = 0.7f;
    public float SwingReleaseSeconds { get; init; } = 0.15f;
    /// <summary>Puffs of the slapping hand's trail per unit it travels.</summary>
    public float SwingTrailPerUnit { get; init; } = 18f;
    /// <summary>The contact's sparks, weakest slap to hardest, and their speed range at the hardest.</summary>
    public float ContactSparksSoft { get; init; } = 10f;
    public float ContactSparksHard { get; init; } = 44f;
    public Vec2 ContactSparkSpeed { get; init; } = new(7f, 16f);
    /// <summary>World units the camera is knocked back by at the contact, weakest to hardest, settling over these real seconds.</summary>
    public float ContactKickSoft { get; init; } = 0.12f;
    public float ContactKickHard { get; init; } = 0.45f;
    public float ContactKickSeconds { get; init; } = 0.3f;
    /// <summary>The shock ring's full size in reference pixels, weakest to hardest, and the real seconds it opens over.</summary>
    public float ContactRingSoft { get; init; } = 260f;
    public float ContactRingHard { get; init; } = 900f;
    public float ContactRingSeconds { get; init; } = 0.28f;
    /// <summary>The slapped face: squashed this much across, springing back over these real seconds.</summary>
    public Vec3 FaceSquash { get; init; } = new(1.3f, 0.72f, 1.15f);
    public float FaceSquashSeconds { get; init; } = 0.35f;

    /// <summary>Falling speed (units per second) from which a touch-down counts as a landing.</summary>
    public float LandingMinSpeed { get; init; } = 5f;
    /// <summary>Game seconds between two landings.</summary>
    public float LandingGap { get; init; } = 0.3f;
    /// <summary>Below this hip height a bounce is a landing and not a mid-air knock.</summary>
    public float LandingMaxHeight { get; init; } = 2.5f;
    /// <summary>Camera drop per unit of landing speed, its limit, and the real seconds it takes to settle.</summary>
    public float KickPerSpeed { get; init; } = 0.02f;
    public float KickMax { get; init; } = 0.4f;
    public float KickSeconds { get; init; } = 0.35f;
    public int DustPerLanding { get; init; } = 16;
    public ColorRGBA DustColor { get; init; } = new(0.86f, 0.8f, 0.68f, 0.8f);

    /// <summary>Trail puffs per unit flown, from this speed up.</summary>
    public float TrailPerUnit { get; init; } = 2.5f;
    public float TrailMinSpeed { get; init; } = 7f;
    public ColorRGBA TrailColor { get; init; } = new(0.65f, 0.85f, 1f, 0.7f);

    public string NewBestText { get; init; } = "NEW BEST!";
    public ColorRGBA NewBestColor { get; init; } = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>Real seconds a panel takes to ease in, and the size it starts from.</summary>
    public float PanelEaseSeconds { get; init; } = 0.22f;
    public float PanelEaseFrom { get; init; } = 0.9f;

    public float SlapSoftVolume { get; init; } = 0.55f;
    /// <summary>Volume of the swing before the weakest slap; the strongest swings at full volume.</summary>
    public float SwingSoftVolume { get; init; } = 0.5f;
    /// <summary>Slap pitch at the weakest and the strongest hit: harder sounds deeper.</summary>
    public float SlapSoftPitch { get; init; } = 1.15f;
    public float SlapHardPitch { get; init; } = 0.85f;
    /// <summary>Whoosh starts at the first speed and is loudest (at the volume) from the second.</summary>
    public float WhooshMinSpeed { get; init; } = 3f;
    public float WhooshFullSpeed { get; init; } = 28f;
    public float WhooshVolume { get; init; } = 0.5f;
    /// <summary>Pitch factor of every sound while a crack plays in slow motion.</summary>
    public float SlowMotionPitch { get; init; } = 0.6f;
    public float CrackDuck { get; init; } = 0.65f;
    public float CrackDuckSeconds { get; init; } = 0.9f;
    /// <summary>Real seconds between two coin ticks of the count-up.</summary>
    public float CoinTickGap { get; init; } = 0.06f;
    /// <summary>A belt is heard within this distance of the figure.</summary>
    public float TreadmillHearing { get; init; } = 14f;

    /// <summary>Confetti on success: pieces a cannon, and with reduced motion; how fast they leave, how far beside the
    /// figure the cannons stand and how far (radians) they lean in; the paper's colours.</summary>
    public int ConfettiPerCannon { get; init; } = 90;
    public int ConfettiCalmPerCannon { get; init; } = 25;
    public Vec2 ConfettiSpeed { get; init; } = new(7f, 12f);
    public float ConfettiSpread { get; init; } = 1.6f;
    public float ConfettiLean { get; init; } = 0.35f;
    /// <summary>The screen's paper: how many pieces, how fast they leave the corners (reference pixels a second), how
    /// fast they fall back and how the air slows them.</summary>
    public int ScreenConfettiPieces { get; init; } = 90;
    public Vec2 ScreenConfettiSpeed { get; init; } = new(2200f, 3300f);
    public float ScreenConfettiGravity { get; init; } = 1500f;
    public float ScreenConfettiDrag { get; init; } = 1.4f;
    public ColorRGBA[] ConfettiColors { get; init; } =
    {
        ColorRGBA.FromHex("FF4F6D"), ColorRGBA.FromHex("FFD23F"), ColorRGBA.FromHex("3EC1FF"),
        ColorRGBA.FromHex("7CFF6B"), ColorRGBA.FromHex("B46BFF"), ColorRGBA.FromHex("FF9A3C"),
    };
}
