using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Boosters;

namespace Slapstick.Game.Content;

/// <summary>The three boosters as they stand on the track, and their see-through previews for the build phase.</summary>
public static class BoosterTemplates
{
    private static class Palette
    {
        public static readonly ColorRGBA RocketBody = new(0.96f, 0.96f, 0.98f);
        public static readonly ColorRGBA RocketRed = new(0.92f, 0.16f, 0.14f);
        public static readonly ColorRGBA Window = new(0.25f, 0.7f, 1f);
        public static readonly ColorRGBA Pad = new(0.22f, 0.22f, 0.27f);
        public static readonly ColorRGBA Hazard = new(1f, 0.8f, 0.1f);
        public static readonly ColorRGBA Metal = new(0.62f, 0.65f, 0.7f);
        public static readonly ColorRGBA MatDark = new(0.12f, 0.14f, 0.32f);
        public static readonly ColorRGBA MatLight = new(0.2f, 0.55f, 1f);
        public static readonly ColorRGBA Padding = new(1f, 0.35f, 0.55f);
        public static readonly ColorRGBA Belt = new(0.16f, 0.17f, 0.2f);
        public static readonly ColorRGBA Arrow = new(0.2f, 1f, 0.5f);
        public static readonly ColorRGBA Frame = new(0.98f, 0.55f, 0.1f);
        public static readonly ColorRGBA Preview = new(0.82f, 0.84f, 0.88f, 0.55f);
        public static readonly ColorRGBA Spark = new(1f, 0.85f, 0.3f);
    }

    private const float TrampolineRadius = 1.5f;
    private const float TrampolineHeight = 0.55f;
    private const float BeltWidth = 3.2f;
    private const float BeltHeight = 0.24f;

    public static BoosterItem Item(BoosterType type, BoosterTuning tuning) => type switch
    {
        BoosterType.ROCKET => new BoosterItem
        {
            boosterType = type,
            boosterTemplate = new ObjectTemplate("Booster Rocket", s => Rocket(s, tuning)),
            boosterGrayTemplate = new ObjectTemplate("Booster Rocket Preview", s => RocketModel(s, s.CreateObject("Booster Rocket Preview"), PreviewMaterial)),
        },
        BoosterType.TREADMILL => new BoosterItem
        {
            boosterType = type,
            boosterTemplate = new ObjectTemplate("Booster Treadmill", s => Treadmill(s, tuning)),
            boosterGrayTemplate = new ObjectTemplate("Booster Treadmill Preview", s => TreadmillModel(s, s.CreateObject("Booster Treadmill Preview"), tuning, PreviewMaterial).root),
        },
        _ => new BoosterItem
        {
            boosterType = type,
            boosterTemplate = new ObjectTemplate("Booster Trampoline", s => Trampoline(s, tuning)),
            boosterGrayTemplate = new ObjectTemplate("Booster Trampoline Preview", s => TrampolineModel(s, s.CreateObject("Booster Trampoline Preview"), PreviewMaterial, skinned: false).root),
        },
    };

    private static Material SolidMaterial(ColorRGBA color) => new("booster", color);

    private static Material PreviewMaterial(ColorRGBA color) =>
        new("booster preview", Palette.Preview * new ColorRGBA(0.55f + color.R * 0.45f, 0.55f + color.G * 0.45f, 0.55f + color.B * 0.45f, 1f)) { Transparent = true };

    // ---- rocket ----

    private static GameObject Rocket(Scene scene, BoosterTuning tuning)
    {
        var root = scene.CreateObject("Booster Rocket");
        RocketModel(scene, root, SolidMaterial);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vec3(LevelTemplates.RoadWidth + 1, 6f, 2.6f);
        trigger.Center = new Vec3(0, 3f, 0);
        var rocket = root.AddComponent<BoosterRocket>();
        rocket.rocketTransform = root.Node.Find("Rocket Model");
        rocket.firstForceTime = tuning.RocketFirstForceTime;
        rocket.firstForceVector = tuning.RocketFirstForceVector;
        rocket.firtForceValue = tuning.RocketFirstForceValue;
        rocket.rocketForceTime = tuning.RocketForceTime;
        rocket.rocketForceVector = tuning.RocketForceVector;
        rocket.rocketForceValue = tuning.RocketForceValue;
        rocket.collectParticle = Burst(scene, root.Node, new Vec3(0, 1.2f, 0), 46, new[] { Palette.Spark, Palette.RocketRed, ColorRGBA.White });
        return root;
    }

