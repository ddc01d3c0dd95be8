/*
 * Tests what decides the view of a replay: the director, which picks a shot from the recorded
 * markers and a time, and the orbit camera, which turns drags and zoom into a place around a
 * target. The director test marks a rig recording and compares whole shots. The orbit tests need
 * no rig: they set limits, apply input and read the camera back.
 */
using Slapstick.Engine.Replay;

namespace Slapstick.Engine.Tests;

public class ReplayCameraTests
{
    [Theory]
    [InlineData(0.05, ReplayShotKind.Follow, -1, 3)] // before any marker
    [InlineData(0.25, ReplayShotKind.Follow, 0, 3)]  // just after the slap
    [InlineData(1.0, ReplayShotKind.Close, 1, 0)]    // on the first crack
    [InlineData(1.55, ReplayShotKind.Close, 1, 0)]
    [InlineData(1.65, ReplayShotKind.Follow, -1, 3)] // the crack's close view is over
    [InlineData(2.1, ReplayShotKind.Close, 2, 2)]
    [InlineData(2.3, ReplayShotKind.Close, 3, 1)]    // a second crack cuts again
    [InlineData(2.5, ReplayShotKind.Follow, 4, 3)]   // a touch is current and has a node, but is not the close-up kind
    [InlineData(2.95, ReplayShotKind.Close, 5, 1)]
    public void TheDirectorCutsToTheLatestCrackForAWhileAndFollowsOtherwise(double time, ReplayShotKind kind, int marker, int target)
    {
        // The recording lasts 200 * 0.02 = 4 s, so no marker time below is clamped to its end. The
        // cases put the end of a close view between 0.55 and 0.65 s after its crack; the touch at
        // 2.4 cuts short the view of the crack at 2.2.
        using var rig = new ReplayRig();
        var recorder = rig.Record(200);
        recorder.MarkAt(Marks.Start, "", 0.2);
        recorder.MarkAt(Marks.Break, "Skull", 1.0, 0);
        recorder.MarkAt(Marks.Break, "Humerus_L", 2.0, 2);
        recorder.MarkAt(Marks.Break, "Ulna_L", 2.2, 1);
        recorder.MarkAt(Marks.Touch, "Trampoline", 2.4, 2);
        recorder.MarkAt(Marks.Break, "Radius_L", 2.9, 1);

        var shot = new ReplayDirector(followNode: 3, closeUpKind: Marks.Break).Direct(recorder.Markers, time);

        Assert.Equal(new ReplayShot(kind, marker, target), shot);
    }

    [Fact]
    public void TheOrbitCameraSitsAtItsDistanceAndLooksAtTheTarget()
    {
        var cam = new OrbitCamera { Target = new Vec3(1, 2, 3), Distance = 5 };
        foreach (var drag in new[] { new Vec2(0, 0), new Vec2(300, 40), new Vec2(-900, -60) })
        {
            cam.Drag(drag);
            var forward = Vec3.Transform(Vec3.UnitZ, cam.Rotation);
            Assert.Equal(5, Vec3.Distance(cam.Position, cam.Target), 4);
            Assert.True(Vec3.Dot(forward, Vec3.Normalize(cam.Target - cam.Position)) > 0.9999f);
        }

        // At yaw and pitch 0 the camera sits on the negative Z side of its target.
        var level = new OrbitCamera { Target = Vec3.Zero, Distance = 4, Pitch = 0 };
        Assert.True(Vec3.Distance(new Vec3(0, 0, -4), level.Position) < 1e-5f);
        level.Pitch = 30;
        Assert.True(level.Position.Y > 0);
    }

    [Theory]
    [InlineData(0.2f, 6f)]  // a figure lying on the road
    [InlineData(1.5f, 2f)]  // standing, close in
    [InlineData(0.1f, 0.15f)] // so close to a target under the floor that only straight above will do
    public void TheOrbitNeverSinksBelowItsFloorAndDraggingUpAnswersAtOnce(float targetHeight, float distance)
    {
        var cam = new OrbitCamera { Target = new Vec3(0, targetHeight, 10), Distance = distance, MinDistance = 0.1f, MinPitch = -10, Floor = 0.3f };
        // At pitch -10 the first case would sit at 0.2 - 6 * sin(10°) = -0.84, under the floor;
        // the second stays at about 1.15, held by the pitch limit alone. In the third even
        // straight above reaches only 0.25.
        cam.Drag(new Vec2(0, -5000));
        Assert.True(cam.Position.Y >= 0.3f - 1e-4f, $"camera at {cam.Position}");
        Assert.True(Vec3.Dot(Vec3.Transform(Vec3.UnitZ, cam.Rotation), Vec3.Normalize(cam.Target - cam.Position)) > 0.999f);
        float low = cam.Position.Y;
        // If the overshoot of the 5000 pixel drag were kept, these 30 pixels would change nothing.
        // The second condition admits a camera that cannot go higher.
        cam.Drag(new Vec2(0, 30));
        Assert.True(cam.Position.Y > low + 1e-3f || cam.Position.Y >= MathF.Max(0.3f, targetHeight + distance * 0.99f));
    }

    [Fact]
    public void DragAndZoomStayWithinTheirLimits()
    {
        var cam = new OrbitCamera { MinPitch = -10, MaxPitch = 80, MinDistance = 1, MaxDistance = 30, DegreesPerPixel = 0.5f, Distance = 6 };
        cam.Drag(new Vec2(0, 1000));
        Assert.Equal(80, cam.Pitch);
        cam.Drag(new Vec2(0, -1000));
        Assert.Equal(-10, cam.Pitch);

        cam.Drag(new Vec2(500, 0)); // 250 degrees
        // 250 wraps to -110. The next drag takes off 500 degrees, and -610 + 720 = 110 is in range
        // again.
        Assert.Equal(-110, cam.Yaw, 3);
        cam.Drag(new Vec2(-1000, 0));
        Assert.InRange(cam.Yaw, -180, 180);
        Assert.Equal(-110 - 500 + 720, cam.Yaw, 3);

        cam.Zoom(3);
        // Each zoom unit multiplies the distance by 0.85, so 6 becomes about 3.68.
        Assert.Equal(6 * MathF.Pow(0.85f, 3), cam.Distance, 4);
        cam.Zoom(100);
        Assert.Equal(1, cam.Distance);
        cam.Zoom(-100);
        Assert.Equal(30, cam.Distance);
    }
}
