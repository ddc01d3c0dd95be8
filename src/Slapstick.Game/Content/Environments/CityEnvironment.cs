/*
 * Build lays out both sides of the street with the same code, mirrored by side, then closes the
 * far end with a skyline and adds the backdrop, props and drone before Finish yields the level.
 * Each roadside block passes its depth, height and end to the next one, whose end wall can then
 * leave out what the earlier block hides in the distant meshes. Building picks the sizes and
 * places the block, BuildingMesh shapes it, and EndWall cuts that one wall into panes. Meshes keep
 * their front towards the road, at -side.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Scenery;
using Slapstick.Game.Track;
using static Slapstick.Game.Content.EnvironmentArt;

namespace Slapstick.Game.Content;

/// <summary>A city street: blocks of shops and flats, lamps, trees, crossings, and a news drone circling the slapper.</summary>
public static class CityEnvironment
{
    private static readonly ColorRGBA[] Facades =
        { C("C8553D"), C("E9D8A6"), C("94B0C2"), C("F2A65A"), C("8E7DBE"), C("D9B8A0"), C("6FA89B"), C("B5838D") };
    private static readonly ColorRGBA Glass = C("2E4A66");
    private static readonly ColorRGBA LitGlass = C("F6E7A8");
    private static readonly ColorRGBA Pavement = C("BDBAB4");
    private static readonly ColorRGBA Kerb = C("E4E1DA");
    private static readonly ColorRGBA Metal = C("4A4E57");
    private static readonly ColorRGBA Leaves = C("4F9A4A");
    private static readonly ColorRGBA DarkLeaves = C("3D7F3F");

    /// <summary>
    /// The slapper node is used only as the centre of the drone's orbit.
    /// </summary>
    public static EnvironmentLevel Build(Scene scene, TrackTuning t, Node slapper)
    {
        var kit = new EnvironmentKit(scene, "Env City", C("C9D3E0"), t, 11);
        kit.Ground(kit.Texture("ground", () => TexturePatterns.Noise(128, 10, C("8E8C88"), C("A3A09A"), 21, "city ground")), 8);
        kit.Road(kit.Texture("road", () => RoadTexture("city road", C("3C3E44"), C("4A4C52"), C("F4F1E6"), C("F4F1E6"), dashed: true)));
        float road = t.RoadWidth / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            kit.Strip(side * (road + 0.15f), 0.1f, 0.3f, 0.2f, t.SceneryStart, t.SceneryEnd, Kerb);
            // Measured from the road's edge, the kerb covers 0 to 0.3, the pavement 0.3 to 4.1,
            // and the buildings start at 4.2. The pavement's top is at 0.16, which is why lamps
            // and trees have their feet there.
            kit.Strip(side * (road + 2.2f), 0.08f, 3.8f, 0.16f, t.SceneryStart, t.SceneryEnd, Pavement);
            (float Depth, float Height, float End)? previous = null;
            // Blocks vary in width, so the loop's body moves z itself, by the width plus a gap.
            for (float z = 0; z < t.SceneryEnd;)
            {
                float width = kit.Range(7, 12);
                // The first block on each side has no predecessor: a null doesn't match the
                // pattern, so its hidden list is empty. If a block ends at 8 and the gap is 1.5,
                // the next starts at z 9.5 and HiddenWall is asked about a gap of 1.5.
                var (depth, height) = Building(kit, side, road + 4.2f, z + width / 2, width,
                    previous is var (d, h, end) ? DistantView.HiddenWall(z - end, road + 4.2f, d, h) : []);
                previous = (depth, height, z + width);
                z += width + kit.Range(0.4f, 2.5f);
            }
            // The right side starts 8 later, half the spacing of 16. Left lamps stand at 6, 22 and
            // so on, right ones at 14, 30, so each lamp faces a tree across the road.
            for (float z = 6 + (side > 0 ? 8 : 0); z < t.SceneryEnd; z += 16)
            {
                StreetLamp(kit, new Vec3(side * (road + 0.8f), 0.16f, z), side);
                Tree(kit, new Vec3(side * (road + 3.4f), 0.16f, z + 8), 0.8f);
            }
        }
        foreach (float z in new[] { 26f, 96f, 170f, 250f }) Crossing(kit, z, t.RoadWidth);
        Skyline(kit, t.SceneryEnd + 4);

        // Buildings behind the slapper, laid out ahead and turned round to stand behind the start.
        var behind = kit.Root.AddComponent<PositionSet>();
        // Integer division pairs the blocks, left and right, at z 6, 16 and 26, while heights
        // climb from 10 to 22.5. They pass no hidden parts, so their end walls stay whole.
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            var mesh = kit.NewMesh();
            float width = 9, depth = 10, height = 10 + i * 2.5f;
            BuildingMesh(mesh, kit, side, width, depth, height, Facades[(i * 3) % Facades.Length]);
            behind.envs.Add(kit.Piece("Backdrop", mesh, new Vec3(side * (road + 4.2f + depth / 2), 0, 6 + (i / 2) * 10)));
        }

        kit.Props(0.35f,
            ("Cone", 9, TrafficCone), ("Cone", 10.5f, TrafficCone), ("Bin", 17, Bin), ("Hydrant", 23, Hydrant),
            ("Cone", 31, TrafficCone), ("Barrier", 38, Barrier), ("Bin", 46, Bin), ("Cone", 53, TrafficCone),
            ("Hydrant", 61, Hydrant), ("Barrier", 68, Barrier), ("Cone", 76, TrafficCone), ("Bin", 84, Bin),
            ("Cone", 92, TrafficCone), ("Hydrant", 99, Hydrant));

        var drone = kit.NewMesh()
            .Box(Vec3.Zero, new Vec3(0.7f, 0.22f, 0.7f), C("2B2D33"))
            .Box(new Vec3(0, -0.14f, 0.3f), new Vec3(0.18f, 0.14f, 0.18f), C("111111"))
            .Sphere(new Vec3(0, 0.13f, 0), new Vec3(0.2f), C("E63946"));
        // The angle from x and z turns each arm's long z axis onto its own diagonal: (0.5, 0.5)
        // gives 45 degrees.
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) })
            drone.Box(new Vec3(x * 0.9f, 0.05f, z * 0.9f), new Vec3(0.6f, 0.03f, 0.08f), C("D9D9D9"))
                 .Box(new Vec3(x * 0.7f, 0, z * 0.7f), new Vec3(0.1f, 0.1f, 0.5f), C("2B2D33"), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.Atan2(x, z)));
        // The drone is a piece with its own node, not part of the merged scenery calls, because
        // the orbit component has to move it.
        var droneNode = kit.Piece("News Drone", drone, new Vec3(13, 9, 2));
        var orbit = droneNode.GameObject.AddComponent<SimpleCameraMovement>();
        orbit.targetTransform = slapper;
        orbit.rotateSpeed = t.DroneSpeed;
        return kit.Finish();
    }

    /// <summary>The street ends at a row of tall blocks across it, their windows facing back down the road.</summary>
    private static void Skyline(EnvironmentKit kit, float z)
    {
        for (float x = -70; x < 70;)
        {
            float width = kit.Range(9, 14), height = kit.Range(16, 36), depth = 12;
            var facade = kit.Pick(Facades);
            // Front lies 0.05 outside the wall, so the glass stands proud of the facade and the
            // two surfaces don't coincide.
            float cx = x + width / 2, front = z - depth / 2 - 0.05f;
            kit.Box(new Vec3(cx, height / 2, z), new Vec3(width, height, depth), facade);
            kit.Box(new Vec3(cx, height + 0.25f, z), new Vec3(width + 0.3f, 0.5f, depth + 0.3f), Shade(facade, 0.8f));
            kit.Box(new Vec3(cx, 1.5f, front), new Vec3(width - 1.2f, 2.2f, 0.1f), Glass);
            // Floors are 3 apart and stop short of the roof. A height of 16 gives rows at 4.2,
            // 7.2, 10.2 and 13.2, as the next would pass 14.8. About one window in seven is lit.
            for (float y = 4.2f; y < height - 1.2f; y += 3f)
                for (float wx = -width / 2 + 1.2f; wx < width / 2 - 0.8f; wx += 2.2f)
                    kit.Box(new Vec3(cx + wx, y, front), new Vec3(1.2f, 1.5f, 0.12f), kit.Random.Next(7) == 0 ? LitGlass : Glass);
            x += width + kit.Range(0.2f, 1.2f);
        }
    }

    /// <param name="hidden">What the block before it hides of its end wall, cut to this block's depth.</param>
    private static (float Depth, float Height) Building(EnvironmentKit kit, float side, float nearX, float z, float width,
        IReadOnlyList<(int Level, float Near, float Far, float Below)> hidden)
    {
        // These sizes are returned because the caller needs them to work out what this block hides
        // of the next.
        float depth = kit.Range(8, 13), height = kit.Range(7, 24);
        var mesh = kit.NewMesh();
        // Far is capped at 0.2 short of this block's back, and parts with nothing left are
        // dropped: at depth 8 a part from 2 to 10 becomes 2 to 7.8, while one starting at 8 goes.
        // Item3 is the capped value, which has no name of its own in the tuple.
        var cut = hidden.Select(h => (h.Level, h.Near, MathF.Min(h.Far, depth - 0.2f), h.Below)).Where(h => h.Item3 > h.Near).ToList();
        BuildingMesh(mesh, kit, side, width, depth, height, kit.Pick(Facades), cut);
        kit.Add(mesh, new Vec3(side * (nearX + depth / 2), 0, z));
        return (depth, height);
    }

    /// <summary>A block centred on its footprint, its windowed front facing the road on the other side of <paramref name="side"/>.</summary>
    private static void BuildingMesh(SceneryMesh m, EnvironmentKit kit, float side, float width, float depth, float height, ColorRGBA facade,
        IReadOnlyList<(int Level, float Near, float Far, float Below)>? hidden = null)
    {
        // Depth runs along x and width along z. The open cube goes with EndWall, which supplies
        // the face towards -z; one without the other leaves the block incomplete.
        m.Add(SceneryMesh.OpenCube, new Vec3(0, height / 2, 0), facade, new Vec3(depth, height, width));
        EndWall(m, side, width, depth, height, facade, hidden ?? []);
        m.Box(new Vec3(0, height + 0.25f, 0), new Vec3(depth + 0.3f, 0.5f, width + 0.3f), Shade(facade, 0.8f));
        m.Box(new Vec3(kit.Range(-2, 2), height + 0.9f, kit.Range(-2, 2)), new Vec3(1.6f, 1.2f, 1.8f), C("9AA0A6"));
        float front = -side * (depth / 2 + 0.05f);
        // Shop front with an awning.
        m.Box(new Vec3(front, 1.5f, 0), new Vec3(0.1f, 2.2f, width - 1.2f), Glass);
        m.Box(new Vec3(front - side * 0.6f, 2.9f, 0), new Vec3(1.2f, 0.15f, width - 0.8f), kit.Pick(new[] { C("E63946"), C("2A9D8F"), C("F4A261"), C("264653") }));
        // Drawn once per block, so all its floors have the same style: continuous glass in about
        // one block in three, single windows otherwise.
        bool bands = kit.Random.Next(3) == 0;
        for (float y = 4.2f; y < height - 1.2f; y += 3f)
        {
            if (bands)
            {
                m.Box(new Vec3(front, y, 0), new Vec3(0.1f, 1.3f, width - 1f), Glass);
                continue;
            }
            // A width of 9 gives 4 windows, 1.9 apart, with centres from -2.85 to 2.85. The
            // minimum of 2 keeps the division valid and a very narrow block from ending up with a
            // single window.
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

    /// <summary>
    /// The block's end wall towards -z: whole in the whole mesh; in the distant ones, in panes, columns of them across
    /// its depth, each part <paramref name="hidden"/> (measured in from the facade) from a distant mesh on left out of
    /// that one.
    /// </summary>
    private static void EndWall(SceneryMesh m, float side, float width, float depth, float height, ColorRGBA color,
        IReadOnlyList<(int Level, float Near, float Far, float Below)> hidden)
    {
        // In the block's box's own space, a unit cube: d from the facade and y from the foot both in parts of the whole.
        void Pane(float d0, float d1, float y0, float y1, SceneryMesh.MeshRange meshes)
        {
            // Distance 0 is the facade, which lies at x -0.5 for side 1 and at 0.5 for side -1.
            // With depth 10, the span 2 to 5 becomes -0.3 to 0, or 0.3 to 0 on the other side.
            // That reversal is why the corners below are sorted with Min and Max.
            float x0 = side * (d0 / depth - 0.5f), x1 = side * (d1 / depth - 0.5f);
            m.AddPiece(SceneryMesh.Pane, new Vec3(MathF.Min(x0, x1), y0 / height - 0.5f, -0.5f), new Vec3(MathF.Max(x0, x1), y1 / height - 0.5f, -0.5f),
                new Vec3(0, height / 2, 0), new Vec3(depth, height, width), color, meshes);
        }
        // With nothing hidden, one pane serves all meshes and no cutting is needed.
        if (hidden.Count == 0)
        {
            Pane(0, depth, 0, height, SceneryMesh.MeshRange.All);
            return;
        }
        // Mesh 0 keeps the whole wall. The panes below therefore start at mesh 1, or the wall
        // would be doubled there.
        Pane(0, depth, 0, height, new(0, 0));
        // Keeps only cuts strictly inside the wall and adds both ends, sorted and without
        // duplicates, so there is at least one span. Cuts at 2 and 7.8 in a depth of 10 give 0, 2,
        // 7.8, 10.
        float[] Cuts(float size, IEnumerable<float> at) => at.Where(c => c > 0 && c < size).Append(0).Append(size).Distinct().Order().ToArray();
        var ds = Cuts(depth, hidden.SelectMany(h => new[] { h.Near, h.Far }));
        var ys = Cuts(height, hidden.Select(h => h.Below));
        // The first distant mesh that a part of the wall is hidden from; past the last one where none is.
        int HiddenFrom(float d, float y) =>
            hidden.Where(h => d > h.Near && d < h.Far && y < h.Below).Select(h => h.Level).DefaultIfEmpty(int.MaxValue).Min();
        for (int i = 0; i + 1 < ds.Length; i++)
        {
            // Cuts run along the edges of all hidden parts, so a cell is wholly inside or wholly
            // outside each of them, and its midpoint can answer for all of it.
            float dMid = (ds[i] + ds[i + 1]) / 2;
            for (int j = 0; j + 1 < ys.Length;)
            {
                // Cells stacked above each other with the same answer are merged into one pane by
                // moving k up, which saves geometry.
                int from = HiddenFrom(dMid, (ys[j] + ys[j + 1]) / 2), k = j + 1;
                while (k + 1 < ys.Length && HiddenFrom(dMid, (ys[k] + ys[k + 1]) / 2) == from) k++;
                // A cell hidden from mesh 3 on gets a pane for meshes 1 to 2, one hidden from mesh
                // 1 gets none, and one never hidden is kept in all distant meshes.
                if (from > 1) Pane(ds[i], ds[i + 1], ys[j], ys[k], new(1, from == int.MaxValue ? int.MaxValue : from - 1));
                j = k;
            }
        }
    }

    /// <summary>
    /// The arm reaches towards the road, against side. With the foot 0.8 outside the road's edge,
    /// the lamp head's centre hangs 0.35 inside it.
    /// </summary>
    private static void StreetLamp(EnvironmentKit kit, Vec3 foot, float side)
    {
        kit.Cylinder(foot, 0.08f, 5.2f, Metal);
        kit.Box(foot + new Vec3(-side * 0.6f, 5.15f, 0), new Vec3(1.3f, 0.1f, 0.12f), Metal);
        kit.Box(foot + new Vec3(-side * 1.15f, 5.02f, 0), new Vec3(0.45f, 0.16f, 0.3f), C("FFF3C4"));
    }

    private static void Tree(EnvironmentKit kit, Vec3 foot, float scale)
    {
        kit.Cylinder(foot, 0.14f * scale, 1.8f * scale, Bark);
        // The crown's underside is at 1.5 times the scale, below the trunk's top at 1.8, so the
        // two overlap.
        kit.Sphere(foot + new Vec3(0, 2.6f * scale, 0), new Vec3(2.4f, 2.2f, 2.4f) * scale, Leaves);
        kit.Sphere(foot + new Vec3(0.35f, 3.3f * scale, 0.2f), new Vec3(1.5f, 1.4f, 1.5f) * scale, DarkLeaves);
    }

    /// <summary>
    /// Stripes are 0.45 wide and 0.8 apart. A road 6 wide gets seven, centred from -2.55 to 2.25.
    /// </summary>
    private static void Crossing(EnvironmentKit kit, float z, float roadWidth)
    {
        for (float x = -roadWidth / 2 + 0.45f; x < roadWidth / 2 - 0.3f; x += 0.8f)
            kit.Box(new Vec3(x, 0.025f, z), new Vec3(0.45f, 0.02f, 2.6f), C("F4F1E6"));
    }

    /// <summary>
    /// At height 0.34 the cone's radius has narrowed to 0.12, the band's own radius, so the band
    /// meets it at its lower edge and stands proud above.
    /// </summary>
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
        // Five boards of 0.25 run from -0.625 to 0.625, just past the centres of the posts at 0.6.
        // An odd count makes both ends red.
        for (int i = 0; i < 5; i++)
            m.Box(new Vec3(-0.5f + i * 0.25f, 0.65f, 0), new Vec3(0.25f, 0.25f, 0.06f), i % 2 == 0 ? C("D62828") : C("F8F9FA"));
    }
}
