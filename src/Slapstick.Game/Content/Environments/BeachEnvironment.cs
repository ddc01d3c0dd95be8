/*
 * Build drives an EnvironmentKit from the ground up: surfaces first, then scenery in loops along
 * z, then the huts for behind the start and the props, and last Finish, which yields the level.
 * The sea and everything on it lie on the negative x side, palms and huts on the positive side.
 * The helpers taking a kit place their pieces in the level. Those taking a SceneryMesh only shape
 * a mesh around its own origin, so that the caller decides where it goes.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Scenery;
using Slapstick.Game.Track;
using static Slapstick.Game.Content.EnvironmentArt;

namespace Slapstick.Game.Content;

/// <summary>A beach boardwalk: the sea, palms, umbrellas, huts, lifeguard towers and sailboats.</summary>
public static class BeachEnvironment
{
    private static readonly ColorRGBA[] Huts = { C("FF8FAB"), C("8ECAE6"), C("FFD166"), C("95D5B2"), C("F4A261") };

    public static EnvironmentLevel Build(Scene scene, TrackTuning t)
    {
        var kit = new EnvironmentKit(scene, "Env Beach", C("FDD9B5"), t, 37);
        kit.Ground(kit.Texture("ground", () => TexturePatterns.Noise(128, 12, C("EAD2A0"), C("F3E0B5"), 13, "sand")), 7);
        kit.Road(kit.Texture("road", Planks));
        // Half the width, so that road plus a number reads as a distance from the road's middle
        // that starts at its edge.
        float road = t.RoadWidth / 2;
        var sea = new Material("sea", ColorRGBA.White, kit.Texture("sea", () => TexturePatterns.Noise(128, 6, C("1FA4B8"), C("3CC3D1"), 5, "sea")));
        sea.SetTextureScale(Material.BaseMap, new Vec2(18, 40));
        // The plane is 300 wide and centred 150 beyond -16, which puts its near edge exactly at x
        // -16. The pale strip below runs from -16.8 to -15.8 and its top, at 0.08, is above the
        // water's 0.05, so it covers that edge.
        kit.Piece("Sea", MeshShapes.Plane(300, 700), sea, new Vec3(-16 - 150, 0.05f, 230));
        kit.Strip(-16.3f, 0.06f, 1f, 0.04f, t.SceneryStart, t.SceneryEnd, C("F8F9FA"));
        kit.Strip(-13.5f, 0.02f, 5f, 0.02f, t.SceneryStart, t.SceneryEnd, C("CDB27F"));

        foreach (float side in new[] { -1f, 1f })
            for (float z = t.SceneryStart; z < t.SceneryEnd; z += 3)
                kit.Box(new Vec3(side * (road + 0.3f), 0.3f, z), new Vec3(0.16f, 0.6f, 0.16f), C("9C6644"));
        // The step is drawn anew on each pass, which keeps the spacing uneven. Its lower bound has
        // to stay above zero for the loop to end.
        for (float z = t.SceneryStart + 2; z < t.SceneryEnd; z += kit.Range(7, 12))
            Palm(kit, new Vec3(kit.Range(road + 3, road + 9), 0, z), kit.Range(0.85f, 1.25f));
        for (float z = 4; z < t.SceneryEnd; z += kit.Range(9, 14))
            Umbrella(kit, new Vec3(-kit.Range(road + 2, road + 9), 0, z));
        // A hut is at most 3.5 deep along z, so steps of 9 or more keep neighbours apart.
        for (float z = 6; z < t.SceneryEnd; z += kit.Range(9, 12))
            Hut(kit, new Vec3(road + 14, 0, z), kit.Pick(Huts));
        foreach (float z in new[] { 30f, 110f, 190f, 270f }) LifeguardTower(kit, new Vec3(-road - 7, 0, z));
        Headland(kit, t.SceneryEnd + 4);
        for (float z = 10; z < t.SceneryEnd; z += kit.Range(25, 40))
            Sailboat(kit, new Vec3(-kit.Range(40, 90), 0.05f, z));

        // These huts are separate pieces, unlike those Hut adds to the kit, because the
        // PositionSet needs a reference to each one. They are laid out at z 5, 11, 17 and 23.
        var behind = kit.Root.AddComponent<PositionSet>();
        for (int i = 0; i < 4; i++)
        {
            var mesh = kit.NewMesh();
            HutMesh(mesh, Huts[i % Huts.Length]);
            behind.envs.Add(kit.Piece("Backdrop Hut", mesh, new Vec3(road + 14, 0, 5 + i * 6)));
        }

        // Each prop is a name, a number and a shaping method. The methods build around the origin
        // with y 0 as the ground, so a new one must do the same to stand level.
        kit.Props(0.45f,
            ("Beach Ball", 9, BeachBall), ("Sandcastle", 15, Sandcastle), ("Cooler", 22, Cooler), ("Surfboard", 30, Surfboard),
            ("Beach Ball", 38, BeachBall), ("Sandcastle", 47, Sandcastle), ("Cooler", 55, Cooler), ("Surfboard", 63, Surfboard),
            ("Beach Ball", 71, BeachBall), ("Sandcastle", 80, Sandcastle), ("Cooler", 88, Cooler), ("Surfboard", 97, Surfboard));
        return kit.Finish();
    }

    /// <summary>The boardwalk ends under a rocky headland running out into the sea, a lighthouse on its point.</summary>
    private static void Headland(EnvironmentKit kit, float z)
    {
        var rock = new[] { C("9C8B7A"), C("8A7A6A"), C("B0A08C") };
        // Steps are at most 12 and the rocks at least 12 wide, so the row closes across x. Centres
        // at y -1 sink the lower halves out of sight.
        for (float x = -70; x <= 50; x += kit.Range(7, 12))
            kit.Sphere(new Vec3(x, -1, z + kit.Range(0, 8)), new Vec3(kit.Range(12, 20), kit.Range(9, 18), kit.Range(12, 18)), kit.Pick(rock));
        kit.Sphere(new Vec3(-40, 2, z + 14), new Vec3(34, 22, 26), C("7C9A56"));
        // The green hill is centred at height 2 and is 22 high, so its top is at 13. Starting the
        // tower at 12 sinks its foot into the hill.
        var tower = new Vec3(-40, 12, z + 14);
        // Four drums of height 3 stack to 12, where the lantern starts; that is 1.6 high, so the
        // roof starts at 13.6. The radius shrinks from 1.6 to 1.15. Changing the number of drums
        // means moving the two pieces above them.
        for (int i = 0; i < 4; i++)
            kit.Cylinder(tower + new Vec3(0, i * 3, 0), 1.6f - i * 0.15f, 3, i % 2 == 0 ? C("F8F9FA") : C("E63946"));
        kit.Cylinder(tower + new Vec3(0, 12, 0), 1.1f, 1.6f, C("FFE066"));
        kit.Cone(tower + new Vec3(0, 13.6f, 0), 1.4f, 1.4f, C("E63946"));
        for (float x = 10; x <= 40; x += kit.Range(6, 9)) Palm(kit, new Vec3(x, 0, z - 8 + kit.Range(-2, 2)), kit.Range(0.9f, 1.3f));
    }

    /// <summary>
    /// Stacks five trunk pieces, each starting where the last one ended, then sets seven fronds
    /// around the point reached.
    /// </summary>
    private static void Palm(EnvironmentKit kit, Vec3 foot, float scale)
    {
        var trunk = C("A47148");
        var top = foot;
        float lean = kit.Range(0.08f, 0.2f);
        for (int i = 0; i < 5; i++)
        {
            // The sideways step grows with i, so the trunk curves instead of leaning straight. At
            // scale 1 and lean 0.2 the steps are 0.07, 0.14, 0.21, 0.28 and 0.35, 1.05 in all over
            // a height of 6.5.
            var next = top + new Vec3(lean * scale * (i + 1) * 0.35f, 1.3f * scale, 0);
            var mid = (top + next) / 2;
            // Turning about the negative z axis tips the upright drum towards positive x, the way
            // the trunk leans, by the angle of this piece's own step.
            var tilt = Quat.CreateFromAxisAngle(-Vec3.UnitZ, MathF.Atan2(next.X - top.X, next.Y - top.Y));
            // Drums are 1.35 long for a rise of 1.3, so they overlap slightly and the bends show
            // no gaps.
            kit.Add(SceneryMesh.Drum, mid, i % 2 == 0 ? trunk : Shade(trunk, 0.85f), new Vec3(0.36f - i * 0.03f, 1.35f * scale, 0.36f - i * 0.03f) , tilt);
            top = next;
        }
        for (int i = 0; i < 7; i++)
        {
            // Fronds are about 0.9 radians apart and the random turn is at most 0.4, so they look
            // irregular but keep their order.
            float yaw = i * MathF.Tau / 7 + kit.Range(0, 0.4f);
            var dir = new Vec3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            // The droop about x comes first and the turn to yaw second, so each frond droops along
            // its own direction. The other way round, all would tip about the same world axis.
            var rot = Quat.Concatenate(Quat.CreateFromAxisAngle(Vec3.UnitX, 0.45f), Quat.CreateFromAxisAngle(Vec3.UnitY, yaw));
            kit.Box(top + dir * 1.3f * scale - new Vec3(0, 0.45f * scale, 0), new Vec3(0.7f, 0.06f, 2.8f) * scale, i % 2 == 0 ? C("2D6A4F") : C("40916C"), rot);
        }
        kit.Sphere(top - new Vec3(0, 0.15f, 0), new Vec3(0.6f) * scale, C("6F4E37"));
    }

    private static void Umbrella(EnvironmentKit kit, Vec3 foot)
    {
        var colours = new[] { C("E63946"), C("FFB703"), C("219EBC"), C("FB8500"), C("8338EC") };
        kit.Cylinder(foot, 0.05f, 2.3f, C("F1F1F1"));
        // The canopy spans 1.9 to 2.5 above the foot and hides the tip of the 2.3 pole. Its colour
        // and the towel's are picked separately, so they may differ.
        kit.Cone(foot + new Vec3(0, 1.9f, 0), 1.4f, 0.6f, kit.Pick(colours));
        kit.Box(foot + new Vec3(0.8f, 0.02f, 0.4f), new Vec3(1f, 0.03f, 1.9f), kit.Pick(colours));
    }

    private static void Hut(EnvironmentKit kit, Vec3 at, ColorRGBA color)
    {
        var mesh = kit.NewMesh();
        HutMesh(mesh, color);
        kit.Add(mesh, at);
    }

    /// <summary>
    /// Shared by the roadside huts and the backdrop ones. The roof is a square beam turned by 45
    /// degrees: 2.6 across gives a diagonal of about 3.68, so it overhangs the 3 wide walls while
    /// its lower half disappears inside them. The door is on the negative x face because the huts
    /// stand on the positive side of the road.
    /// </summary>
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
        // The flag is 0.8 wide and centred 0.4 beyond the pole, so its edge meets the pole's axis.
        kit.Box(foot + new Vec3(1.3f, 6.6f, 0.9f), new Vec3(0.8f, 0.5f, 0.03f), C("E63946"));
    }

    private static void Sailboat(EnvironmentKit kit, Vec3 at)
    {
        kit.Box(at + new Vec3(0, 0.3f, 0), new Vec3(1.6f, 0.6f, 5f), C("F8F9FA"));
        kit.Cylinder(at + new Vec3(0, 0.6f, 0.3f), 0.06f, 6f, C("6C757D"));
        // The sail ends at z 0.2, just behind the mast at 0.3, and starts 0.3 above the hull's
        // top.
        kit.Box(at + new Vec3(0, 3.4f, -0.9f), new Vec3(0.05f, 5f, 2.2f), C("FFFCF2"));
    }

    /// <summary>
    /// The two coloured spheres are 0.62 across in two directions and squashed to 0.2 in the third,
    /// so they break through the white 0.6 ball as bands only.
    /// </summary>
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

    /// <summary>
    /// Flattening to a fifth makes the board 0.1 thick, its face at z 0.05. The stripe reaches
    /// 0.055, just enough to show, and must share the board's tilt to stay on it.
    /// </summary>
    private static void Surfboard(SceneryMesh m) =>
        m.Add(MeshShapes.Capsule(0.25f, 1.3f, 8, 10), new Vec3(0, 0.9f, 0), C("FFB703"), new Vec3(1f, 1f, 0.2f), Quat.CreateFromAxisAngle(Vec3.UnitZ, 0.15f))
         .Add(MeshShapes.Capsule(0.05f, 1.2f, 4, 6), new Vec3(0.02f, 0.9f, 0.03f), C("E63946"), new Vec3(1f, 1f, 0.5f), Quat.CreateFromAxisAngle(Vec3.UnitZ, 0.15f));


    /// <summary>
    /// Eight planks of 8 rows, each opening with a dark seam row. The grain is sampled from a noise
    /// texture of the same 64 by 64 size, which the index relies on.
    /// </summary>
    private static Texture Planks()
    {
        var grain = TexturePatterns.Noise(64, 12, C("B08968"), C("C69C72"), 17, "plank grain");
        return Texture.Generate("boardwalk", 64, 64, (x, y) =>
        {
            int plank = y / 8;
            if (y % 8 == 0) return C("6F4E37");
            // Each plank shifts the grain by 23 pixels, wrapped within the row, so it doesn't run
            // on across seams. At x 50, y 20 the plank is 2, the column (50 + 46) % 64 = 32 and
            // the byte offset (20 * 64 + 32) * 4 = 5248.
            int i = (y * 64 + ((x + plank * 23) % 64)) * 4;
            var c = ColorRGBA.FromBytes(grain.Pixels[i], grain.Pixels[i + 1], grain.Pixels[i + 2]);
            // Darkens planks 1, 4 and 7.
            return plank % 3 == 1 ? Shade(c, 0.93f) : c;
        });
    }
}
