/*
 * Fills a slapper's Animator with one swing clip and a looping idle clip per item trigger, then
 * links them with transitions. Build describes the right arm as a few poses, and Key turns each
 * pose into local rotations for torso, shoulder, elbow and hand. Head and left arm are keyed
 * directly in Build. When the swing reaches HitTime, its event calls the character's Slap, so the
 * blow is timed by the clip.
 */
using Slapstick.Engine.Animation;
using Slapstick.Engine.Maths;
using Slapstick.Game.Slap;
using static Slapstick.Game.Content.SlapperLayout;

namespace Slapstick.Game.Content;

/// <summary>A slapper's animator: the swing with its hit event, an idle clip per item trigger, and the transitions.</summary>
internal static class SlapperAnimations
{
    /// <summary>Idle state per item trigger, with its elbow bend in degrees.</summary>
    private static readonly (string trigger, float elbow)[] IdleStates =
        { ("Default", 14), ("Punch", 95), ("Swing", 40), ("Bat", 65), ("Giant", 24) };

    /// <summary>One key pose of the swing: torso twist, right arm direction in the slapper's frame, elbow bend.</summary>
    private readonly record struct Pose(float Time, float Twist, Vec3 ArmDirection, float Elbow, bool PalmForward);

    /// <summary>
    /// The "Default" idle must stay in IdleStates: the starting state, the reset trigger and the
    /// way out of the swing all refer to it by name.
    /// </summary>
    public static void Build(Animator animator, SlapCharacter character)
    {
        var rest = new Pose(0, 0, new Vec3(-0.15f, -1, 0.12f), 14, false);
        var windUp = new Pose(0.42f, -32, new Vec3(-0.85f, 0.42f, -0.35f), 75, true);
        // A zero direction is a marker that tells Key to aim the arm at HitPoint. The elbow is
        // almost straight so that the hand follows that aim. HitTime has to fall between 0.42 and
        // 0.78 to keep the poses in order.
        var hit = new Pose(HitTime, 12, Vec3.Zero, 4, true);
        var follow = new Pose(0.78f, 34, new Vec3(0.6f, -0.45f, 0.65f), 22, true);
        var settle = follow with { Time = 1.1f, Twist = 28, Elbow = 30 };

        var slap = new AnimationClip("Slap", 1.1f);
        foreach (var pose in new[] { rest, windUp, hit, follow, settle }) Key(slap, pose);
        // The head yaws against the torso, for example 20 degrees against a twist of -32 in the
        // wind-up, so the face strays less from the front.
        slap.Rotation(HeadPath, 0, Vec3.Zero).Rotation(HeadPath, windUp.Time, new Vec3(-8, 20, 0))
            .Rotation(HeadPath, HitTime, new Vec3(8, -10, 0)).Rotation(HeadPath, 1.1f, new Vec3(4, -14, 0));
        slap.Rotation(ShoulderLPath, 0, new Vec3(0, 0, 8)).Rotation(ShoulderLPath, windUp.Time, new Vec3(-35, 0, 20))
            .Rotation(ShoulderLPath, HitTime, new Vec3(30, 0, 24)).Rotation(ShoulderLPath, 1.1f, new Vec3(25, 0, 16));
        slap.Rotation(ElbowLPath, 0, new Vec3(-10, 0, 0)).Rotation(ElbowLPath, windUp.Time, new Vec3(-50, 0, 0)).Rotation(ElbowLPath, 1.1f, new Vec3(-35, 0, 0));
        slap.Event(HitTime, character.Slap);

        foreach (var (trigger, elbow) in IdleStates)
        {
            // The first and last poses are equal, so the loop closes without a jump. "Punch", for
            // instance, bends its elbow 95, 101 and 95 degrees over 2.4 seconds.
            var idle = new AnimationClip(trigger, 2.4f, loop: true, KeyInterpolation.Smooth);
            Key(idle, rest with { Elbow = elbow });
            Key(idle, rest with { Time = 1.2f, Elbow = elbow + 6 });
            Key(idle, rest with { Time = 2.4f, Elbow = elbow });
            idle.Rotation(TorsoPath, 1.2f, new Vec3(3, 2, 0)).Rotation(HeadPath, 0, Vec3.Zero).Rotation(HeadPath, 1.2f, new Vec3(-4, 6, 0))
                .Rotation(HeadPath, 2.4f, Vec3.Zero).Rotation(ShoulderLPath, 0, new Vec3(0, 0, 8)).Rotation(ShoulderLPath, 1.2f, new Vec3(6, 0, 10))
                .Rotation(ShoulderLPath, 2.4f, new Vec3(0, 0, 8)).Rotation(ElbowLPath, 0, new Vec3(-10, 0, 0));
            animator.AddState(trigger, idle);
            animator.AddTransition(trigger, trigger, 0.25f);
        }
        animator.AddState("Slap", slap);
        animator.DefaultState = "Default";
        animator.AddTransition(SlapCharacter.ResetTrigger, "Default", 0.2f);
        animator.AddTransition(SlapCharacter.SlapTrigger, "Slap", 0.12f);
        // The swing leaves by itself, without a trigger, and goes to "Default" whichever idle came
        // before it.
        animator.AddExitTransition("Slap", "Default", 0.6f);
    }

    private static void Key(AnimationClip clip, Pose pose)
    {
        var torso = Quat.CreateFromAxisAngle(Vec3.UnitY, pose.Twist * MathF.PI / 180);
        // The twist carries the shoulder round with it, so its position is worked out after the
        // twist. Otherwise the arm would aim at HitPoint from the wrong place.
        var shoulderAt = BodyOffset + HipsAt + Vec3.Transform(RightShoulderAt, torso);
        var direction = pose.ArmDirection == Vec3.Zero ? HitPoint - shoulderAt : pose.ArmDirection;
        direction = Vec3.Normalize(direction);
        var arm = MultiAimConstraint.FromTo(-Vec3.UnitY, direction);
        var elbow = MathUtil.Euler(-pose.Elbow, 0, 0);
        clip.Rotation(TorsoPath, pose.Time, torso);
        // The arm direction is given in the slapper's frame, but the shoulder hangs under the
        // torso. Undoing the twist here keeps the torso from turning the arm a second time.
        clip.Rotation(ShoulderRPath, pose.Time, Quat.Concatenate(arm, Quat.Inverse(torso)));
        clip.Rotation(ElbowRPath, pose.Time, elbow);
        var hand = Quat.Identity;
        if (pose.PalmForward)
        {
            // Turn the palm (+z of the hand) towards +x, the way the hand sweeps through the face.
            var wrist = Quat.Concatenate(elbow, arm);
            var along = Vec3.Transform(-Vec3.UnitY, wrist);
            var palm = Vec3.Transform(Vec3.UnitZ, wrist);
            // Takes out the part of +x that runs along the forearm, leaving a direction the palm
            // can reach by rolling about it. If the forearm points almost along x, nothing usable
            // is left to normalize, and the hand keeps its identity rotation.
            var wanted = Vec3.UnitX - Vec3.Dot(Vec3.UnitX, along) * along;
            if (wanted.LengthSquared() > 1e-4f)
            {
                var twist = MultiAimConstraint.FromTo(palm, Vec3.Normalize(wanted));
                // The twist was found in the slapper's frame. Wrapping it between the wrist
                // rotation and its inverse turns it into the hand's local rotation.
                hand = Quat.Concatenate(Quat.Concatenate(wrist, twist), Quat.Inverse(wrist));
            }
        }
        clip.Rotation(HandRPath, pose.Time, hand);
    }
}
