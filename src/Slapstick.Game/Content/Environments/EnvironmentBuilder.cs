using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Scenery;
using Slapstick.Game.Track;

namespace Slapstick.Game.Content;

/// <summary>The environments in play order: a city street, a countryside road, a beach boardwalk.</summary>
public static class EnvironmentBuilder
{
    public const int Count = 3;

    private static ColorRGBA C(string hex) => ColorRGBA.FromHex(hex);
    private static ColorRGBA Shade(ColorRGBA c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static EnvManager Build(Scene scene, TrackTuning tuning, Node slapper)
    {
        var render = scene.Runtime.Render;
        render.FogStart = 30f;
        render.FogEnd = 170f;
        render.AmbientColor = new ColorRGBA(0.52f, 0.54f, 0.62f);
        render.LightColor = new ColorRGBA(1f, 0.95f, 0.86f);
        render.LightDirection = Vec3.Normalize(new Vec3(0.45f, -1f, 0.6f));

        var manager = scene.CreateObject("EnvManager").AddComponent<EnvManager>();
        manager.levelLenghts = tuning.LevelLengths.ToList();
        manager.environmentLevels = new List<EnvironmentLevel>
        {
            City(scene, tuning, slapper),
            Countryside(scene, tuning),
            Beach(scene, tuning),
        };
        return manager;
    }

    // ---------------------------------------------------------------- city

    private static readonly ColorRGBA[] Facades =
        { C("C8553D"), C("E9D8A6"), C("94B0C2"), C("F2A65A"), C("8E7DBE"), C("D9B8A0"), C("6FA89B"), C("B5838D") };
    private static readonly ColorRGBA Glass = C("2E4A66");
    private static readonly ColorRGBA LitGlass = C("F6E7A8");
    private static readonly ColorRGBA Pavement = C("BDBAB4");
    private static readonly ColorRGBA Kerb = C("E4E1DA");
    private static readonly ColorRGBA Metal = C("4A4E57");
    private static readonly ColorRGBA Leaves = C("4F9A4A");
    private static readonly ColorRGBA DarkLeaves = C("3D7F3F");
    private static readonly ColorRGBA Bark = C("7A5434");

    private static EnvironmentLevel City(Scene scene, TrackTuning t, Node slapper)
    {
        var kit = new EnvironmentKit(scene, "Env City", C("C9D3E0"), t, 11);
        kit.Ground(kit.Texture("ground", () => TexturePatterns.Noise(128, 10, C("8E8C88"), C("A3A09A"), 21, "city ground")), 8);
        kit.Road(kit.Texture("road", () => RoadTexture("city road", C("3C3E44"), C("4A4C52"), C("F4F1E6"), C("F4F1E6"), dashed: true)));
        float road = t.RoadWidth / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            kit.Strip(side * (road + 0.15f), 0.1f, 0.3f, 0.2f, t.SceneryStart, t.SceneryEnd, Kerb);
            kit.Strip(side * (road + 2.2f), 0.08f, 3.8f, 0.16f, t.SceneryStart, t.SceneryEnd, Pavement);
            for (float z = 0; z < t.SceneryEnd;)
            {
                float width = kit.Range(7, 12);
                Building(kit, side, road + 4.2f, z + width / 2, width);
                z += width + kit.Range(0.4f, 2.5f);
            }
            for (float z = 6 + (side > 0 ? 8 : 0); z < t.SceneryEnd; z += 16)
            {
                StreetLamp(kit, new Vec3(side * (road + 0.8f), 0.16f, z), side);
                Tree(kit, new Vec3(side * (road + 3.4f), 0.16f, z + 8), 0.8f);
            }
        }
        foreach (float z in new[] { 26f, 96f, 170f }) Crossing(kit, z, t.RoadWidth);

        // Buildings behind the slapper, laid out ahead and turned round to stand behind the start.
        var behind = kit.Root.AddComponent<PositionSet>();
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            var mesh = new SceneryMesh();
            float width = 9, depth = 10, height = 10 + i * 2.5f;
            BuildingMesh(mesh, kit, side, width, depth, height, Facades[(i * 3) % Facades.Length]);
            behind.envs.Add(kit.Piece("Backdrop", mesh, new Vec3(side * (road + 4.2f + depth / 2), 0, 6 + (i / 2) * 10)));
        }

