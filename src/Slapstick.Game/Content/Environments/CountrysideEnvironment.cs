/*
 * Lays out the countryside level through a single EnvironmentKit. Plain shapes sent to the kit are
 * merged per stretch of track, while the turbine rotors, the train and the props become nodes of
 * their own. Random sizes and spacings come from the kit's seeded generator, so adding, dropping
 * or reordering a draw changes what is drawn after it. Finish comes last, because it turns the
 * collected stretches and the ground into objects.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Scenery;
using Slapstick.Game.Track;
using static Slapstick.Game.Content.EnvironmentArt;

namespace Slapstick.Game.Content;

/// <summary>A countryside road: fenced fields, trees, hills, barns, wind turbines and a train on a viaduct.</summary>
public static class CountrysideEnvironment
{
    private static readonly ColorRGBA Wood = C("8B5E3C");
    private static readonly ColorRGBA[] Fields = { C("E9C46A"), C("8AB17D"), C("A47148"), C("B7D97A"), C("D4A373") };

    public static EnvironmentLevel Build(Scene scene, TrackTuning t)
    {
        var kit = new EnvironmentKit(scene, "Env Countryside", C("A8D8F0"), t, 23);
        kit.Ground(kit.Texture("ground", () => TexturePatterns.Noise(128, 8, C("5E9E45"), C("77B255"), 7, "meadow")), 9);
        kit.Road(kit.Texture("road", () => RoadTexture("country road", C("55565C"), C("64656B"), C("F2C14E"), C("F4F1E6"), dashed: true)));
        float road = t.RoadWidth / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            // The verge touches the road's edge, being 0.9 wide and centred 0.45 out. Its
            // underside is at 0.01 - 0.02 / 2 = 0, which makes the kit cut the ground away beneath
            // it; a raised strip leaves the ground whole.
            kit.Strip(side * (road + 0.45f), 0.01f, 0.9f, 0.02f, t.SceneryStart, t.SceneryEnd, C("B59E7A"));
            float fence = road + 1.6f;
            for (float z = t.SceneryStart; z < t.SceneryEnd; z += 2.5f)
                kit.Box(new Vec3(side * fence, 0.5f, z), new Vec3(0.14f, 1f, 0.14f), Wood);
            kit.Strip(side * fence, 0.45f, 0.06f, 0.1f, t.SceneryStart, t.SceneryEnd, Wood);
            kit.Strip(side * fence, 0.85f, 0.06f, 0.1f, t.SceneryStart, t.SceneryEnd, Wood);
            // Each pass lays a whole 20-unit field, 19.6 long to leave a gap of 0.4, so the last
            // one may run past SceneryEnd.
            for (float z = t.SceneryStart; z < t.SceneryEnd; z += 20)
            {
                var color = kit.Pick(Fields);
                kit.Box(new Vec3(side * (fence + 14), 0.012f, z + 10), new Vec3(26, 0.02f, 19.6f), color);
                // Furrow tops reach 0.045 against the field's 0.022, so they show above it. Eleven
                // rows fit, from fence + 2 to fence + 24.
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
        Barn(kit, new Vec3(18, 0, 232));
        Ridge(kit, t.SceneryEnd + 4);

        for (int i = 0; i < 5; i++)
        {
            // Even i goes left and odd i right, while i % 3 staggers the distance: x runs -26, 31,
            // -36, 26, -31 as z goes 24, 66, 108, 150, 192.
            float side = i % 2 == 0 ? -1 : 1;
            Turbine(kit, t, new Vec3(side * (26 + i % 3 * 5), 0, 24 + i * 42));
        }
        Railway(kit, t, 80);

        kit.Props(0.45f,
            ("Hay Bale", 8, HayBale), ("Pumpkin", 14, Pumpkin), ("Churn", 21, Churn), ("Hay Bale", 29, HayBale),
            ("Pumpkin", 37, Pumpkin), ("Hay Bale", 45, HayBale), ("Churn", 52, Churn), ("Pumpkin", 64, Pumpkin),
            ("Hay Bale", 72, HayBale), ("Churn", 81, Churn), ("Hay Bale", 90, HayBale), ("Pumpkin", 98, Pumpkin));
        return kit.Finish();
    }

    /// <summary>The road runs out at a gate in a fence, below a ridge of hills and a line of trees across the valley.</summary>
    private static void Ridge(EnvironmentKit kit, float z)
    {
        for (float x = -8; x <= 8; x += 2.5f) kit.Box(new Vec3(x, 0.6f, z - 6), new Vec3(0.16f, 1.2f, 0.16f), Wood);
        foreach (float y in new[] { 0.5f, 0.95f }) kit.Box(new Vec3(0, y, z - 6), new Vec3(16.2f, 0.1f, 0.06f), Wood);
        for (float x = -60; x <= 60; x += kit.Range(5, 9)) RoundTree(kit, new Vec3(x, 0, z + kit.Range(0, 6)), kit.Range(1f, 1.6f));
        for (float x = -150; x <= 150; x += kit.Range(28, 40))
            kit.Sphere(new Vec3(x, -8, z + kit.Range(18, 30)), new Vec3(kit.Range(60, 85), kit.Range(34, 50), kit.Range(36, 50)), kit.Pick(new[] { C("4F8A3C"), C("5E9E45"), C("6AA84F") }));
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
        // A 5.2 square turned 45 degrees has a half diagonal of about 3.68, so centred on the wall
        // tops it peaks near 8.1 and overhangs the walls by 0.18; its lower half is hidden in the
        // body.
        kit.Box(at + new Vec3(0, 4.4f, 0), new Vec3(5.2f, 5.2f, 9.4f), C("5C3D2E"), Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 4));
        // The sign puts this panel on the wall facing the road, centred at 3.52 so that it stands
        // just proud of the wall at 3.5.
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

        var rotor = kit.NewMesh().Sphere(Vec3.Zero, new Vec3(1.2f, 1.2f, 1.6f), white);
        for (int i = 0; i < 3; i++)
        {
            // The same turn moves the blade's centre and tilts the blade, so it points out from
            // the hub at 0, 120 or 240 degrees, reaching from 0.4 to 10.4.
            var spin = Quat.CreateFromAxisAngle(Vec3.UnitZ, i * MathF.Tau / 3);
            rotor.Box(Vec3.Transform(new Vec3(0, 5.4f, 0), spin), new Vec3(0.7f, 10f, 0.12f), white, spin);
        }
        var node = kit.Piece("Turbine Rotor", rotor, foot + new Vec3(0, height + 0.4f, -1.4f));
        node.GameObject.AddComponent<BoxCollider>().Size = new Vec3(1f);
        var body = node.GameObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Interpolation = RigidBodyInterpolation.Interpolate;
        node.GameObject.AddComponent<WindTurbine>().speed = t.TurbineSpeed * (foot.X > 0 ? 1 : -1.1f);
        // Finish lists only the merged stretches, so a piece of its own has to be added here to be
        // hidden with the rest of the scenery.
        kit.Level.envObjects.Add(node);
    }

    /// <summary>A viaduct across the valley with a train running over it.</summary>
    private static void Railway(EnvironmentKit kit, TrackTuning t, float z)
    {
        const float deck = 13;
        var stone = C("A89F91");
        // No pier stands between -9 and 9, which keeps the road open: the inner piers' faces are
        // at 7.9 on either side.
        foreach (float x in new[] { -44f, -26f, -9f, 9f, 26f, 44f })
        {
            kit.Box(new Vec3(x, deck / 2, z), new Vec3(2.2f, deck, 3f), stone);
            kit.Box(new Vec3(x, deck - 1.2f, z), new Vec3(4.5f, 1.2f, 3.2f), Shade(stone, 0.9f));
        }
        kit.Box(new Vec3(0, deck + 0.5f, z), new Vec3(150, 1f, 3.6f), stone);
        foreach (float dz in new[] { -0.6f, 0.6f })
            kit.Box(new Vec3(0, deck + 1.08f, z + dz), new Vec3(150, 0.12f, 0.1f), C("5A5A5A"));

        // The train is laid along x from its nose at 0: the engine fills 0 to 6 and the cars start
        // at 6.6, 14.2 and 21.8, with gaps of 0.6, ending at 28.8.
        var train = kit.NewMesh();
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
        // Turned about x, each drum lies across the train, and at 2.7 long against the body's 2.6
        // it shows as a wheel on both sides.
        for (float x = 1; x < 29; x += 2.4f)
            train.Add(SceneryMesh.Drum, new Vec3(x, 0.45f, 0), C("222222"), new Vec3(0.8f, 2.7f, 0.8f), Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2));
        // With the nose at x 45 the tail is at 73.8, just short of the deck's end at 75. The
        // wheels reach down to 14.15, a hair above the rail tops at 14.14.
        var node = kit.Piece("Train", train, new Vec3(45, deck + 1.1f, z));
        node.GameObject.AddComponent<TrainMovement>().speed = t.TrainSpeed;
        kit.Level.envObjects.Add(node);
    }

    /// <summary>
    /// Turned about z, the drum lies on its side with its axis along x. The darker band is 1.02
    /// across against 1, so it stands 0.01 proud of the bale.
    /// </summary>
    private static void HayBale(SceneryMesh m) =>
        m.Add(SceneryMesh.Drum, new Vec3(0, 0.5f, 0), C("E9C46A"), new Vec3(1f, 1.1f, 1f), Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2))
         .Add(SceneryMesh.Drum, new Vec3(0, 0.5f, 0), C("C9A227"), new Vec3(1.02f, 0.08f, 1.02f), Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2));

    private static void Pumpkin(SceneryMesh m) =>
        m.Sphere(new Vec3(0, 0.3f, 0), new Vec3(0.75f, 0.55f, 0.75f), C("F77F00")).Cylinder(new Vec3(0, 0.55f, 0), 0.05f, 0.18f, C("386641"));

    /// <summary>
    /// The top cylinder starts at 0.74, below the cone's tip at 0.78, and so hides it.
    /// </summary>
    private static void Churn(SceneryMesh m) =>
        m.Cylinder(Vec3.Zero, 0.22f, 0.6f, C("ADB5BD")).Cone(new Vec3(0, 0.6f, 0), 0.22f, 0.18f, C("ADB5BD"))
         .Cylinder(new Vec3(0, 0.74f, 0), 0.1f, 0.12f, C("6C757D"));
}
