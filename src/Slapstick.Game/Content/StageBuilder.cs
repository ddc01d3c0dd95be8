using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Content;

/// <summary>A stand-in stage behind the menu: camera, sky, grass, road, a slapper made of primitives.</summary>
public static class StageBuilder
{
    public static readonly ColorRGBA Sky = new(0.42f, 0.69f, 0.95f);
    public static readonly Vec3 CameraPosition = new(-3.2f, 3.6f, -5.2f);
    public static readonly Vec3 CameraTarget = new(0.4f, 1.0f, 2.4f);

    public static void Build(Scene scene)
    {
        var render = scene.Runtime.Render;
        render.FogColor = new ColorRGBA(0.78f, 0.88f, 0.97f);
        render.FogStart = 25f;
        render.FogEnd = 120f;
        render.AmbientColor = new ColorRGBA(0.5f, 0.52f, 0.6f);
        render.LightColor = new ColorRGBA(1f, 0.95f, 0.86f);
        render.LightDirection = Vec3.Normalize(new Vec3(0.45f, -1f, 0.6f));

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Node.Position = CameraPosition;
        cameraObject.Node.Rotation = MathUtil.LookRotation(CameraTarget - CameraPosition, Vec3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Sky;
        camera.FieldOfView = 55f;

        var root = scene.CreateObject("Stage").Node;
        var grass = new Material("grass", ColorRGBA.White,
            TexturePatterns.Noise(128, 8, new ColorRGBA(0.34f, 0.58f, 0.28f), new ColorRGBA(0.45f, 0.68f, 0.33f), 7, "grass"));
        grass.SetTextureScale(Material.BaseMap, new Vec2(12, 40));
        Add(scene, root, "Ground", MeshShapes.Plane(120, 400), grass, new Vec3(0, 0, 150));

        var road = new Material("road", ColorRGBA.White, RoadTexture());
        road.SetTextureScale(Material.BaseMap, new Vec2(1, 50));
        Add(scene, root, "Road", MeshShapes.Plane(4.2f, 200), road, new Vec3(0, 0.01f, 95));
        var curb = new Material("curb", ColorRGBA.White,
            TexturePatterns.Stripes(8, 32, 2, new ColorRGBA(0.93f, 0.93f, 0.9f), new ColorRGBA(0.85f, 0.25f, 0.22f)));
        curb.SetTextureScale(Material.BaseMap, new Vec2(1, 100));
        foreach (float x in new[] { -2.25f, 2.25f })
            Add(scene, root, "Curb", MeshShapes.Box(new Vec3(0.3f, 0.08f, 200)), curb, new Vec3(x, 0.04f, 95));

        BuildSlapper(scene, root);
        BuildTrees(scene, root);
    }

    private static Texture RoadTexture()
    {
        var asphalt = TexturePatterns.Noise(64, 16, new ColorRGBA(0.33f, 0.34f, 0.37f), new ColorRGBA(0.4f, 0.41f, 0.44f), 3, "asphalt");
        var line = new ColorRGBA(0.97f, 0.95f, 0.86f);
        return Texture.Generate("road", 64, 64, (x, y) =>
        {
            int i = (y * 64 + x) * 4;
            var ground = ColorRGBA.FromBytes(asphalt.Pixels[i], asphalt.Pixels[i + 1], asphalt.Pixels[i + 2]);
            bool centreDash = x >= 30 && x < 34 && y < 36;
            bool edge = x < 3 || x >= 61;
            return centreDash || edge ? line : ground;
        });
    }

    private static void BuildSlapper(Scene scene, Node root)
    {
        var skin = new Material("slapper skin", new ColorRGBA(0.96f, 0.74f, 0.58f));
        var shirt = new Material("slapper shirt", new ColorRGBA(0.55f, 0.3f, 0.78f));
        var trousers = new Material("slapper trousers", new ColorRGBA(0.2f, 0.24f, 0.38f));
        var node = scene.CreateObject("Slapper", root).Node;
        node.LocalPosition = new Vec3(0.8f, 0, 0);
        Add(scene, node, "Legs", MeshShapes.Capsule(0.32f, 0.7f), trousers, new Vec3(0, 0.7f, 0), new Vec3(1.25f, 1, 0.9f));
        Add(scene, node, "Body", MeshShapes.Capsule(0.55f, 0.8f), shirt, new Vec3(0, 1.75f, 0), new Vec3(1, 1, 0.8f));
        Add(scene, node, "Head", MeshShapes.Sphere(0.38f), skin, new Vec3(0, 2.75f, 0));
        foreach (float side in new[] { -1f, 1f })
        {
            Add(scene, node, "Arm", MeshShapes.Capsule(0.17f, 0.8f), shirt, new Vec3(side * 0.68f, 1.6f, 0)).LocalRotation = MathUtil.Euler(0, 0, side * 14);
            Add(scene, node, "Hand", MeshShapes.Sphere(0.26f), skin, new Vec3(side * 0.85f, 0.98f, 0.05f), new Vec3(0.8f, 1, 1));
        }
    }

    private static void BuildTrees(Scene scene, Node root)
    {
        var trunk = new Material("trunk", new ColorRGBA(0.5f, 0.34f, 0.22f));
        var leaves = new Material("leaves", new ColorRGBA(0.25f, 0.58f, 0.3f));
        var trunkMesh = MeshShapes.Cylinder(0.15f, 1.2f, 8);
        var crownMesh = MeshShapes.Cone(1.1f, 0f, 2.4f, 10);
        for (int i = 0; i < 18; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            float z = -4 + i * 5.5f + (i % 3) * 1.3f;
            float x = side * (5.5f + (i * 37 % 5) * 0.9f);
            float scale = 0.85f + (i * 53 % 7) * 0.08f;
            var tree = scene.CreateObject("Tree", root).Node;
            tree.LocalPosition = new Vec3(x, 0, z);
            tree.LocalScale = new Vec3(scale);
            Add(scene, tree, "Trunk", trunkMesh, trunk, new Vec3(0, 0.6f, 0));
            Add(scene, tree, "Crown", crownMesh, leaves, new Vec3(0, 2.2f, 0));
        }
    }

    private static Node Add(Scene scene, Node parent, string name, Mesh mesh, Material material, Vec3 position, Vec3? scale = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Node.LocalPosition = position;
        if (scale is { } s) go.Node.LocalScale = s;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go.Node;
    }
}