    /// <summary>A launch pad with a rocket standing on it, nose up.</summary>
    private static GameObject RocketModel(Scene scene, GameObject root, Func<ColorRGBA, Material> mat)
    {
        Part(scene, root.Node, "Pad", MeshShapes.Cylinder(1.05f, 0.12f, 28), mat(Palette.Pad), new Vec3(0, 0.06f, 0));
        Part(scene, root.Node, "Pad Ring", MeshShapes.Cylinder(1.12f, 0.06f, 28), mat(Palette.Hazard), new Vec3(0, 0.03f, 0));
        var model = scene.CreateObject("Rocket Model", root.Node);
        model.Node.LocalPosition = new Vec3(0, 0.12f, 0);
        var n = model.Node;
        Part(scene, n, "Body", MeshShapes.Cylinder(0.34f, 1.9f, 24), mat(Palette.RocketBody), new Vec3(0, 1.2f, 0));
        Part(scene, n, "Nose", MeshShapes.Cone(0.34f, 0.02f, 0.8f, 24), mat(Palette.RocketRed), new Vec3(0, 2.55f, 0));
        Part(scene, n, "Band", MeshShapes.Cylinder(0.35f, 0.16f, 24), mat(Palette.RocketRed), new Vec3(0, 0.55f, 0));
        Part(scene, n, "Window", MeshShapes.Sphere(0.15f), mat(Palette.Window), new Vec3(0, 1.6f, 0.28f), new Vec3(1, 1, 0.5f));
        Part(scene, n, "Nozzle", MeshShapes.Cone(0.2f, 0.28f, 0.25f, 18), mat(Palette.Pad), new Vec3(0, 0.2f, 0));
        for (int i = 0; i < 4; i++)
        {
            var turn = Quat.CreateFromAxisAngle(Vec3.UnitY, i * MathF.PI / 2 + MathF.PI / 4);
            Part(scene, n, "Fin", MeshShapes.Box(new Vec3(0.06f, 0.7f, 0.45f)), mat(Palette.RocketRed),
                Vec3.Transform(new Vec3(0, 0.6f, 0.42f), turn), null, turn);
        }
        return root;
    }

