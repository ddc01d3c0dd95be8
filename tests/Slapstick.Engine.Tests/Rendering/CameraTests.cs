/*
 * Checks how a camera maps between world and screen, which camera a scene reports as its main one,
 * and which layers a camera draws. MakeCamera puts a camera into the fixture's scene, tagged as
 * main unless told otherwise. Projection tests set the screen size first, because pixel positions
 * and aspect depend on it.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly EngineFixture fx = new(_ => { });

    public void Dispose() => fx.Dispose();

    private Camera MakeCamera(Vec3 position, Quat rotation, string tag = Camera.MainCameraTag)
    {
        var go = fx.Scene.CreateObject("cam");
        go.Tag = tag;
        go.Node.Position = position;
        go.Node.Rotation = rotation;
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0, 0, 10, 270, 480)]
    [InlineData(1, 0, 10, 271, 480)]   // +x is to the right
    [InlineData(0, 1, 10, 270, 479)]   // +y is up (smaller screen y)
    public void ProjectsWithXRightAndYDown(float x, float y, float z, float expectX, float expectY)
    {
        // Half of 540x960 is 270, 480, which is where a point straight ahead must land.
        fx.Runtime.Input.SetScreen(540, 960);
        var cam = MakeCamera(Vec3.Zero, Quat.Identity);
        var p = cam.WorldToScreenPoint(new Vec3(x, y, z));
        Assert.Equal(z, p.Z, 3);
        // For an offset point the expected value is only a bound that shows the direction; on the
        // axis it is the exact pixel.
        if (x > 0) Assert.True(p.X > expectX); else Assert.Equal(expectX, p.X, 2);
        if (y > 0) Assert.True(p.Y < expectY); else Assert.Equal(expectY, p.Y, 2);
    }

    [Theory]
    [InlineData(2, 1, 9)]
    [InlineData(-4, 3, 20)]
    [InlineData(0.5f, -2, 4)]
    public void RayThroughTheScreenPointOfAWorldPointPassesThroughIt(float x, float y, float z)
    {
        fx.Runtime.Input.SetScreen(540, 960);
        var cam = MakeCamera(new Vec3(-3, 4, -5), MathUtil.LookRotation(new Vec3(3, -3, 8), Vec3.UnitY));
        var world = new Vec3(x, y, z);
        var screen = cam.WorldToScreenPoint(world);
        // Goes back the way the point came: screen pixels to viewport, then viewport to a world
        // ray.
        var (origin, dir) = cam.ViewportPointToRay(cam.ScreenToViewportPoint(screen));
        var toPoint = world - origin;
        // Projecting onto dir gives the nearest point of the ray only if dir has unit length, so a
        // direction of any other length would miss as well.
        var closest = origin + dir * Vec3.Dot(toPoint, dir);
        Assert.True(Vec3.Distance(closest, world) < 1e-3f, $"ray misses by {Vec3.Distance(closest, world)}");
    }

    [Fact]
    public void RenderTextureTargetSetsTheAspectAndPixelSize()
    {
        fx.Runtime.Input.SetScreen(540, 960);
        var cam = MakeCamera(Vec3.Zero, Quat.Identity);
        // The texture's size takes the place of the screen's: 200x100 has its centre at 100, 50
        // and an aspect of 2.
        cam.TargetTexture = new RenderTexture(200, 100);
        var p = cam.WorldToScreenPoint(new Vec3(0, 0, 5));
        Assert.Equal(new Vec2(100, 50), new Vec2(p.X, p.Y));
        Assert.Equal(2f, cam.Aspect);
    }

    [Fact]
    public void MainIsTheActiveEnabledCameraTaggedMainCamera()
    {
        // Neither camera qualifies: one lacks the tag, the other sits on an inactive object.
        var other = MakeCamera(Vec3.Zero, Quat.Identity, "Untagged");
        var hidden = MakeCamera(Vec3.Zero, Quat.Identity);
        hidden.GameObject.SetActive(false);
        Assert.Null(Camera.Main(fx.Scene));
        var main = MakeCamera(Vec3.Zero, Quat.Identity);
        Assert.Same(main, Camera.Main(fx.Scene));
        main.Enabled = false;
        Assert.Null(Camera.Main(fx.Scene));
        Assert.NotSame(other, Camera.Main(fx.Scene));
    }

    [Fact]
    public void MainIsTheEarliestMadeOfSeveralWhateverTheOrderTheyWereTagged()
    {
        // Made first but tagged last, so a lookup that went by tagging order would wrongly keep
        // the second camera.
        var first = MakeCamera(Vec3.Zero, Quat.Identity, "Untagged");
        var second = MakeCamera(Vec3.Zero, Quat.Identity);
        Assert.Same(second, Camera.Main(fx.Scene));
        first.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.Main(fx.Scene));
        first.GameObject.Tag = "Untagged";
        Assert.Same(second, Camera.Main(fx.Scene));
        first.GameObject.Tag = Camera.MainCameraTag;
        first.GameObject.Destroy();
        // The lookup is made only after a step, so the test relies on the destroyed object being
        // gone by the next frame, not at once.
        fx.Step();
        Assert.Same(second, Camera.Main(fx.Scene));
        Assert.Equal(new[] { second.GameObject }, fx.Scene.ObjectsTagged(Camera.MainCameraTag));
    }

    [Fact]
    public void CullingMaskSelectsLayers()
    {
        var cam = MakeCamera(Vec3.Zero, Quat.Identity);
        // This is a layer index; LayerTable.Mask turns it into the bits that CullingMask takes.
        int mask = fx.Runtime.Layers.NameToLayer("Mask");
        cam.CullingMask = LayerTable.Mask(mask);
        Assert.True(cam.DrawsLayer(mask));
        Assert.False(cam.DrawsLayer(0));
    }
}
