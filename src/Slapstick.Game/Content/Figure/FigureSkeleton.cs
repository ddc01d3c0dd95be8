using Slapstick.Game.Figure;

namespace Slapstick.Game.Content;

internal enum BodyShape { None, Box, Sphere, Capsule }

/// <summary>Fixed: the part has no body of its own; its collider rides on its parent's body.</summary>
internal enum JointKind { None, Ball, Hinge, Fixed }

/// <summary>
/// One node of the skeleton in the standing pose (figure frame, metres). Size: a box's full size, or (radius,
/// full height) of a capsule, or (radius) of a sphere. Limits: cone and twist ± for a ball, min and max for a hinge.
/// </summary>
internal sealed record SkeletonPart(string Name, BoneType? Bone, string? Parent, Vec3 Centre, BodyShape Shape, Vec3 Size,
    float Mass, JointKind Joint = JointKind.None, Vec3 Pivot = default, Vec3 Axis = default, float A = 0, float B = 0,
    Vec3? ConeCentre = null);

/// <summary>
/// The figure's skeleton: a 1.8-unit rag doll of 13 bodies, each part listed after its parent. The hands ride on the
/// forearms: on wrists of their own, the little spheres were whirled round at hundreds of radians a second by the
/// pull of the joint. The feet are heavier than their size would make them: light feet under the whole body were
/// pressed into the road on landing.
/// </summary>
internal static class FigureSkeleton
{
    private static readonly Vec3 Down = -Vec3.UnitY;
    private static readonly Vec3 HipCone = Vec3.Normalize(new Vec3(0, -0.906f, 0.423f));

    public static readonly SkeletonPart[] Parts = Build();

    public static SkeletonPart Find(string name) => Parts.First(q => q.Name == name);

    /// <summary>Where a part sits in its parent's frame.</summary>
    public static Vec3 LocalPosition(SkeletonPart p) => p.Centre - (p.Parent == null ? Vec3.Zero : Find(p.Parent).Centre);

    /// <summary>The parts that carry a rigid body, in skeleton order.</summary>
    public static IEnumerable<SkeletonPart> Bodies => Parts.Where(p => p.Shape != BodyShape.None && p.Joint != JointKind.Fixed);

    private static SkeletonPart[] Build()
    {
        var parts = new List<SkeletonPart>
        {
            new("Hips", null, null, new(0, 0.97f, 0), BodyShape.Box, new(0.32f, 0.18f, 0.2f), 11),
            new("Spine", BoneType.SPINE, "Hips", new(0, 1.04f, 0), BodyShape.None, default, 0),
            new("MiddleSpine", BoneType.MIDDLESPINE, "Spine", new(0, 1.14f, 0), BodyShape.Box, new(0.28f, 0.14f, 0.18f), 8,
                JointKind.Ball, new(0, 1.065f, 0), Vec3.UnitY, 30, 35),
            new("TipSpine", BoneType.TIPSPINE, "MiddleSpine", new(0, 1.34f, 0), BodyShape.Box, new(0.36f, 0.26f, 0.22f), 13,
                JointKind.Ball, new(0, 1.21f, 0), Vec3.UnitY, 30, 35),
            new("Neck", BoneType.NECK, "TipSpine", new(0, 1.5f, 0), BodyShape.None, default, 0),
            new("Head", BoneType.HEAD, "Neck", new(0, 1.64f, 0), BodyShape.Sphere, new(0.12f, 0, 0), 5,
                JointKind.Ball, new(0, 1.5f, 0), Vec3.UnitY, 45, 70),
        };
        foreach (var (side, x) in new[] { ("Left", 1f), ("Right", -1f) })
        {
            bool left = x > 0;
            parts.Add(new(side + "UpArm", left ? BoneType.LEFTUPARM : BoneType.RIGHTUPARM, "TipSpine",
                new(0.245f * x, 1.27f, 0), BodyShape.Capsule, new(0.05f, 0.3f, 0), 2.5f,
                JointKind.Ball, new(0.245f * x, 1.42f, 0), Down, 100, 60));
            parts.Add(new(side + "Arm", left ? BoneType.LEFTARM : BoneType.RIGHTARM, side + "UpArm",
                new(0.245f * x, 0.99f, 0), BodyShape.Capsule, new(0.045f, 0.28f, 0), 2.5f,
                JointKind.Hinge, new(0.245f * x, 1.12f, 0), Vec3.UnitX, -145, 5));
            parts.Add(new(side + "Hand", left ? BoneType.LEFTHAND : BoneType.RIGHTHAND, side + "Arm",
                new(0.245f * x, 0.8f, 0), BodyShape.Sphere, new(0.05f, 0, 0), 0, JointKind.Fixed));
            parts.Add(new(side + "UpLeg", left ? BoneType.LEFTUPLEG : BoneType.RIGHTUPLEG, "Hips",
                new(0.1f * x, 0.71f, 0), BodyShape.Capsule, new(0.075f, 0.5f, 0), 8,
                JointKind.Ball, new(0.1f * x, 0.92f, 0), Down, 70, 35, HipCone));
            parts.Add(new(side + "Leg", left ? BoneType.LEFTLEG : BoneType.RIGHTLEG, side + "UpLeg",
                new(0.1f * x, 0.295f, 0), BodyShape.Capsule, new(0.055f, 0.42f, 0), 4,
                JointKind.Hinge, new(0.1f * x, 0.5f, 0), Vec3.UnitX, -5, 140));
            parts.Add(new(side + "Foot", left ? BoneType.LEFTFOOT : BoneType.RIGHTFOOT, side + "Leg",
                new(0.1f * x, 0.045f, 0.05f), BodyShape.Box, new(0.1f, 0.08f, 0.24f), 4,
                JointKind.Hinge, new(0.1f * x, 0.09f, 0), Vec3.UnitX, -35, 40));
        }
        return parts.ToArray();
    }
}
