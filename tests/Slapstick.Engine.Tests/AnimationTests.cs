/*
 * Drives the animation code through a real runtime, frame by frame, and checks the poses it writes
 * to scene nodes. Build makes an animator with three states for the trigger, event-log and
 * disabling tests; BuildAim makes a rig whose constraint turns a hand node toward source nodes.
 * Nothing moves until the fixture steps, so a test sets a trigger or weight first, steps, then
 * reads the node. Frame times are mostly binary fractions such as 0.125, which add up without
 * rounding error.
 */
using Slapstick.Engine.Animation;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tests;

public class AnimationTests
{
    private sealed class Rigged
    {
        public required EngineFixture Fixture;
        public required Animator Animator;
        public required Node Arm;
        public readonly List<string> Log = new();
    }

    // A root with an "Arm" child: Idle holds the arm at z 0; Slap drives it from 0 to 10 over 1 s with a hit
    // event at 0.5 s and returns to Idle when it ends.
    private static Rigged Build()
    {
        var f = new EngineFixture(_ => { });
        var root = f.Scene.CreateObject("slapper");
        var arm = f.Scene.CreateObject("Arm", root.Node).Node;
        var animator = root.AddComponent<Animator>();
        // The rig has to exist before the Slap clip is built, because the clip's event lambda
        // writes to its log.
        var rig = new Rigged { Fixture = f, Animator = animator, Arm = arm };
        var idle = new AnimationClip("idle", 1, loop: true).Position("Arm", 0, Vec3.Zero);
        var slap = new AnimationClip("slap", 1).Position("Arm", 0, Vec3.Zero).Position("Arm", 1, new Vec3(0, 0, 10))
            .Event(0.5f, () => rig.Log.Add("hit"));
        // The Slap trigger names no source state, so it works from Idle, with a 0.25 s fade.
        // "Only" is tied to Reset and has no fade. Reset shares the idle clip, so only the state
        // name tells the two apart.
        animator.AddState("Idle", idle).AddState("Slap", slap).AddState("Reset", idle)
            .AddTransition("Slap", "Slap", 0.25f)
            .AddTransition("Only", "Slap", 0, "Reset")
            .AddExitTransition("Slap", "Idle", 0);
        return rig;
    }

    [Fact]
    public void TriggerCrossFadesIntoItsStateAndTheClipExitsWhenItEnds()
    {
        var r = Build();
        using var f = r.Fixture;
        f.Step(1, 0.25f);
        Assert.Equal("Idle", r.Animator.CurrentStateName);
        r.Animator.SetTrigger("Slap");
        f.Step(1, 0.125f);
        Assert.Equal("Slap", r.Animator.CurrentStateName);
        Assert.True(r.Animator.IsInTransition);
        // halfway through the fade: half of the slap pose at 0.125 s (1.25) over the idle pose (0)
        Assert.Equal(0.625f, r.Arm.LocalPosition.Z, 4);
        // The fade has now had its full 0.25 s, so the slap pose counts alone: 10 units per second
        // gives 2.5.
        f.Step(1, 0.125f);
        Assert.False(r.Animator.IsInTransition);
        Assert.Equal(2.5f, r.Arm.LocalPosition.Z, 4);
        Assert.Equal(0.25f, r.Animator.NormalizedTime, 4);
        // Five more frames bring the clip to 0.875 s, just short of its end; the next one reaches
        // 1.0 s and takes the exit transition.
        f.Step(5, 0.125f);
        Assert.Equal("Slap", r.Animator.CurrentStateName);
        f.Step(1, 0.125f);
        Assert.Equal("Idle", r.Animator.CurrentStateName);
        Assert.Equal(0f, r.Arm.LocalPosition.Z, 4);
    }

    [Fact]
    public void GoingFromStateToStateAllocatesNothingOnceWarm()
    {
        var r = Build();
        using var f = r.Fixture;
        void SlapAndBack()
        {
            r.Animator.SetTrigger("Slap");
            // Ten frames make 1.25 s: eight finish the 1 s slap and two are spent back in Idle, so
            // each call starts and ends in the same state.
            f.Step(10, 0.125f);
        }
        // The first run is left unmeasured, so that one-time allocations do not count against the
        // steady state.
        SlapAndBack();
        Assert.Equal(0, AllocationProbe.Least(SlapAndBack));
        Assert.Equal("Idle", r.Animator.CurrentStateName);
        Assert.Equal(5, r.Log.Count); // each pass went through the slap and back
    }

    [Fact]
    public void ATriggerWithNoTransitionFromTheStateIsDroppedNotKept()
    {
        var r = Build();
        using var f = r.Fixture;
        f.Step(1, 0.1f);
        r.Animator.SetTrigger("Only"); // only leaves Reset
        f.Step(1, 0.1f);
        Assert.Equal("Idle", r.Animator.CurrentStateName);
        // Had the earlier trigger been kept, it would fire here, as Reset is the state it can
        // leave.
        r.Animator.Play("Reset");
        f.Step(2, 0.1f);
        Assert.Equal("Reset", r.Animator.CurrentStateName);

        r.Animator.SetTrigger("Only");
        // Withdrawing the trigger before a frame has run means no transition sees it; setting it
        // again below shows that the transition itself works.
        r.Animator.ResetTrigger("Only");
        f.Step(1, 0.1f);
        Assert.Equal("Reset", r.Animator.CurrentStateName);
        r.Animator.SetTrigger("Only");
        f.Step(1, 0.1f);
        Assert.Equal("Slap", r.Animator.CurrentStateName);
    }

