using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Boosters;
using static Slapstick.Game.Content.BoosterTemplates;

namespace Slapstick.Game.Content;

/// <summary>The treadmill booster: a belt that runs down the track, carrying whatever lands on it.</summary>
public static class TreadmillTemplate
{
    private const float Width = 3.2f;
    private const float Height = 0.24f;

    public static GameObject Build(Scene scene, BoosterTuning tuning)
    {
        var root = scene.CreateObject("Booster Treadmill");
        var (_, belt) = Model(scene, root, tuning, SolidMaterial);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vec3(Width, Height, tuning.TreadmillLength);
        box.Center = new Vec3(0, Height / 2, 0);
        box.Friction = 1.2f;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.BodyFriction = 1.2f;
        var treadmill = root.AddComponent<BoosterTreadmill>();
        treadmill.beltSpeed = tuning.TreadmillBeltSpeed;
        treadmill.meshRenderers = new List<MeshRenderer> { belt };
        treadmill.halfLength = tuning.TreadmillLength / 2;
        return root;
    }

    public static GameObject Preview(Scene scene, BoosterTuning tuning) =>
        Model(scene, scene.CreateObject("Booster Treadmill Preview"), tuning, PreviewMaterial).root;

    /// <summary>A low belt with chevrons pointing down the track, framed by side rails and end rollers.</summary>
    private static (GameObject root, MeshRenderer belt) Model(Scene scene, GameObject root, BoosterTuning tuning, Func<ColorRGBA, Material> mat)
    {
        float length = tuning.TreadmillLength;
        var beltObject = scene.CreateObject("Belt", root.Node);
        beltObject.Node.LocalPosition = new Vec3(0, Height + 0.005f, 0);
        var belt = beltObject.AddComponent<MeshRenderer>();
        belt.Mesh = BeltMesh(Width - 0.1f, length);
        var beltMaterial = mat(ColorRGBA.White);
        beltMaterial.Map = ChevronTexture(scene);
        belt.SharedMaterial = beltMaterial;
        Part(scene, root.Node, "Base", MeshShapes.Box(new Vec3(Width, Height, length)), mat(Palette.Belt), new Vec3(0, Height / 2, 0));
        foreach (float side in new[] { -1f, 1f })
            Part(scene, root.Node, "Rail", MeshShapes.Box(new Vec3(0.16f, 0.16f, length + 0.3f)), mat(Palette.Frame),
                new Vec3(side * (Width / 2 + 0.08f), Height + 0.02f, 0));
        var roller = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2);
        foreach (float end in new[] { -1f, 1f })
            Part(scene, root.Node, "Roller", MeshShapes.Cylinder(Height / 2 + 0.02f, Width, 16), mat(Palette.Metal),
                new Vec3(0, Height / 2, end * length / 2), null, roller);
        return (root, belt);
    }

    /// <summary>A flat strip whose texture runs backwards along z, so a growing offset moves the pattern forwards.</summary>
    private static Mesh BeltMesh(float width, float length)
    {
        float tiles = length / 1.6f;
        var v = new[] { new Vec3(-width / 2, 0, -length / 2), new Vec3(width / 2, 0, -length / 2), new Vec3(-width / 2, 0, length / 2), new Vec3(width / 2, 0, length / 2) };
        var n = new[] { Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY };
        var uv = new[] { new Vec2(0, tiles), new Vec2(1, tiles), new Vec2(0, 0), new Vec2(1, 0) };
        return new Mesh("belt", v, n, uv, new[] { 0, 2, 1, 1, 2, 3 });
    }

    /// <summary>Made once per game and shared by every belt.</summary>
    private static Texture ChevronTexture(Scene scene) => scene.Runtime.Content.Get("booster/belt chevrons", () =>
        Texture.Generate("belt chevrons", 64, 64, (x, y) =>
        {
            // y grows towards -z on the belt; the arrow's wings trail at larger y, so its tip points to +z
            float u = Math.Abs(x - 31.5f) / 32f;
            float band = (y / 64f - u * 0.45f + 1f) % 1f;
            bool arrow = band < 0.22f && u < 0.62f;
            bool slat = y % 16 == 0;
            var c = arrow ? Palette.Arrow : Palette.Belt;
            return slat ? c * 0.7f : c;
        }));
}
