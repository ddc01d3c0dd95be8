/*
 * Places small components in a running game, steps it a known number of times and compares the
 * resulting positions with values worked out by hand. Time steps are chosen to make that
 * arithmetic simple, and the component fields are filled in before the step in which they first
 * count. The rig test differs in using the game's own camera and figure, driven through a state
 * change and a slap. The last test flies one target in front of two identical cameras, of which
 * only one has a lag limit, so the free camera serves as the yardstick.
 */
using Slapstick.Engine.Cameras;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Scenery;

namespace Slapstick.Game.Tests;

/// <summary>The follow and orbit cameras, the scenery movers and the camera rig's views.</summary>
public class SceneryMoverTests
{
    /// <summary>
    /// The position is set before the component is added, so a component that remembers where it
    /// started, as the train does, sees the intended place.
    /// </summary>
    private static T Add<T>(TestHost host, Vec3 at) where T : Component, new()
    {
        var go = host.Runtime.Scene.CreateObject(typeof(T).Name);
        go.Node.Position = at;
        return go.AddComponent<T>();
    }

    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, false)]
    [InlineData(180f, true)]
    public void FollowTargetSitsBehindATurnedTargetWhateverItsScaleAndFacesAwayOrBack(float yaw, bool facesTarget)
    {
        using var host = new TestHost();
        host.Step();
        var target = host.Runtime.Scene.CreateObject("Target").Node;
        target.Position = new Vec3(2, 1, 10);
        // A quarter turn about +y takes the offset (0, 0, -1) to (-1, 0, 0). Five units along that
        // from (2, 1, 10) is (-3, 1, 10). If the scale of 3 leaked in, the distance would be 15
        // and x would be -13.
        target.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2);
        target.LocalScale = new Vec3(3);
        var follow = Add<FollowTarget>(host, Vec3.Zero);
        follow.targetTransform = target;
        follow.offsetDirection = new Vec3(0, 0, -1);
        follow.distance = 5;
        follow.rotOffset = new Vec3(0, yaw, 0);
        host.Step(2);
        // turned 90 degrees, the target's back is -x
        Near(new Vec3(-3, 1, 10), follow.Node.Position);
        var toTarget = Vec3.Normalize(target.Position - follow.Node.Position);
        // The target lies along +x from the camera. With yaw 0 the camera looks along -x, away
        // from it, and with 180 it looks back along +x.
        Near(facesTarget ? toTarget : -toTarget, follow.Node.Forward);
    }

    [Fact]
    public void SimpleCameraMovementCirclesTheOriginOnceInTwelveSecondsAtThirtyDegreesLookingAtItsTarget()
    {
        // At 30 degrees a second, a step of 0.05 s turns 1.5 degrees, so 3 s make 90 degrees and
        // 12 s a full circle. One step is about 0.26 units of arc at radius 10, so the tolerance
        // of 0.05 still notices a step too many or too few.
        using var host = new TestHost { Dt = 0.05f };
        host.Step();
        var target = host.Runtime.Scene.CreateObject("Target").Node;
        target.Position = new Vec3(0, 1, 0);
        var orbit = Add<SimpleCameraMovement>(host, new Vec3(10, 4, 0));
        orbit.targetTransform = target;
        orbit.rotateSpeed = 30;
        var start = orbit.Node.Position;
        host.StepSeconds(3);
        // a quarter turn about +y carries +x to -z
        Near(new Vec3(0, 4, -10), orbit.Node.Position, 0.05f);
        // The camera stays at height 4 while the target is at height 1, so this also checks the
        // downward tilt, not just the heading.
        Near(Vec3.Normalize(target.Position - orbit.Node.Position), orbit.Node.Forward);
        host.StepSeconds(9);
        Near(start, orbit.Node.Position, 0.05f);
    }

    [Fact]
    public void ATrainWrapsOnlyOncePastMinusSixtyFiveAndOneStartingBeyondStaysPut()
    {
        // At speed 10 a step of 0.25 s moves a train 2.5 units. These values are exact in binary
        // floating point, which is why positions can be compared without a tolerance.
        using var host = new TestHost { Dt = 0.25f };
        host.Step();
        var train = Add<TrainMovement>(host, new Vec3(20, 3, 50));
        train.speed = 10;
        // Starts already past the limit of -65. It neither moves nor wraps, even though it has a
        // speed.
        var stuck = Add<TrainMovement>(host, new Vec3(-70, 0, 0));
        stuck.speed = 10;
        var still = Add<TrainMovement>(host, new Vec3(5, 0, 0));
        host.Step(); // starts and moves once: x = 17.5
        // From 17.5, 33 steps of 2.5 cover 82.5 units and end exactly on -65. The limit itself
        // does not wrap; the next step does, and puts the train back at its starting x of 20 with
        // y and z unchanged.
        host.Step(33);
        Assert.Equal(new Vec3(-65, 3, 50), train.Node.Position);
        host.Step();
        Assert.Equal(new Vec3(20, 3, 50), train.Node.Position);
        Assert.Equal(new Vec3(-70, 0, 0), stuck.Node.Position);
        Assert.Equal(new Vec3(5, 0, 0), still.Node.Position);

        // A negative speed drives the train towards +x: 40 steps of 2.5 take it from 20 to 120,
        // with no wrap on that side.
        train.speed = -10;
        host.Step(40);
        Assert.Equal(120f, train.Node.Position.X);
    }

    [Fact]
    public void ATurbineSpinsAboutZEveryStepAndPositionSetMirrorsAcrossZeroOnce()
    {
        using var host = new TestHost();
        host.Step();
        var rotor = host.Runtime.Scene.CreateObject("Rotor");
        rotor.Node.Position = new Vec3(0, 20, 0);
        rotor.AddComponent<BoxCollider>();
        var body = rotor.AddComponent<RigidBody>();
        body.IsKinematic = true;
        rotor.AddComponent<WindTurbine>().speed = 2;

        var mirror = host.Runtime.Scene.CreateObject("Mirror").AddComponent<PositionSet>();
        var a = host.Runtime.Scene.CreateObject("A").Node;
        a.Position = new Vec3(3, 0, 40);
        var b = host.Runtime.Scene.CreateObject("B").Node;
        b.Position = new Vec3(-1, 2, 0);
        // The list is filled in after the component is added but before the next step, so it is
        // there when the component first runs.
        mirror.envs = new List<Node> { a, b };
        host.Step(3);
        // Overwriting the spin midway shows that the turbine writes it again while running. Had it
        // been set only at the start, (1, 0, 0) would survive the next two steps.
        body.AngularVelocity = new Vec3(1, 0, 0);
        host.Step(2);
        Assert.Equal(new Vec3(0, 0, 2), body.AngularVelocity);
        Assert.Equal(new Vec3(3, 0, -40), a.Position);
        // A node with z = 0 is its own mirror image, so nothing about it changes; x and y are not
        // mirrored for either node.
        Assert.Equal(new Vec3(-1, 2, 0), b.Position);
    }

    [Fact]
    public void TheRigShowsTheMenuViewThenFollowsTheFigureFromBehindAndAboveAfterTheGameTrigger()
    {
        using var host = new TestHost();
        host.Step(2);
        var rig = host.Find<StateDrivenCamera>()!;
        var main = Camera.Main(host.Runtime.Scene)!;
        Assert.Equal(nameof(CameraStates.MENU), rig.State);
        // Kept to prove later that the main camera really left the menu view, since the state name
        // alone could change without any movement.
        var menuPose = main.Node.Position;

        var figure = host.Play();
        CameraAnimatorController.Instance!.ChangeCameraState(CameraStates.GAME);
        host.Slap(1f, 20f);
        host.StepSeconds(1.5f);
        Assert.Equal(nameof(CameraStates.GAME), rig.State);
        var hips = figure.hips!.Node.Position;
        var camera = main.Node.Position;
        Assert.NotEqual(menuPose, camera);
        // The figure flies towards +z, so a smaller z means behind it.
        Assert.True(camera.Z < hips.Z && camera.Y > hips.Y, $"camera {camera} is not behind and above the hips {hips}");
        // Being behind and above does not prove the camera looks the right way, so the hips must
        // also project to a point inside the picture.
        var seen = main.WorldToScreenPoint(hips);
        Assert.InRange(seen.X, 0, main.PixelSize.X);
        Assert.InRange(seen.Y, 0, main.PixelSize.Y);
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(3f, false)]
    public void FollowLagLimitKeepsAFastTargetWithinTheLimitAndLeavesASlowOnesDampingAlone(float speed, bool fast)
    {
        const float damping = 0.35f, maxLag = 2.5f;
        using var host = new TestHost { Dt = 0.02f };
        host.Step();
        var scene = host.Runtime.Scene;
        var target = scene.CreateObject("Target");
        target.Node.Position = new Vec3(40, 60, 0);
        target.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = target.AddComponent<RigidBody>();
        // A kinematic body is not pulled down by gravity, so the target keeps a straight course at
        // the velocity set below.
        body.IsKinematic = true;
        VirtualCamera Camera()
        {
            var cam = Add<VirtualCamera>(host, target.Node.Position);
            cam.Follow = target.Node;
            // With no offset and a start on the target itself, the distance between camera and
            // target is purely the lag.
            cam.FollowOffset = Vec3.Zero;
            cam.PositionDamping = damping;
            cam.Priority = -100;
            return cam;
        }
        var limited = Camera();
        var limit = limited.GameObject.AddComponent<FollowLagLimit>();
        limit.vcam = limited;
        limit.body = body;
        limit.damping = damping;
        limit.maxLag = maxLag;
        var free = Camera();
        // One step with the target at rest lets both cameras and the limiter start from zero lag
        // before the speed is applied.
        host.Step();
        body.Velocity = new Vec3(0, 0, speed);
        host.StepSeconds(2);
        float Lag(VirtualCamera c) => Vec3.Distance(target.Node.Position, c.Node.Position);
        // Two seconds should carry the target about 2 × speed, for example 80 units at speed 40,
        // and 76 is demanded. Without this check a target that never moved would give zero lag and
        // pass the slow case.
        Assert.True(target.Node.Position.Z > speed * 1.9f, $"the target did not fly: {target.Node.Position}");
        if (fast)
        {
            // The free camera must trail by more than 3.75 units, which shows that the limit of
            // 2.5 was really needed. The limited one must sit between 2 and 2.5, so it still lags
            // and is not simply glued to the target.
            Assert.True(Lag(free) > maxLag * 1.5f, $"an unlimited camera should fall far behind, lag {Lag(free)}");
            Assert.InRange(Lag(limited), maxLag * 0.8f, maxLag);
        }
        else
        {
            // At low speed the limiter must leave the camera's damping at exactly 0.35, and both
            // cameras then trail by the same distance to three decimals.
            Assert.Equal(damping, limited.PositionDamping);
            Assert.Equal(Lag(free), Lag(limited), 3);
        }
    }
}