    /// <summary>The flame trail of the rocket the figure rides: emitted by distance, left behind in the world.</summary>
    public static void AddRideTrail(Scene scene, Node rocket)
    {
        var trail = scene.CreateObject("Rocket Trail", rocket);
        trail.Node.LocalPosition = new Vec3(0, 0, -0.9f);
        trail.Node.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 2);
        var p = trail.AddComponent<ParticleSystem>();
        p.RateOverTime = 60;
        p.RateOverDistance = 6;
        p.LifetimeRange = new Vec2(0.35f, 0.7f);
        p.SpeedRange = new Vec2(1.5f, 3.5f);
        p.SizeRange = new Vec2(0.35f, 0.6f);
        p.ConeAngle = 12;
        p.Palette = new[] { new ColorRGBA(1f, 0.9f, 0.35f), new ColorRGBA(1f, 0.55f, 0.1f), new ColorRGBA(1f, 0.3f, 0.08f) };
        p.EndColor = new ColorRGBA(1f, 0.25f, 0.05f, 0);
        p.Additive = true;
        p.MaxParticles = 400;
    }

    // ---- trampoline ----

    private static GameObject Trampoline(Scene scene, BoosterTuning tuning)
    {
        var root = scene.CreateObject("Booster Trampoline");
        var (_, mat) = TrampolineModel(scene, root, SolidMaterial, skinned: true);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vec3(TrampolineRadius * 2 + 0.6f, 2.6f, TrampolineRadius * 2 + 0.4f);
        trigger.Center = new Vec3(0, 1.3f, 0);
        var trampoline = root.AddComponent<BoosterTrampoline>();
        trampoline.trambolineForceTime = tuning.TrampolineForceTime;
        trampoline.trambolineForceVector = tuning.TrampolineForceVector;
        trampoline.trambolineForceValue = tuning.TrampolineForceValue;
        trampoline.trampolineSkinMeshRenderer = (SkinnedMeshRenderer)mat;
        trampoline.particleSystem = Burst(scene, root.Node, new Vec3(0, TrampolineHeight + 0.2f, 0), 36,
            new[] { Palette.MatLight, Palette.Padding, ColorRGBA.White });
        return root;
    }

    /// <summary>Legs, a padded rim and the mat; the mat flexes through two blend shapes (sagging and domed).</summary>
    private static (GameObject root, MeshRenderer mat) TrampolineModel(Scene scene, GameObject root, Func<ColorRGBA, Material> mat, bool skinned)
    {
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            var at = new Vec3(MathF.Cos(a), 0, MathF.Sin(a)) * (TrampolineRadius - 0.05f);
            Part(scene, root.Node, "Leg", MeshShapes.Cylinder(0.06f, TrampolineHeight, 8), mat(Palette.Metal), at + new Vec3(0, TrampolineHeight / 2, 0));
        }
        for (int i = 0; i < 12; i++)
        {
            float a = (i + 0.5f) * MathF.PI / 6;
            var turn = Quat.CreateFromAxisAngle(Vec3.UnitY, -a);
            var at = new Vec3(MathF.Cos(a), 0, MathF.Sin(a)) * TrampolineRadius + new Vec3(0, TrampolineHeight, 0);
            Part(scene, root.Node, "Rim", MeshShapes.Box(new Vec3(0.22f, 0.16f, 0.82f)), mat(i % 2 == 0 ? Palette.Padding : ColorRGBA.White), at, null, turn);
        }
        var surface = scene.CreateObject("Mat", root.Node);
        surface.Node.LocalPosition = new Vec3(0, TrampolineHeight - 0.02f, 0);
        var mesh = MatMesh();
        MeshRenderer renderer;
        if (skinned)
        {
            var s = surface.AddComponent<SkinnedMeshRenderer>();
            s.SharedMesh = mesh;
            renderer = s;
        }
        else
        {
            renderer = surface.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
        }
        renderer.SharedMaterial = mat(ColorRGBA.White);
        return (root, renderer);
    }

    /// <summary>A disc of rings with vertex colours; shape 0 sags into a deep bowl, shape 1 domes up a little.</summary>
    private static Mesh MatMesh()
    {
        const int rings = 8, segments = 32;
        float radius = TrampolineRadius - 0.08f;
        var v = new List<Vec3>(); var n = new List<Vec3>(); var uv = new List<Vec2>(); var colors = new List<ColorRGBA>(); var idx = new List<int>();
        var sag = new List<Vec3>(); var dome = new List<Vec3>(); var sagN = new List<Vec3>(); var domeN = new List<Vec3>();
        for (int r = 0; r <= rings; r++)
        {
            float t = (float)r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                var dir = new Vec3(MathF.Cos(a), 0, MathF.Sin(a));
                v.Add(dir * radius * t);
                n.Add(Vec3.UnitY);
                uv.Add(new Vec2(0.5f + dir.X * t / 2, 0.5f + dir.Z * t / 2));
                bool target = r <= 1 || r == 4;
                colors.Add(target ? Palette.Hazard : (r % 2 == 0 ? Palette.MatDark : Palette.MatLight));
                float bowl = 1 - t * t;
                sag.Add(new Vec3(0, -0.5f * bowl, 0));
                dome.Add(new Vec3(0, 0.18f * bowl, 0));
                // slope of y = k (1 - t^2) along the radius: dy/dr = -2 k t / radius
                sagN.Add(Vec3.Normalize(new Vec3(0, 1, 0) - dir * (2 * 0.5f * t / radius)) - Vec3.UnitY);
                domeN.Add(Vec3.Normalize(new Vec3(0, 1, 0) + dir * (2 * 0.18f * t / radius)) - Vec3.UnitY);
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + stride;
                idx.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        var mesh = new Mesh("trampoline mat", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray(), colors.ToArray());
        mesh.AddBlendShape("Sag", sag.ToArray(), sagN.ToArray());
        mesh.AddBlendShape("Dome", dome.ToArray(), domeN.ToArray());
        return mesh;
    }

    // ---- treadmill ----

    private static GameObject Treadmill(Scene scene, BoosterTuning tuning)
    {
        var root = scene.CreateObject("Booster Treadmill");
        var (_, belt) = TreadmillModel(scene, root, tuning, SolidMaterial);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vec3(BeltWidth, BeltHeight, tuning.TreadmillLength);
        box.Center = new Vec3(0, BeltHeight / 2, 0);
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

    /// <summary>A low belt with chevrons pointing down the track, framed by side rails and end rollers.</summary>
    private static (GameObject root, MeshRenderer belt) TreadmillModel(Scene scene, GameObject root, BoosterTuning tuning, Func<ColorRGBA, Material> mat)
    {
        float length = tuning.TreadmillLength;
        var beltObject = scene.CreateObject("Belt", root.Node);
        beltObject.Node.LocalPosition = new Vec3(0, BeltHeight + 0.005f, 0);
        var belt = beltObject.AddComponent<MeshRenderer>();
        belt.Mesh = BeltMesh(BeltWidth - 0.1f, length);
        var beltMaterial = mat(ColorRGBA.White);
        beltMaterial.Map = ChevronTexture();
        belt.SharedMaterial = beltMaterial;
        Part(scene, root.Node, "Base", MeshShapes.Box(new Vec3(BeltWidth, BeltHeight, length)), mat(Palette.Belt), new Vec3(0, BeltHeight / 2, 0));
        foreach (float side in new[] { -1f, 1f })
            Part(scene, root.Node, "Rail", MeshShapes.Box(new Vec3(0.16f, 0.16f, length + 0.3f)), mat(Palette.Frame),
                new Vec3(side * (BeltWidth / 2 + 0.08f), BeltHeight + 0.02f, 0));
        var roller = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2);
        foreach (float end in new[] { -1f, 1f })
            Part(scene, root.Node, "Roller", MeshShapes.Cylinder(BeltHeight / 2 + 0.02f, BeltWidth, 16), mat(Palette.Metal),
                new Vec3(0, BeltHeight / 2, end * length / 2), null, roller);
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

    private static Texture? chevrons;

    private static Texture ChevronTexture() => chevrons ??= Texture.Generate("belt chevrons", 64, 64, (x, y) =>
    {
        // y grows towards -z on the belt; the arrow's wings trail at larger y, so its tip points to +z
        float u = Math.Abs(x - 31.5f) / 32f;
        float band = (y / 64f - u * 0.45f + 1f) % 1f;
        bool arrow = band < 0.22f && u < 0.62f;
        bool slat = y % 16 == 0;
        var c = arrow ? Palette.Arrow : Palette.Belt;
        return slat ? c * 0.7f : c;
    });

    // ---- shared ----

    private static ParticleSystem Burst(Scene scene, Node parent, Vec3 at, int count, ColorRGBA[] palette)
    {
        var go = scene.CreateObject("Burst", parent);
        go.Node.LocalPosition = at;
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.2f;
        p.RateOverTime = 0;
        p.BurstCount = count;
        p.LifetimeRange = new Vec2(0.5f, 1.1f);
        p.SpeedRange = new Vec2(4f, 9f);
        p.SizeRange = new Vec2(0.12f, 0.28f);
        p.ConeAngle = 70;
        p.Gravity = new Vec3(0, -12, 0);
        p.Palette = palette;
        p.Sprite = ParticleSprite.Disc;
        return p;
    }

    private static void Part(Scene scene, Node parent, string name, Mesh mesh, Material material, Vec3 position, Vec3? scale = null, Quat? rotation = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Node.LocalPosition = position;
        if (scale is { } s) go.Node.LocalScale = s;
        if (rotation is { } r) go.Node.LocalRotation = r;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
