/*
 * Checks how RenderList turns a scene into what one camera draws. Collect gathers the scene's
 * cameras and renderers, and Prepare then fills the opaque, transparent and additive lists for the
 * camera it is given; it can be called again for another camera or position without a new Collect.
 * The tests place boxes with Add and compare object names, read through GroupNames and Names.
 * SphereOf supplies the bounding spheres and decides which meshes can be drawn.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tests.Rendering;

/// <summary>A camera at the origin looking down +z over a small scene of boxes.</summary>
public sealed class RenderListTests : IDisposable
{
    private readonly RenderList list;
    private readonly Camera camera;
    private readonly EngineFixture fx = new(_ => { });
    private readonly Mesh box = MeshShapes.Box(Vec3.One);
    /// <summary>
    /// The same shape as box but a separate mesh, so that SphereOf can refuse this one while
    /// accepting box.
    /// </summary>
    private readonly Mesh undrawable = MeshShapes.Box(Vec3.One);
    private readonly Material grey = new("grey", ColorRGBA.White * 0.5f);
    private readonly Material red = new("red", ColorRGBA.Red);
    private readonly Material glass = new("glass", ColorRGBA.White) { Transparent = true };
    private readonly Material glow = new("glow", ColorRGBA.White) { Additive = true };

    public RenderListTests()
    {
        fx.Runtime.Input.SetScreen(540, 960);
        camera = fx.Scene.CreateObject("cam").AddComponent<Camera>();
        // Created here and not in a field initialiser, because SphereOf is an instance method.
        list = new RenderList(SphereOf);
    }

    public void Dispose() => fx.Dispose();

    private bool SphereOf(Mesh mesh, out Vector4 sphere)
    {
        // The sphere is filled in even for the refused mesh; it is the false result that keeps it
        // out of the list.
        sphere = mesh.BoundingSphere();
        return mesh != undrawable;
    }

    private MeshRenderer Add(string name, float z, Material material, Mesh? mesh = null, float x = 0)
    {
        var go = fx.Scene.CreateObject(name);
        go.Node.Position = new Vec3(x, 0, z);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? box;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Copies by index, since LINQ does not work on a span.
    /// </summary>
    private static string[] Names(ReadOnlySpan<MeshRenderer> renderers)
    {
        var names = new string[renderers.Length];
        for (int i = 0; i < names.Length; i++) names[i] = renderers[i].GameObject.Name;
        return names;
    }

    private string[] GroupNames()
    {
        var items = list.Opaque;
        var groups = new List<string>();
        // Start is inclusive and end exclusive, both indexes into Opaque. Names are sorted within
        // a group, so the tests fix the order of the groups but not the order inside one.
        foreach (var (start, end, _, _) in list.OpaqueGroups)
        {
            var names = new List<string>();
            for (int i = start; i < end; i++) names.Add(items[i].Renderer.GameObject.Name);
            names.Sort(StringComparer.Ordinal);
            groups.Add(string.Join("+", names));
        }
        return groups.ToArray();
    }

    [Fact]
    public void SortsWhatTheCameraSeesIntoGroupsLayersAndDepthOrder()
    {
        Add("grey near", 3, grey);
        Add("grey far", 40, grey);
        Add("red", 10, red);
        // Shares the red material with the box above but not its mesh, so the two form separate
        // groups.
        Add("red sphere", 6, red, MeshShapes.Sphere(0.5f));
        Add("behind", -10, grey);
        Add("off to the side", 30, grey, x: 100);
        Add("undrawable", 5, grey, undrawable);
        // On a layer that the camera's mask below leaves out, though it stands in plain view.
        Add("hidden layer", 5, grey).GameObject.Layer = 3;
        Add("disabled", 5, grey).Enabled = false;
        Add("ground", 1, grey).DrawnLast = true;
        // Added as near, far, mid, so the expected farthest-first order cannot come from the order
        // of adding.
        Add("glass near", 8, glass);
        Add("glass far", 15, glass);
        Add("glass mid", 12, glass);
        Add("glow b", 20, glow);
        Add("glow a", 9, glow);
        camera.CullingMask = LayerTable.Everything & ~LayerTable.Mask(3);

        list.Collect(fx.Scene);
        list.Prepare(camera);

        // The grey group's nearest box (z 3) puts it before the sphere (z 6), though its other box is the farthest; the
        // ground, though nearest and like the grey boxes, comes after all, in a group of its own.
        Assert.Equal(new[] { "grey far+grey near", "red sphere", "red", "ground" }, GroupNames());
        Assert.Equal(new[] { "glass far", "glass mid", "glass near" }, Names(list.Transparent));
        Assert.Equal(new[] { "glow b", "glow a" }, Names(list.Additive));
        var items = list.Opaque;
        // The matrix stored with each item must equal its renderer's world matrix.
        foreach (var item in items) Assert.Equal(item.Renderer.Node.WorldMatrix, item.World);
    }

    /// <summary>Zones are in the object's space and the first that holds the camera wins; each camera gets its own pick.</summary>
    [Fact]
    public void EachCameraIsShownTheDistantMeshOfTheFirstZoneThatHoldsIt()
    {
        var far = MeshShapes.Box(new Vec3(0.5f));
        var farther = MeshShapes.Box(new Vec3(0.25f));
        var r = Add("stretch", 40, grey);
        r.Node.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);
        // Turned round: the object's +z is the world's -z, so both zones lie before it in the world.
        r.DistantMeshes = [(new Vec3(-1, -1, 30), new Vec3(1, 1, 100), farther), (new Vec3(-1, -1, 10), new Vec3(1, 1, 100), far)];
        var behind = fx.Scene.CreateObject("behind cam").AddComponent<Camera>();
        list.Collect(fx.Scene);
        // The object stands at z = 40 and is turned round, so a camera at z sits at 40 - z in its
        // space. At 0 that is 40, inside both zones, and the first listed wins; at 20 it is 20,
        // inside the second only; at 35 it is 5, inside neither, so the renderer's own mesh is
        // shown.
        foreach (var (z, expected) in new[] { (0f, farther), (20f, far), (35f, box) })
        {
            camera.Node.Position = new Vec3(0, 0, z);
            list.Prepare(camera);
            Assert.Same(expected, list.Opaque.ToArray().Single().Mesh);
        }
        // In the object's space x is about -0.5 and z about 35, inside the first zone. Moving the
        // camera to x = 1.5 takes it past the zones' limit of 1 sideways, and the plain box
        // returns.
        behind.Node.Position = new Vec3(0.5f, 0, 5);
        list.Prepare(behind);
        Assert.Same(farther, list.Opaque.ToArray().Single().Mesh);
        behind.Node.Position = new Vec3(1.5f, 0, 5);
        list.Prepare(behind);
        Assert.Same(box, list.Opaque.ToArray().Single().Mesh);
    }

    [Fact]
    public void PreparingAnotherCameraStartsAfresh()
    {
        Add("ahead", 10, grey);
        // Gives the first Prepare something to put in the transparent list, which the second must
        // then empty.
        Add("glass ahead", 10, glass);
        var back = fx.Scene.CreateObject("back cam");
        back.Node.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);
        var behind = back.AddComponent<Camera>();
        Add("behind", -10, grey);

        list.Collect(fx.Scene);
        list.Prepare(camera);
        Assert.Equal(new[] { "ahead" }, GroupNames());
        list.Prepare(behind);
        Assert.Equal(new[] { "behind" }, GroupNames());
        Assert.Equal(0, list.Transparent.Length);
    }

    [Fact]
    public void CamerasComeEnabledOnlyAndLowestDepthFirst()
    {
        // The first camera made gets the higher depth, so sorting by depth has to reverse the
        // order of creation. Of the other two, one is disabled itself and one sits on an inactive
        // object; both must be left out.
        camera.Depth = 5;
        var low = fx.Scene.CreateObject("low").AddComponent<Camera>();
        low.Depth = -1;
        var off = fx.Scene.CreateObject("off").AddComponent<Camera>();
        off.Enabled = false;
        var inactive = fx.Scene.CreateObject("inactive").AddComponent<Camera>();
        inactive.GameObject.SetActive(false);

        list.Collect(fx.Scene);

        Assert.Equal(new[] { low, camera }, list.Cameras);
    }
}
