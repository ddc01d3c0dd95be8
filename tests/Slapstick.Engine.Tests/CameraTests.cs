/*
 * Checks how the camera brain picks a virtual camera and writes its pose to an output node and its
 * field of view to a setter. Rig builds the brain with an output and a list that records the
 * fields of view, and Camera adds virtual cameras to the same scene. A test changes priorities,
 * enabled flags, animator states or targets, steps the fixture, then reads the output. Blends take
 * 0.5 s here, so two frames of 0.125 s land halfway.
 */
using Slapstick.Engine.Animation;
using Slapstick.Engine.Cameras;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// The caller must dispose the returned fixture. The setter appends to the list, so its last
    /// entry is the newest field of view.
    /// </summary>
    private static (EngineFixture f, CameraBrain brain, Node output, List<float> fovs) Rig()
    {
        var f = new EngineFixture(_ => { });
        var output = f.Scene.CreateObject("Main Camera").Node;
        var brain = f.Scene.CreateObject("brain").AddComponent<CameraBrain>();
        var fovs = new List<float>();
        brain.Output = output;
        brain.FieldOfViewSetter = fovs.Add;
        return (f, brain, output, fovs);
    }

    private static VirtualCamera Camera(EngineFixture f, string name, Vec3 at, float fov, int priority = 10)
    {
        var cam = f.Scene.CreateObject(name).AddComponent<VirtualCamera>();
        cam.Node.Position = at;
        cam.FieldOfView = fov;
        cam.Priority = priority;
        return cam;
    }

    [Fact]
    public void ChangingTheLiveCameraBlendsAndIsHalfwayAtHalfTheBlendTime()
    {
        var (f, brain, output, fovs) = Rig();
        using var _f = f;
        var a = Camera(f, "a", Vec3.Zero, 40);
        // Priority 5 is below the default 10, so camera a is live until b is raised to 20.
        var b = Camera(f, "b", new Vec3(10, 0, 0), 60, priority: 5);
        f.Step(1, 0.125f);
        Assert.Same(a, brain.ActiveCamera);
        Assert.Equal(Vec3.Zero, output.Position); // the first camera cuts in
        b.Priority = 20;
        f.Step(2, 0.125f); // 0.25 s of the 0.5 s blend
        Assert.Same(b, brain.ActiveCamera);
        Assert.Equal(5f, output.Position.X, 3);
        Assert.Equal(50f, fovs[^1], 3);
        f.Step(2, 0.125f);
        Assert.Equal(10f, output.Position.X, 3);
        Assert.False(brain.IsBlending);
    }

    [Fact]
    public void WithEveryCameraOffTheOutputIsLeftToTheCodeThenBlendedBackFromThere()
    {
        var (f, brain, output, _) = Rig();
        using var _f = f;
        var a = Camera(f, "a", new Vec3(0, 0, 10), 60);
        f.Step(1, 0.125f);
        a.Enabled = false;
        // With no live camera the brain must not write to the output, so a position set by hand
        // has to survive the next frames.
        output.Position = new Vec3(4, 4, 4);
        f.Step(3, 0.125f);
        Assert.Null(brain.ActiveCamera);
        Assert.Equal(new Vec3(4, 4, 4), output.Position);
        a.Enabled = true;
        f.Step(2, 0.125f);
        // The blend starts from the hand-set (4, 4, 4) and not from the camera's old pose: halfway
        // to (0, 0, 10) is (2, 2, 7).
        Assert.Equal(new Vec3(2, 2, 7), output.Position, new Near(1e-3f));
    }

    [Fact]
    public void StateDrivenCameraFollowsTheAnimatorState()
    {
        var (f, brain, output, _) = Rig();
        using var _f = f;
        var rig = f.Scene.CreateObject("rig");
        var animator = rig.AddComponent<Animator>();
        var still = new AnimationClip("still", 1, loop: true);
        // The first state added is the one the animator starts in, which makes the menu camera the
        // first choice.
        animator.AddState("MENU", still).AddState("GAME", still).AddState("BOOSTER", still)
            .AddTransition("GAME", "GAME").AddTransition("BOOSTER", "BOOSTER");
        var state = rig.AddComponent<StateDrivenCamera>();
        state.Animator = animator;
        var menu = Camera(f, "menu", Vec3.Zero, 60);
        var game = Camera(f, "game", new Vec3(0, 8, 0), 60);
        // Mapping hands the cameras over to the state-driven one, which the brain then sees as a
        // single camera.
        state.Map("MENU", menu).Map("GAME", game).Map("BOOSTER", Camera(f, "booster", new Vec3(0, 0, -8), 60));
        f.Step(1, 0.125f);
        Assert.Same(state, brain.ActiveCamera); // its cameras are held by it, not shown on their own
        Assert.Same(menu, state.ActiveCamera);
        animator.SetTrigger("GAME");
        // Half the blend from y 0 to y 8 gives 4; the four frames after it more than cover the
        // rest.
        f.Step(2, 0.125f);
        Assert.Same(game, state.ActiveCamera);
        Assert.Equal(4f, output.Position.Y, 3);
        f.Step(4, 0.125f);
        Assert.Equal(new Vec3(0, 8, 0), output.Position, new Near(1e-3f));
    }

    /// <summary>
    /// Turned by -90 degrees, the target faces -x. An offset of -5 on z stays (0, 0, -5) in world
    /// axes, but in the target's heading it means 5 behind, which is (5, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, -5f)]
    [InlineData(true, 5f, 0f, 0f)]    // the target faces -x: the offset behind it turns with its heading
    public void FollowAndLookAtPlaceAndAimTheCamera(bool inHeading, float x, float y, float z)
    {
        var (f, _, output, _) = Rig();
        using var _f = f;
        var target = f.Scene.CreateObject("target").Node;
        target.Position = new Vec3(0, 0, 0);
        target.Rotation = MathUtil.Euler(0, -90, 0);
        var cam = Camera(f, "cam", Vec3.Zero, 60);
        cam.Follow = target;
        cam.LookAt = target;
        cam.FollowOffset = new Vec3(0, 0, -5);
        cam.OffsetInTargetHeading = inHeading;
        f.Step(1);
        Assert.Equal(new Vec3(x, y, z), output.Position, new Near(1e-3f));
        var toTarget = Vec3.Normalize(target.Position - output.Position);
        // A dot product above 0.9999 lets the aim be off by less than one degree.
        Assert.True(Vec3.Dot(output.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void PositionDampingLagsBehindAMovingTarget()
    {
        var (f, _, output, _) = Rig();
        using var _f = f;
        var target = f.Scene.CreateObject("target").Node;
        var cam = Camera(f, "cam", Vec3.Zero, 60);
        cam.Follow = target;
        cam.FollowOffset = Vec3.Zero;
        cam.PositionDamping = 0.5f;
        // The camera settles on the target first, so that the jump to z 10 is what gets damped.
        f.Step(1);
        target.Position = new Vec3(0, 0, 10);
        f.Step(1, 0.1f);
        // The wide range checks only that the camera has set off and not arrived; six more seconds
        // must bring it to the target.
        Assert.InRange(output.Position.Z, 1f, 9f);
        f.Step(60, 0.1f);
        Assert.Equal(10f, output.Position.Z, 2);
    }

    /// <summary>
    /// Compares positions by distance, since blended and rotated values carry rounding error.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Positions that count as equal may differ in their bits, so a constant is the simple way
        /// to give equal values equal hashes.
        /// </summary>
        public int GetHashCode(Vec3 v) => 0;
    }
}
