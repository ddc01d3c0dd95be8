/*
 * Sets up the procedural movement of the right arm outside the swing clip. A target object follows
 * one of four paths around the shoulder, and a MultiAimConstraint points the shoulder at it.
 * SlapAnimationController, added to the root, receives the constraint, the path follower and the
 * speeds from the tuning. The body must be built first, because the constraint drives its right
 * shoulder.
 */
using Slapstick.Engine.Animation;
using Slapstick.Engine.Paths;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Slap;
using static Slapstick.Game.Content.SlapperLayout;

namespace Slapstick.Game.Content;

/// <summary>The idle arm rig: the right shoulder aims at a target that rides the slap and roll paths.</summary>
internal static class SlapperArmRig
{
    public static void Build(Scene scene, Node root, SlapperBody.Parts parts, SlapTuning tuning)
    {
        var shoulder = BodyOffset + HipsAt + RightShoulderAt;
        // Same direction as the rest pose in SlapperAnimations, so the aimed arm and the clip
        // agree at rest. Change both together.
        var restHand = shoulder + Vec3.Normalize(new Vec3(-0.15f, -1, 0.12f)) * 0.95f;
        var front = shoulder + new Vec3(-0.25f, 0, 1.1f);
        // The order matters: the end instructions, curves and curve flags below are matched to
        // these paths by index. Closed paths loop and open ones stop at their end. The roll path
        // has six points 60 degrees apart, starting in front of the shoulder and rising first.
        var paths = new List<PathCreator>
        {
            Path(scene, root, "Slap Path", true, restHand + new Vec3(0, 0, 0.14f), restHand + new Vec3(0, -0.04f, 0),
                restHand + new Vec3(0, 0, -0.14f), restHand + new Vec3(0, 0.04f, 0)),
            Path(scene, root, "Slap To Roll Path", false, restHand, shoulder + new Vec3(-0.3f, -0.6f, 0.9f), front),
            Path(scene, root, "Roll Path", true, Enumerable.Range(0, 6).Select(i =>
                shoulder + new Vec3(-0.25f, MathF.Sin(i * MathF.PI / 3), MathF.Cos(i * MathF.PI / 3)) * 1.1f).ToArray()),
            Path(scene, root, "Roll To Slap Path", false, front, shoulder + new Vec3(-0.3f, -0.7f, 0.7f), restHand),
        };
        var target = scene.CreateObject("Arm Target", root);
        target.Node.LocalPosition = restHand;
        var outer = scene.CreateObject("Arm Target Outer", target.Node);
        outer.Node.LocalPosition = new Vec3(-0.35f, 0, 0);
        var follow = target.AddComponent<PathFollow>();
        follow.paths = paths;
        follow.endOfPathInstructions = new List<EndOfPath> { EndOfPath.Loop, EndOfPath.Stop, EndOfPath.Loop, EndOfPath.Stop };
        follow.animationCurves = Enumerable.Range(0, 4).Select(_ => Engine.Curves.Curve.EaseInOut(0, 0, 1, 1)).ToList();
        // Only the two open paths, which lead from one loop to the other, use the easing curve.
        follow.enabledAnimationCurve = new List<bool> { false, true, false, true };

        var rig = scene.CreateObject("Rig", root);
        rig.AddComponent<Rig>();
        var aim = rig.AddComponent<MultiAimConstraint>();
        aim.ConstrainedObject = parts.ShoulderR;
        // The arm hangs along -Y when unrotated, so that is the axis to point at the target.
        aim.AimAxis = -Vec3.UnitY;
        aim.Sources.Add(new WeightedSource(target.Node, 1));
        // The outer target sits 0.35 to the side and has no pull while its weight is 0.
        aim.Sources.Add(new WeightedSource(outer.Node, 0));

        var swing = root.GameObject.AddComponent<SlapAnimationController>();
        swing.splineAimController = aim;
        swing.armPathFollow = follow;
        swing.slapSpeed = tuning.SlapSpeed;
        swing.slapToRollSpeed = tuning.SlapToRollSpeed;
        swing.startRoolSpeed = tuning.StartRollSpeed;
        swing.roolIncreaseSpeed = tuning.RollIncreaseSpeed;
        swing.roolToSlapSpeed = tuning.RollToSlapSpeed;
    }

    /// <summary>
    /// The path object gets no offset of its own under the root, so points are given in the root's
    /// frame, like the target's position.
    /// </summary>
    private static PathCreator Path(Scene scene, Node root, string name, bool closed, params Vec3[] points)
    {
        var creator = scene.CreateObject(name, root).AddComponent<PathCreator>();
        creator.Path = new BezierPath(points, closed);
        return creator;
    }
}
