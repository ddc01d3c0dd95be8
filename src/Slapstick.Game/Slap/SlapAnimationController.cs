/*
 * Drives a path follower and the weights of an aim constraint from one coroutine. The follower
 * raises pathEnd after each pass, and PathDone turns that into a flag and a counter, which
 * SlapRoutine polls once a frame to decide when to change phase. Start makes that subscription, so
 * it must have run, with a follower assigned, before Slap is called.
 */
using System.Collections;
using Slapstick.Engine.Animation;
using Slapstick.Game.Core;

namespace Slapstick.Game.Slap;

/// <summary>
/// Keeps the arm target on the slap path while the slapper idles, and offers the four-phase swing (slap, slap to
/// roll, three speeding roll passes, roll to slap) that blends the arm's aim from its first source to its second and back.
/// </summary>
public sealed class SlapAnimationController : Singleton<SlapAnimationController>
{
    public const int RollPasses = 3;
    public const float RollExitProgress = 0.75f;

    public MultiAimConstraint? splineAimController;
    public PathFollow? armPathFollow;
    public float state;
    public bool pathDoneEnable;
    public int loopCount;
    public float slapSpeed;
    public float slapToRollSpeed;
    public float startRoolSpeed;
    public float roolIncreaseSpeed;
    public float roolToSlapSpeed;

    /// <summary>Blend from aim source 0 (at 0) to source 1 (at 1).</summary>
    public float State
    {
        get => state;
        set
        {
            // Keeps the value as given, while the weights use the clamped one and add up to 1:
            // 0.25 gives 0.75 and 0.25.
            state = value;
            if (splineAimController == null || splineAimController.Sources.Count < 2) return;
            float v = Math.Clamp(value, 0f, 1f);
            splineAimController.Sources[0].Weight = 1 - v;
            splineAimController.Sources[1].Weight = v;
        }
    }

    protected override void Start()
    {
        if (armPathFollow == null) return;
        armPathFollow.ChangeState(ArmTargetState.SLAP);
        armPathFollow.speed = slapSpeed;
        armPathFollow.pathEnd += PathDone;
    }

    public void PathDone()
    {
        pathDoneEnable = true;
        loopCount++;
    }

    public void Slap(Action? action) => StartSequence(SlapRoutine(action));

    private IEnumerator SlapRoutine(Action? action)
    {
        var follow = armPathFollow!;
        follow.speed = 2 * slapSpeed;
        // Idle passes have been setting this flag; clearing it makes the wait end with the pass
        // now running.
        pathDoneEnable = false;
        while (!pathDoneEnable) yield return null;

        pathDoneEnable = false;
        follow.ChangeState(ArmTargetState.SLAPTOROLL);
        follow.speed = slapToRollSpeed;
        float b = 0;
        // Leaves only once the blend is full and a pass has ended, whichever comes last.
        do
        {
            b += Time.DeltaTime * slapToRollSpeed;
            State = Math.Clamp(b, 0f, 1f);
            yield return null;
        } while (!(b >= 1 && pathDoneEnable));

        pathDoneEnable = false;
        follow.ChangeState(ArmTargetState.ROLL);
        follow.speed = startRoolSpeed;
        // Idle and earlier passes were counted too, so the three roll passes need a fresh count.
        loopCount = 0;
        while (loopCount < RollPasses)
        {
            startRoolSpeed += Time.DeltaTime * roolIncreaseSpeed;
            follow.speed = startRoolSpeed;
            yield return null;
        }

        // The next wait reads the pass clock, so the roll is left three quarters through its
        // fourth pass.
        pathDoneEnable = false;
        while (follow.value < RollExitProgress) yield return null;

        follow.ChangeState(ArmTargetState.ROOLTOSLAP);
        follow.speed = roolToSlapSpeed;
        b = 0;
        do
        {
            b += Time.DeltaTime * roolToSlapSpeed;
            yield return null;
            // The turn that brings b to 1 still sets the weight to 0 before the loop ends.
            State = 1 - Math.Clamp(b, 0f, 1f);
        } while (b < 1);
        action?.Invoke();
    }
}
