namespace Slapstick.Game.Content;

/// <summary>Where a slapper's joints sit in its own frame, and the node paths its animation clips key.</summary>
internal static class SlapperLayout
{
    /// <summary>The body stands this far from the slapper's origin, so the right arm reaches the figure's face.</summary>
    public static readonly Vec3 BodyOffset = new(0.85f, 0, 0.2f);
    public static readonly Vec3 HipsAt = new(0, 1f, 0);
    public static readonly Vec3 RightShoulderAt = new(-0.55f, 0.95f, 0);
    public static readonly Vec3 LeftShoulderAt = new(0.55f, 0.95f, 0);
    public const float UpperArm = 0.5f, ForeArm = 0.45f;
    public static readonly Vec3 HandStart = new(0, -ForeArm, 0), HandFull = new(0, -ForeArm - 0.03f, 0);
    public static readonly Vec3 ContainerStart = new(0, -0.17f, 0.06f), ContainerFull = new(0, -0.27f, 0.09f);
    /// <summary>Where the palm meets the figure's face (the figure's head is at (0, 1.64, 1.2), radius 0.12).</summary>
    public static readonly Vec3 HitPoint = new(-0.16f, 1.64f, 1.17f);
    public const float HitTime = 0.6f;

    public const string TorsoPath = "Body/Hips/Torso";
    public const string HeadPath = TorsoPath + "/Head";
    public const string ShoulderRPath = TorsoPath + "/ShoulderR";
    public const string ElbowRPath = ShoulderRPath + "/Elbow";
    public const string HandRPath = ElbowRPath + "/Hand";
    public const string ShoulderLPath = TorsoPath + "/ShoulderL";
    public const string ElbowLPath = ShoulderLPath + "/Elbow";
}