        foreach (var (name, z, build) in new (string, float, Action<SceneryMesh>)[]
        {
            ("Cone", 9, TrafficCone), ("Cone", 10.5f, TrafficCone), ("Bin", 17, Bin), ("Hydrant", 23, Hydrant),
            ("Cone", 31, TrafficCone), ("Barrier", 38, Barrier), ("Bin", 46, Bin), ("Cone", 53, TrafficCone),
            ("Hydrant", 61, Hydrant), ("Barrier", 68, Barrier), ("Cone", 76, TrafficCone), ("Bin", 84, Bin),
            ("Cone", 92, TrafficCone), ("Hydrant", 99, Hydrant),
        })
        {
            float side = (int)z % 2 == 0 ? 1 : -1;
            kit.Prop(name, new Vec3(side * (road - 0.35f), t.RoadLift, z), build);
        }

        var drone = new SceneryMesh()
            .Box(Vec3.Zero, new Vec3(0.7f, 0.22f, 0.7f), C("2B2D33"))
            .Box(new Vec3(0, -0.14f, 0.3f), new Vec3(0.18f, 0.14f, 0.18f), C("111111"))
            .Sphere(new Vec3(0, 0.13f, 0), new Vec3(0.2f), C("E63946"));
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) })
            drone.Box(new Vec3(x * 0.9f, 0.05f, z * 0.9f), new Vec3(0.6f, 0.03f, 0.08f), C("D9D9D9"))
                 .Box(new Vec3(x * 0.7f, 0, z * 0.7f), new Vec3(0.1f, 0.1f, 0.5f), C("2B2D33"), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.Atan2(x, z)));
        var droneNode = kit.Piece("News Drone", drone, new Vec3(13, 9, 2));
        var orbit = droneNode.GameObject.AddComponent<SimpleCameraMovement>();
        orbit.targetTransform = slapper;
        orbit.rotateSpeed = t.DroneSpeed;
        return kit.Finish();
    }

    private static void Building(EnvironmentKit kit, float side, float nearX, float z, float width)
    {
        float depth = kit.Range(8, 13), height = kit.Range(7, 24);
        var mesh = new SceneryMesh();
        BuildingMesh(mesh, kit, side, width, depth, height, kit.Pick(Facades));
        kit.Add(mesh, new Vec3(side * (nearX + depth / 2), 0, z));
    }

    /// <summary>A block centred on its footprint, its windowed front facing the road on the other side of <paramref name="side"/>.</summary>
    private static void BuildingMesh(SceneryMesh m, EnvironmentKit kit, float side, float width, float depth, float height, ColorRGBA facade)
    {
        m.Box(new Vec3(0, height / 2, 0), new Vec3(depth, height, width), facade);
        m.Box(new Vec3(0, height + 0.25f, 0), new Vec3(depth + 0.3f, 0.5f, width + 0.3f), Shade(facade, 0.8f));
        m.Box(new Vec3(kit.Range(-2, 2), height + 0.9f, kit.Range(-2, 2)), new Vec3(1.6f, 1.2f, 1.8f), C("9AA0A6"));
        float front = -side * (depth / 2 + 0.05f);
        // Shop front with an awning.
        m.Box(new Vec3(front, 1.5f, 0), new Vec3(0.1f, 2.2f, width - 1.2f), Glass);
        m.Box(new Vec3(front - side * 0.6f, 2.9f, 0), new Vec3(1.2f, 0.15f, width - 0.8f), kit.Pick(new[] { C("E63946"), C("2A9D8F"), C("F4A261"), C("264653") }));
        bool bands = kit.Random.Next(3) == 0;
        for (float y = 4.2f; y < height - 1.2f; y += 3f)
        {
            if (bands)
            {
                m.Box(new Vec3(front, y, 0), new Vec3(0.1f, 1.3f, width - 1f), Glass);
                continue;
            }
            int count = Math.Max(2, (int)(width / 2.2f));
            float step = (width - 1.4f) / count;
            for (int i = 0; i < count; i++)
            {
                float wz = -width / 2 + 0.7f + step * (i + 0.5f);
                m.Box(new Vec3(front, y, wz), new Vec3(0.12f, 1.5f, step * 0.55f), kit.Random.Next(7) == 0 ? LitGlass : Glass);
                m.Box(new Vec3(front, y - 0.85f, wz), new Vec3(0.2f, 0.12f, step * 0.7f), C("EDEDE9"));
            }
        }
    }

    private static void StreetLamp(EnvironmentKit kit, Vec3 foot, float side)
    {
        kit.Cylinder(foot, 0.08f, 5.2f, Metal);
        kit.Box(foot + new Vec3(-side * 0.6f, 5.15f, 0), new Vec3(1.3f, 0.1f, 0.12f), Metal);
        kit.Box(foot + new Vec3(-side * 1.15f, 5.02f, 0), new Vec3(0.45f, 0.16f, 0.3f), C("FFF3C4"));
    }

    private static void Tree(EnvironmentKit kit, Vec3 foot, float scale)
    {
        kit.Cylinder(foot, 0.14f * scale, 1.8f * scale, Bark);
        kit.Sphere(foot + new Vec3(0, 2.6f * scale, 0), new Vec3(2.4f, 2.2f, 2.4f) * scale, Leaves);
        kit.Sphere(foot + new Vec3(0.35f, 3.3f * scale, 0.2f), new Vec3(1.5f, 1.4f, 1.5f) * scale, DarkLeaves);
    }

    private static void Crossing(EnvironmentKit kit, float z, float roadWidth)
    {
        for (float x = -roadWidth / 2 + 0.45f; x < roadWidth / 2 - 0.3f; x += 0.8f)
            kit.Box(new Vec3(x, 0.025f, z), new Vec3(0.45f, 0.02f, 2.6f), C("F4F1E6"));
    }

    private static void TrafficCone(SceneryMesh m) =>
        m.Box(new Vec3(0, 0.03f, 0), new Vec3(0.5f, 0.06f, 0.5f), C("E85D04"))
         .Cone(new Vec3(0, 0.06f, 0), 0.2f, 0.7f, C("F48C06"))
         .Cylinder(new Vec3(0, 0.34f, 0), 0.12f, 0.1f, C("F8F9FA"));

    private static void Bin(SceneryMesh m) =>
        m.Cylinder(Vec3.Zero, 0.3f, 0.9f, C("2D6A4F")).Cylinder(new Vec3(0, 0.9f, 0), 0.33f, 0.08f, C("1B4332"));

    private static void Hydrant(SceneryMesh m) =>
        m.Cylinder(Vec3.Zero, 0.16f, 0.7f, C("D62828")).Sphere(new Vec3(0, 0.72f, 0), new Vec3(0.3f), C("D62828"))
         .Box(new Vec3(0, 0.45f, 0), new Vec3(0.5f, 0.1f, 0.1f), C("F77F00"));

    private static void Barrier(SceneryMesh m)
    {
        m.Box(new Vec3(-0.6f, 0.4f, 0), new Vec3(0.08f, 0.8f, 0.3f), C("EDEDE9"))
         .Box(new Vec3(0.6f, 0.4f, 0), new Vec3(0.08f, 0.8f, 0.3f), C("EDEDE9"));
        for (int i = 0; i < 5; i++)
            m.Box(new Vec3(-0.5f + i * 0.25f, 0.65f, 0), new Vec3(0.25f, 0.25f, 0.06f), i % 2 == 0 ? C("D62828") : C("F8F9FA"));
    }

    // ---------------------------------------------------------------- countryside

    private static readonly ColorRGBA Wood = C("8B5E3C");
    private static readonly ColorRGBA[] Fields = { C("E9C46A"), C("8AB17D"), C("A47148"), C("B7D97A"), C("D4A373") };

    private static EnvironmentLevel Countryside(Scene scene, TrackTuning t)
    {
        var kit = new EnvironmentKit(scene, "Env Countryside", C("A8D8F0"), t, 23);
        kit.Ground(kit.Texture("ground", () => TexturePatterns.Noise(128, 8, C("5E9E45"), C("77B255"), 7, "meadow")), 9);
        kit.Road(kit.Texture("road", () => RoadTexture("country road", C("55565C"), C("64656B"), C("F2C14E"), C("F4F1E6"), dashed: true)));
        float road = t.RoadWidth / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            kit.Strip(side * (road + 0.45f), 0.01f, 0.9f, 0.02f, t.SceneryStart, t.SceneryEnd, C("B59E7A"));
            float fence = road + 1.6f;
            for (float z = t.SceneryStart; z < t.SceneryEnd; z += 2.5f)
                kit.Box(new Vec3(side * fence, 0.5f, z), new Vec3(0.14f, 1f, 0.14f), Wood);
            kit.Strip(side * fence, 0.45f, 0.06f, 0.1f, t.SceneryStart, t.SceneryEnd, Wood);
            kit.Strip(side * fence, 0.85f, 0.06f, 0.1f, t.SceneryStart, t.SceneryEnd, Wood);
            for (float z = t.SceneryStart; z < t.SceneryEnd; z += 20)
            {
                var color = kit.Pick(Fields);
                kit.Box(new Vec3(side * (fence + 14), 0.012f, z + 10), new Vec3(26, 0.02f, 19.6f), color);
                for (float x = fence + 2; x < fence + 26; x += 2.2f)
                    kit.Box(new Vec3(side * x, 0.03f, z + 10), new Vec3(0.35f, 0.03f, 19f), Shade(color, 0.85f));
            }
            for (float z = t.SceneryStart + 4; z < t.SceneryEnd; z += kit.Range(6, 11))
            {
                float x = side * kit.Range(30, 48);
                RoundTree(kit, new Vec3(x, 0, z), kit.Range(0.9f, 1.5f));
            }
            for (float z = t.SceneryStart; z < t.SceneryEnd; z += kit.Range(35, 50))
                kit.Sphere(new Vec3(side * kit.Range(75, 95), -6, z), new Vec3(kit.Range(50, 70), kit.Range(22, 34), kit.Range(50, 70)), C("4F8A3C"));
        }
        Barn(kit, new Vec3(16, 0, 36));
        Barn(kit, new Vec3(-19, 0, 128));

        for (int i = 0; i < 5; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            Turbine(kit, t, new Vec3(side * (26 + i % 3 * 5), 0, 24 + i * 42));
        }
        Railway(kit, t, 80);

        foreach (var (name, z, build) in new (string, float, Action<SceneryMesh>)[]
        {
            ("Hay Bale", 8, HayBale), ("Pumpkin", 14, Pumpkin), ("Churn", 21, Churn), ("Hay Bale", 29, HayBale),
            ("Pumpkin", 37, Pumpkin), ("Hay Bale", 45, HayBale), ("Churn", 52, Churn), ("Pumpkin", 64, Pumpkin),
            ("Hay Bale", 72, HayBale), ("Churn", 81, Churn), ("Hay Bale", 90, HayBale), ("Pumpkin", 98, Pumpkin),
        })
        {
            float side = (int)z % 2 == 0 ? 1 : -1;
            kit.Prop(name, new Vec3(side * (road - 0.45f), t.RoadLift, z), build);
        }
        return kit.Finish();
    }

    private static void RoundTree(EnvironmentKit kit, Vec3 foot, float scale)
    {
        kit.Cylinder(foot, 0.25f * scale, 2.4f * scale, Bark);
        kit.Sphere(foot + new Vec3(0, 3.4f * scale, 0), new Vec3(3.6f, 3.2f, 3.6f) * scale, C("3E8E41"));
        kit.Sphere(foot + new Vec3(0.8f, 3f * scale, -0.4f), new Vec3(2.4f, 2.2f, 2.4f) * scale, C("5BAA4A"));
    }

    private static void Barn(EnvironmentKit kit, Vec3 at)
    {
        var red = C("B23A48");
        kit.Box(at + new Vec3(0, 2.2f, 0), new Vec3(7, 4.4f, 9), red);
        kit.Box(at + new Vec3(0, 4.4f, 0), new Vec3(5.2f, 5.2f, 9.4f), C("5C3D2E"), Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 4));
        kit.Box(at + new Vec3(-MathF.Sign(at.X) * 3.52f, 1.5f, 0), new Vec3(0.06f, 3, 3), C("F1E9DA"));
        kit.Cylinder(at + new Vec3(0, 0, 7.5f), 1.6f, 8, C("C9CED6"));
        kit.Sphere(at + new Vec3(0, 8, 7.5f), new Vec3(3.2f, 2.2f, 3.2f), C("8D99AE"));
    }

    private static void Turbine(EnvironmentKit kit, TrackTuning t, Vec3 foot)
    {
        const float height = 24;
        var white = C("F1F3F5");
        kit.Add(MeshShapes.Cone(0.75f, 0.35f, height, 12), foot + new Vec3(0, height / 2, 0), white);
        kit.Box(foot + new Vec3(0, height + 0.4f, 0.6f), new Vec3(1.3f, 1.3f, 3.4f), white);

        var rotor = new SceneryMesh().Sphere(Vec3.Zero, new Vec3(1.2f, 1.2f, 1.6f), white);
        for (int i = 0; i < 3; i++)
        {
            var spin = Quat.CreateFromAxisAngle(Vec3.UnitZ, i * MathF.Tau / 3);
            rotor.Box(Vec3.Transform(new Vec3(0, 5.4f, 0), spin), new Vec3(0.7f, 10f, 0.12f), white, spin);
        }
        var node = kit.Piece("Turbine Rotor", rotor, foot + new Vec3(0, height + 0.4f, -1.4f));
        node.GameObject.AddComponent<BoxCollider>().Size = new Vec3(1f);
        var body = node.GameObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Interpolation = RigidBodyInterpolation.Interpolate;
        node.GameObject.AddComponent<WindTurbine>().speed = t.TurbineSpeed * (foot.X > 0 ? 1 : -1.1f);
        kit.Level.envObjects.Add(node);
    }

    /// <summary>A viaduct across the valley with a train running over it.</summary>
    private static void Railway(EnvironmentKit kit, TrackTuning t, float z)
    {
        const float deck = 13;
        var stone = C("A89F91");
        foreach (float x in new[] { -44f, -26f, -9f, 9f, 26f, 44f })
        {
            kit.Box(new Vec3(x, deck / 2, z), new Vec3(2.2f, deck, 3f), stone);
            kit.Box(new Vec3(x, deck - 1.2f, z), new Vec3(4.5f, 1.2f, 3.2f), Shade(stone, 0.9f));
        }
        kit.Box(new Vec3(0, deck + 0.5f, z), new Vec3(150, 1f, 3.6f), stone);
        foreach (float dz in new[] { -0.6f, 0.6f })
            kit.Box(new Vec3(0, deck + 1.08f, z + dz), new Vec3(150, 0.12f, 0.1f), C("5A5A5A"));

        var train = new SceneryMesh();
        var loco = C("D62828");
        train.Box(new Vec3(3, 1.7f, 0), new Vec3(6, 2.6f, 2.6f), loco)
             .Box(new Vec3(1.2f, 3.3f, 0), new Vec3(2.4f, 0.8f, 2.4f), C("1D3557"))
             .Box(new Vec3(0.02f, 2.2f, 0), new Vec3(0.1f, 0.9f, 2f), C("A8DADC"))
             .Cylinder(new Vec3(4.4f, 3f, 0), 0.3f, 0.9f, C("222222"));
        for (int car = 0; car < 3; car++)
        {
            float x0 = 6.6f + car * 7.6f;
            train.Box(new Vec3(x0 + 3.5f, 1.8f, 0), new Vec3(7, 2.8f, 2.6f), car % 2 == 0 ? C("2A9D8F") : C("E9C46A"))
                 .Box(new Vec3(x0 + 3.5f, 2.2f, 0), new Vec3(6.2f, 0.8f, 2.66f), C("1D3557"))
                 .Box(new Vec3(x0 + 3.5f, 3.25f, 0), new Vec3(7.1f, 0.15f, 2.7f), C("EDEDE9"));
        }
        for (float x = 1; x < 29; x += 2.4f)
            train.Add(SceneryMesh.Drum, new Vec3(x, 0.45f, 0), C("222222"), new Vec3(0.8f, 2.7f, 0.8f), Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2));
        var node = kit.Piece("Train", train, new Vec3(45, deck + 1.1f, z));
        node.GameObject.AddComponent<TrainMovement>().speed = t.TrainSpeed;
        kit.Level.envObjects.Add(node);
    }

    private static void HayBale(SceneryMesh m) =>
        m.Add(SceneryMesh.Drum, new Vec3(0, 0.5f, 0), C("E9C46A"), new Vec3(1f, 1.1f, 1f), Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2))
         .Add(SceneryMesh.Drum, new Vec3(0, 0.5f, 0), C("C9A227"), new Vec3(1.02f, 0.08f, 1.02f), Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2));

    private static void Pumpkin(SceneryMesh m) =>
        m.Sphere(new Vec3(0, 0.3f, 0), new Vec3(0.75f, 0.55f, 0.75f), C("F77F00")).Cylinder(new Vec3(0, 0.55f, 0), 0.05f, 0.18f, C("386641"));

    private static void Churn(SceneryMesh m) =>
        m.Cylinder(Vec3.Zero, 0.22f, 0.6f, C("ADB5BD")).Cone(new Vec3(0, 0.6f, 0), 0.22f, 0.18f, C("ADB5BD"))
         .Cylinder(new Vec3(0, 0.74f, 0), 0.1f, 0.12f, C("6C757D"));

    // ---------------------------------------------------------------- beach

    private static readonly ColorRGBA[] Huts = { C("FF8FAB"), C("8ECAE6"), C("FFD166"), C("95D5B2"), C("F4A261") };

    private static EnvironmentLevel Beach(Scene scene, TrackTuning t)
    {
        var kit = new EnvironmentKit(scene, "Env Beach", C("FDD9B5"), t, 37);
        kit.Ground(kit.Texture("ground", () => TexturePatterns.Noise(128, 12, C("EAD2A0"), C("F3E0B5"), 13, "sand")), 7);
        kit.Road(kit.Texture("road", Planks));
        float road = t.RoadWidth / 2;
        var sea = new Material("sea", ColorRGBA.White, kit.Texture("sea", () => TexturePatterns.Noise(128, 6, C("1FA4B8"), C("3CC3D1"), 5, "sea")));
        sea.SetTextureScale(Material.BaseMap, new Vec2(18, 40));
        kit.Piece("Sea", MeshShapes.Plane(300, 700), sea, new Vec3(-16 - 150, 0.05f, 230));
        kit.Strip(-16.3f, 0.06f, 1f, 0.04f, t.SceneryStart, t.SceneryEnd, C("F8F9FA"));
        kit.Strip(-13.5f, 0.02f, 5f, 0.02f, t.SceneryStart, t.SceneryEnd, C("CDB27F"));

        foreach (float side in new[] { -1f, 1f })
            for (float z = t.SceneryStart; z < t.SceneryEnd; z += 3)
                kit.Box(new Vec3(side * (road + 0.3f), 0.3f, z), new Vec3(0.16f, 0.6f, 0.16f), C("9C6644"));
        for (float z = t.SceneryStart + 2; z < t.SceneryEnd; z += kit.Range(7, 12))
            Palm(kit, new Vec3(kit.Range(road + 3, road + 9), 0, z), kit.Range(0.85f, 1.25f));
        for (float z = 4; z < t.SceneryEnd; z += kit.Range(9, 14))
            Umbrella(kit, new Vec3(-kit.Range(road + 2, road + 9), 0, z));
        for (float z = 6; z < t.SceneryEnd; z += kit.Range(9, 12))
            Hut(kit, new Vec3(road + 14, 0, z), kit.Pick(Huts));
        foreach (float z in new[] { 30f, 110f, 190f }) LifeguardTower(kit, new Vec3(-road - 7, 0, z));
        for (float z = 10; z < t.SceneryEnd; z += kit.Range(25, 40))
            Sailboat(kit, new Vec3(-kit.Range(40, 90), 0.05f, z));

        var behind = kit.Root.AddComponent<PositionSet>();
        for (int i = 0; i < 4; i++)
        {
            var mesh = new SceneryMesh();
            HutMesh(mesh, Huts[i % Huts.Length]);
            behind.envs.Add(kit.Piece("Backdrop Hut", mesh, new Vec3(road + 14, 0, 5 + i * 6)));
        }

        foreach (var (name, z, build) in new (string, float, Action<SceneryMesh>)[]
        {
            ("Beach Ball", 9, BeachBall), ("Sandcastle", 15, Sandcastle), ("Cooler", 22, Cooler), ("Surfboard", 30, Surfboard),
            ("Beach Ball", 38, BeachBall), ("Sandcastle", 47, Sandcastle), ("Cooler", 55, Cooler), ("Surfboard", 63, Surfboard),
            ("Beach Ball", 71, BeachBall), ("Sandcastle", 80, Sandcastle), ("Cooler", 88, Cooler), ("Surfboard", 97, Surfboard),
        })
        {
            float side = (int)z % 2 == 0 ? 1 : -1;
            kit.Prop(name, new Vec3(side * (road - 0.45f), t.RoadLift, z), build);
        }
        return kit.Finish();
    }

    private static void Palm(EnvironmentKit kit, Vec3 foot, float scale)
    {
        var trunk = C("A47148");
        var top = foot;
        float lean = kit.Range(0.08f, 0.2f);
        for (int i = 0; i < 5; i++)
        {
            var next = top + new Vec3(lean * scale * (i + 1) * 0.35f, 1.3f * scale, 0);
            var mid = (top + next) / 2;
            var tilt = Quat.CreateFromAxisAngle(-Vec3.UnitZ, MathF.Atan2(next.X - top.X, next.Y - top.Y));
            kit.Add(SceneryMesh.Drum, mid, i % 2 == 0 ? trunk : Shade(trunk, 0.85f), new Vec3(0.36f - i * 0.03f, 1.35f * scale, 0.36f - i * 0.03f) , tilt);
            top = next;
        }
        for (int i = 0; i < 7; i++)
        {
            float yaw = i * MathF.Tau / 7 + kit.Range(0, 0.4f);
            var dir = new Vec3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var rot = Quat.Concatenate(Quat.CreateFromAxisAngle(Vec3.UnitX, 0.45f), Quat.CreateFromAxisAngle(Vec3.UnitY, yaw));
            kit.Box(top + dir * 1.3f * scale - new Vec3(0, 0.45f * scale, 0), new Vec3(0.7f, 0.06f, 2.8f) * scale, i % 2 == 0 ? C("2D6A4F") : C("40916C"), rot);
        }
        kit.Sphere(top - new Vec3(0, 0.15f, 0), new Vec3(0.6f) * scale, C("6F4E37"));
    }

    private static void Umbrella(EnvironmentKit kit, Vec3 foot)
    {
        var colours = new[] { C("E63946"), C("FFB703"), C("219EBC"), C("FB8500"), C("8338EC") };
        kit.Cylinder(foot, 0.05f, 2.3f, C("F1F1F1"));
        kit.Cone(foot + new Vec3(0, 1.9f, 0), 1.4f, 0.6f, kit.Pick(colours));
        kit.Box(foot + new Vec3(0.8f, 0.02f, 0.4f), new Vec3(1f, 0.03f, 1.9f), kit.Pick(colours));
    }

    private static void Hut(EnvironmentKit kit, Vec3 at, ColorRGBA color)
    {
        var mesh = new SceneryMesh();
        HutMesh(mesh, color);
        kit.Add(mesh, at);
    }

    private static void HutMesh(SceneryMesh m, ColorRGBA color)
    {
        m.Box(new Vec3(0, 1.4f, 0), new Vec3(3, 2.8f, 3.2f), color)
         .Box(new Vec3(0, 3.05f, 0), new Vec3(2.6f, 2.6f, 3.5f), C("F8F9FA"), Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 4))
         .Box(new Vec3(-1.52f, 1.1f, 0), new Vec3(0.06f, 2f, 1.2f), C("F8F9FA"))
         .Box(new Vec3(-1.55f, 1.1f, 0), new Vec3(0.04f, 1.8f, 1f), Shade(color, 0.7f));
    }

    private static void LifeguardTower(EnvironmentKit kit, Vec3 foot)
    {
        var white = C("F8F9FA");
        foreach (var (x, z) in new[] { (-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f) })
            kit.Box(foot + new Vec3(x, 1.5f, z), new Vec3(0.16f, 3f, 0.16f), white);
        kit.Box(foot + new Vec3(0, 3.1f, 0), new Vec3(2.2f, 0.2f, 2.2f), white);
        kit.Box(foot + new Vec3(0, 4f, 0), new Vec3(1.8f, 1.6f, 1.8f), C("E63946"));
        kit.Box(foot + new Vec3(0, 4.95f, 0), new Vec3(2.4f, 0.2f, 2.4f), white);
        kit.Cylinder(foot + new Vec3(0.9f, 5f, 0.9f), 0.04f, 2f, white);
        kit.Box(foot + new Vec3(1.3f, 6.6f, 0.9f), new Vec3(0.8f, 0.5f, 0.03f), C("E63946"));
    }

    private static void Sailboat(EnvironmentKit kit, Vec3 at)
    {
        kit.Box(at + new Vec3(0, 0.3f, 0), new Vec3(1.6f, 0.6f, 5f), C("F8F9FA"));
        kit.Cylinder(at + new Vec3(0, 0.6f, 0.3f), 0.06f, 6f, C("6C757D"));
        kit.Box(at + new Vec3(0, 3.4f, -0.9f), new Vec3(0.05f, 5f, 2.2f), C("FFFCF2"));
    }

    private static void BeachBall(SceneryMesh m) =>
        m.Sphere(new Vec3(0, 0.3f, 0), new Vec3(0.6f), C("FFFFFF"))
         .Sphere(new Vec3(0, 0.3f, 0), new Vec3(0.62f, 0.62f, 0.2f), C("E63946"))
         .Sphere(new Vec3(0, 0.3f, 0), new Vec3(0.2f, 0.62f, 0.62f), C("219EBC"));

    private static void Sandcastle(SceneryMesh m)
    {
        var sand = C("D8B878");
        m.Box(new Vec3(0, 0.2f, 0), new Vec3(0.9f, 0.4f, 0.9f), sand);
        foreach (var (x, z) in new[] { (-0.4f, -0.4f), (0.4f, -0.4f), (-0.4f, 0.4f), (0.4f, 0.4f) })
            m.Cylinder(new Vec3(x, 0, z), 0.15f, 0.6f, sand).Cone(new Vec3(x, 0.6f, z), 0.17f, 0.25f, Shade(sand, 0.9f));
        m.Cylinder(new Vec3(0, 0.4f, 0), 0.02f, 0.5f, C("6C757D")).Box(new Vec3(0.1f, 0.82f, 0), new Vec3(0.2f, 0.12f, 0.02f), C("E63946"));
    }

    private static void Cooler(SceneryMesh m) =>
        m.Box(new Vec3(0, 0.22f, 0), new Vec3(0.7f, 0.44f, 0.45f), C("219EBC")).Box(new Vec3(0, 0.48f, 0), new Vec3(0.74f, 0.08f, 0.49f), C("F8F9FA"));

    private static void Surfboard(SceneryMesh m) =>
        m.Add(MeshShapes.Capsule(0.25f, 1.3f, 8, 10), new Vec3(0, 0.9f, 0), C("FFB703"), new Vec3(1f, 1f, 0.2f), Quat.CreateFromAxisAngle(Vec3.UnitZ, 0.15f))
         .Add(MeshShapes.Capsule(0.05f, 1.2f, 4, 6), new Vec3(0.02f, 0.9f, 0.03f), C("E63946"), new Vec3(1f, 1f, 0.5f), Quat.CreateFromAxisAngle(Vec3.UnitZ, 0.15f));

    // ---------------------------------------------------------------- textures

    /// <summary>One 5 x 5 stretch of road: asphalt, edge lines and a centre dash; v runs along the road.</summary>
    private static Texture RoadTexture(string name, ColorRGBA dark, ColorRGBA light, ColorRGBA centre, ColorRGBA edge, bool dashed)
    {
        var asphalt = TexturePatterns.Noise(64, 16, dark, light, name.Length, name + " asphalt");
        return Texture.Generate(name, 64, 64, (x, y) =>
        {
            int i = (y * 64 + x) * 4;
            var ground = ColorRGBA.FromBytes(asphalt.Pixels[i], asphalt.Pixels[i + 1], asphalt.Pixels[i + 2]);
            bool centreLine = x >= 31 && x < 33 && (!dashed || y < 32);
            bool edgeLine = (x >= 3 && x < 5) || (x >= 59 && x < 61);
            return centreLine ? centre : edgeLine ? edge : ground;
        });
    }

    private static Texture Planks()
    {
        var grain = TexturePatterns.Noise(64, 12, C("B08968"), C("C69C72"), 17, "plank grain");
        return Texture.Generate("boardwalk", 64, 64, (x, y) =>
        {
            int plank = y / 8;
            if (y % 8 == 0) return C("6F4E37");
            int i = (y * 64 + ((x + plank * 23) % 64)) * 4;
            var c = ColorRGBA.FromBytes(grain.Pixels[i], grain.Pixels[i + 1], grain.Pixels[i + 2]);
            return plank % 3 == 1 ? Shade(c, 0.93f) : c;
        });
    }
}
