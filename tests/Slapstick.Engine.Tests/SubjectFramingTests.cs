/*
 * Checks the camera framing maths: projecting a subject, made of parts with two ends and a radius,
 * to a box on the screen, then moving and turning a camera until that box sits in a safe frame.
 * Poses are plain values handed from call to call, so order matters: Bounds gives centre and
 * radius, then Project, DistanceFactor, Dolly and Aim run in a loop, each on the pose the last one
 * left. A real Camera serves just the first test, as the yardstick for Project.
 */
using Slapstick.Engine.Cameras;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;

namespace Slapstick.Engine.Tests;

public class SubjectFramingTests
{
    private const float Fov = 55f, Aspect = 9f / 16f;
    private static readonly ScreenBox Safe = new(-0.8f, 0.8f, -0.75f, 0.65f, false);

    /// <summary>A lying figure: a long body and a head.</summary>
    private static SubjectPart[] Figure(Vec3 at) =>
        [new(at + new Vec3(0, 0, -0.8f), at + new Vec3(0, 0, 0.5f), 0.2f), new(at + new Vec3(0, 0, 0.8f), at + new Vec3(0, 0, 0.8f), 0.12f)];

    [Fact]
    public void TheBoxIsWhereTheCameraDrawsTheSubject()
    {
        using var f = new EngineFixture(_ => { });
        var cam = f.Scene.CreateObject("cam").AddComponent<Camera>();
        cam.FieldOfView = Fov;
        var position = new Vec3(-1.3f, 5f, -8.5f);
        var rotation = MathUtil.LookRotation(new Vec3(0.4f, 0, 3f) - position, Vec3.UnitY);
        cam.Node.SetPositionAndRotation(position, rotation);
        var point = new Vec3(0.9f, 0.5f, 1.5f);
        // Equal ends and a radius of 0 shrink the box to a single point, so Left and Top alone
        // tell where it lies.
        var box = SubjectFraming.Project(position, rotation, Fov, cam.Aspect, [new SubjectPart(point, point, 0)]);
        var screen = cam.WorldToScreenPoint(point);
        var size = cam.PixelSize;
        // Pixels count from the top left, the box from -1 to 1 with up positive: X 0 becomes -1
        // and the full width 1, while Y is flipped as well.
        Assert.Equal(screen.X / size.X * 2 - 1, box.Left, 3);
        Assert.Equal(1 - screen.Y / size.Y * 2, box.Top, 3);
    }

    public static TheoryData<string, Vec3, Vec3> Shots => new()
    {
        // name, camera position, where it looks: each loses the figure at (0, 1, 30) in its own way.
        { "a speck far behind", new Vec3(0, 40, -80), new Vec3(0, 1, 30) },
        { "looking past it", new Vec3(-2, 5, 20), new Vec3(6, 1, 40) },
        { "it is behind the camera", new Vec3(0, 3, 36), new Vec3(0, 1, 50) },
        { "far too close", new Vec3(0.4f, 1.3f, 29.5f), new Vec3(0, 1, 30) },
        { "under the HUD", new Vec3(0, 3, 22), new Vec3(0, -4, 30) },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void ALostFigureIsBroughtInsideTheSafeFrameAtASizeWithinTheBand(string name, Vec3 position, Vec3 lookAt)
    {
        const float minSize = 0.12f;
        var parts = Figure(new Vec3(0, 1, 30));
        var rotation = MathUtil.LookRotation(lookAt - position, Vec3.UnitY);
        var (centre, radius) = SubjectFraming.Bounds(parts);
        // As a camera director does each frame: face it if need be, set the distance, then aim.
        rotation = SubjectFraming.Aim(position, rotation, Fov, Aspect, parts, centre, new ScreenBox(-1, 1, -1, 1, false));
        // Turning the camera changes the box, and with it the distance asked for, so one pass may
        // not settle. Three have to be enough from each of the starting poses.
        for (int i = 0; i < 3; i++)
        {
            var box0 = SubjectFraming.Project(position, rotation, Fov, Aspect, parts);
            position = SubjectFraming.Dolly(position, centre, radius, SubjectFraming.DistanceFactor(box0, Aspect, minSize, Safe));
            rotation = SubjectFraming.Aim(position, rotation, Fov, Aspect, parts, centre, Safe);
        }
        var box = SubjectFraming.Project(position, rotation, Fov, Aspect, parts);
        Assert.True(box.Inside(Safe), $"{name}: {box}");
        // Leaves 3% of slack under the minimum: a size of 0.1164 still passes for 0.12.
        Assert.InRange(box.Size(Aspect), minSize * 0.97f, 1f);
        // No roll creeps in: the camera's right stays level.
        Assert.Equal(0, Vec3.Transform(Vec3.UnitX, rotation).Y, 3);
    }

    [Fact]
    public void APoseThatHoldsTheSubjectIsLeftAlone()
    {
        var parts = Figure(new Vec3(0, 1, 30));
        var position = new Vec3(-1.3f, 6f, 21.5f);
        var rotation = MathUtil.LookRotation(new Vec3(0, 1, 31) - position, Vec3.UnitY);
        var (centre, radius) = SubjectFraming.Bounds(parts);
        var box = SubjectFraming.Project(position, rotation, Fov, Aspect, parts);
        Assert.True(box.Inside(Safe));
        // A factor of exactly 1 means keep the distance. Dolly and Aim must then hand back their
        // input unchanged, or a camera that already frames well would creep from frame to frame.
        Assert.Equal(1f, SubjectFraming.DistanceFactor(box, Aspect, 0.1f, Safe));
        Assert.Equal(position, SubjectFraming.Dolly(position, centre, radius, 1f));
        Assert.Equal(rotation, SubjectFraming.Aim(position, rotation, Fov, Aspect, parts, centre, Safe));
    }

    [Fact]
    public void PullingInStopsShortOfTheSubject()
    {
        var centre = new Vec3(0, 1, 0);
        // A factor of 0.01 on a distance of 10 asks for 0.1, well inside the radius of 1, so the
        // limit of NearestRadii times the radius decides instead.
        var at = SubjectFraming.Dolly(new Vec3(0, 1, -10), centre, 1f, 0.01f);
        Assert.Equal(SubjectFraming.NearestRadii, Vec3.Distance(at, centre), 3);
    }
}