    /// <summary>
    /// The clip lasts 1 s with its event at 0.5 s. The single 2.6 s frame crosses 0.5, 1.5 and 2.5,
    /// hence three hits; without looping, later frames add none after the first.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4f, 5, 1)]   // frames at 0.4 and 0.8 straddle the event; it fires once, never again
    [InlineData(false, 0.5f, 4, 1)]   // a frame landing exactly on it
    [InlineData(true, 2.6f, 1, 3)]    // one long frame over three passes of a looping clip
    [InlineData(true, 0.3f, 10, 3)]   // 3.0 s of passes in small frames
    public void EventsFireOncePerPassEvenWhenAFrameSkipsOverThem(bool loop, float dt, int frames, int expected)
    {
        using var f = new EngineFixture(_ => { });
        var go = f.Scene.CreateObject("a");
        int hits = 0;
        var animator = go.AddComponent<Animator>();
        animator.AddState("S", new AnimationClip("s", 1, loop).Scale("", 0, 1).Event(0.5f, () => hits++));
        f.Step(frames, dt);
        Assert.Equal(expected, hits);
    }

    [Fact]
    public void ADisabledAnimatorLeavesTheNodesAlone()
    {
        var r = Build();
        using var f = r.Fixture;
        r.Animator.SetTrigger("Slap");
        // At 0.75 s the fade is over and the arm is near z 7.5.
        f.Step(3, 0.25f);
        float z = r.Arm.LocalPosition.Z;
        r.Animator.Enabled = false;
        r.Arm.LocalPosition = new Vec3(1, 2, 3);
        f.Step(2, 0.25f);
        Assert.Equal(new Vec3(1, 2, 3), r.Arm.LocalPosition);
        r.Animator.Enabled = true;
        // The clip picks up where it stopped, at about 0.875 s. Had its time run on while
        // disabled, it would have ended and put the arm back at z 0, below the saved value.
        f.Step(1, 0.125f);
        Assert.True(r.Arm.LocalPosition.Z > z);
        Assert.Equal(0, r.Arm.LocalPosition.X);
    }

    /// <summary>
    /// The constraint sits on a child of the rig, while the hand and the sources are separate
    /// roots. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (EngineFixture f, Rig rig, MultiAimConstraint aim, Node hand) BuildAim(params Vec3[] sources)
    {
        var f = new EngineFixture(_ => { });
        var root = f.Scene.CreateObject("rig");
        var rig = root.AddComponent<Rig>();
        var hand = f.Scene.CreateObject("hand").Node;
        var aim = f.Scene.CreateObject("aim", root.Node).AddComponent<MultiAimConstraint>();
        aim.ConstrainedObject = hand;
        foreach (var p in sources)
        {
            var s = f.Scene.CreateObject("source").Node;
            s.Position = p;
            aim.Sources.Add(new WeightedSource(s, 0.5f));
        }
        return (f, rig, aim, hand);
    }

    /// <summary>
    /// The midpoint of the sources is (5, 0, 5), so the unit forward vector has 1/√2 on both x and
    /// z.
    /// </summary>
    [Fact]
    public void TwoEvenSourcesAimAtTheirMidpoint()
    {
        var (f, _, _, hand) = BuildAim(new Vec3(10, 0, 0), new Vec3(0, 0, 10));
        using var _f = f;
        f.Step(1);
        var forward = hand.Forward;
        Assert.Equal(1 / MathF.Sqrt(2), forward.X, 4);
        Assert.Equal(1 / MathF.Sqrt(2), forward.Z, 4);
    }

    /// <summary>
    /// A lone source at +x pulls the hand from +z to a yaw of 90 degrees, although its own weight
    /// is 0.5: source weights count relative to each other. The rig's and the constraint's weights
    /// scale the turn.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 90f)]
    [InlineData(0.5f, 1f, 45f)]   // the rig's weight blends the result over the pose
    [InlineData(1f, 0.5f, 45f)]   // and so does the constraint's
    [InlineData(0f, 1f, 0f)]      // weight 0 leaves the pose as it was
    [InlineData(1f, 0f, 0f)]
    public void WeightsBlendTheAimOverThePoseWithoutBuildingOnItself(float rigWeight, float constraintWeight, float expectedYaw)
    {
        var (f, rig, aim, hand) = BuildAim(new Vec3(10, 0, 0));
        using var _f = f;
        rig.Weight = rigWeight;
        aim.Weight = constraintWeight;
        // Repeated frames show that the blend starts from the unaimed pose each time. Starting
        // from the last result, a weight of 0.5 would give 45, then 67.5 degrees.
        for (int frame = 0; frame < 3; frame++)
        {
            f.Step(1);
            var forward = hand.Forward;
            float yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
            Assert.Equal(expectedYaw, yaw, 2);
        }
        // Dropping the weight after the hand has been turned must bring back the original pose,
        // not freeze the last aim.
        rig.Weight = 0;
        f.Step(1);
        Assert.Equal(1f, hand.Forward.Z, 4);
    }
}
