using Slapstick.Engine.Maths;
using Slapstick.Engine.Paths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Track;

namespace Slapstick.Game.Content;

/// <summary>
/// What every environment is made of: a ground, a road along its path, scenery merged into one mesh per stretch
/// of track (each stretch one of <see cref="EnvironmentLevel.envObjects"/>), props and pieces of their own.
/// </summary>
public sealed class EnvironmentKit
{
    private readonly Dictionary<int, List<SceneryMesh>> chunks = new();
    private readonly TrackTuning tuning;
    /// <summary>White: the merged meshes carry their colours per vertex.</summary>
    private readonly Material painted;
    /// <summary>The layout is the same on every load (a fixed seed), so its merged meshes are made once per game.</summary>
    private readonly string cachePrefix;
    private int builtPieces;
    /// <summary>The ground, and the rectangles of it (world x and z) that the road and the strips lie on.</summary>
    private (MeshRenderer Renderer, float Width, float Depth)? ground;
    private readonly List<(float X0, float Z0, float X1, float Z1)> covered = new();
    /// <summary>How far inside a cover's edges the ground's hole stays, so that no gap opens at the edge.</summary>
    private const float CoverMargin = 0.05f;
    private readonly Made made;

    /// <summary>
    /// The stretches the first load of this layout made, filled in once at its <see cref="Finish"/>: later loads lay
    /// out only the objects and take these, their meshes made already.
    /// </summary>
    private sealed class Made
    {
        public readonly List<(string Name, Vec3 At, Mesh Mesh, IReadOnlyList<(Vec3, Vec3, Mesh)> Distant)> Stretches = new();
        public bool Done;
    }

    public EnvironmentKit(Scene scene, string name, ColorRGBA envColor, TrackTuning tuning, int seed)
    {
        this.tuning = tuning;
        Scene = scene;
        Root = scene.CreateObject(name);
        Level = Root.AddComponent<EnvironmentLevel>();
        Level.envColor = envColor;
        Random = new Random(seed);
        painted = new Material(name + " scenery", ColorRGBA.White);
        cachePrefix = $"env/{name}/{seed}/{tuning.GetHashCode()}/";
        made = scene.Runtime.Content.Get(cachePrefix + "made", () => new Made());
    }

    /// <summary>A mesh to lay parts into; once this layout has been made, one that keeps none, its mesh being made already.</summary>
    public SceneryMesh NewMesh() => new(keepsParts: !made.Done);

    public Scene Scene { get; }
    public GameObject Root { get; }
    public EnvironmentLevel Level { get; }
    /// <summary>For the layout only; never the game's own generator.</summary>
    public Random Random { get; }

    public float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);
    public T Pick<T>(IReadOnlyList<T> list) => list[Random.Next(list.Count)];

    /// <summary>A generated texture of this environment, made once per game.</summary>
    public Texture Texture(string name, Func<Texture> make) => Scene.Runtime.Content.Get(cachePrefix + "texture/" + name, make);

    /// <summary>
    /// A ground plane under the whole track, its texture repeated every few units; its mesh is made at
    /// <see cref="Finish"/>, without what the road and the strips cover, since no camera sees the ground there.
    /// </summary>
    public void Ground(Texture texture, float unitsPerTile = 10f)
    {
        const float width = 320, depth = 700;
        var material = new Material(Root.Name + " ground", ColorRGBA.White, texture);
        material.SetTextureScale(Material.BaseMap, new Vec2(width / unitsPerTile, depth / unitsPerTile));
        var go = Scene.CreateObject("Ground", Root.Node);
        go.Node.LocalPosition = new Vec3(0, 0, depth / 2 - 120);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.DrawnLast = true;
        ground = (r, width, depth);
    }

    private void Cover(float x0, float z0, float x1, float z1) =>
        covered.Add((x0 + CoverMargin, z0 + CoverMargin, x1 - CoverMargin, z1 - CoverMargin));

    /// <summary>The road along the level's path, and its run-out past the finish; the environment lays both out to the track length.</summary>
    public void Road(Texture texture)
    {
        var material = new Material(Root.Name + " road", ColorRGBA.White, texture);
        Level.roadPath = RoadPiece("Road", material);
        Level.runOutPath = RoadPiece("Road Run-out", material);
        Level.worldEnd = tuning.SceneryEnd;
        // The road and its run-out reach from the run-up's start to the end of the world, wobbling a little sideways.
        float half = tuning.RoadWidth / 2 - EnvironmentLevel.RoadWobble;
        Cover(-half, EnvironmentLevel.RunUpStart, half, tuning.SceneryEnd);
    }

    private PathCreator RoadPiece(string name, Material material)
    {
        var road = Scene.CreateObject(name, Root.Node);
        road.Node.LocalPosition = new Vec3(0, tuning.RoadLift, 0);
        var path = road.AddComponent<PathCreator>();
        var builder = road.AddComponent<RoadMeshBuilder>();
        builder.RoadWidth = tuning.RoadWidth;
        builder.Thickness = tuning.RoadThickness;
        builder.Resolution = 1f;
        builder.RoadMaterial = material;
        road.AddComponent<MeshRenderer>();
        return path;
    }

    /// <summary>Adds a primitive to the stretch of scenery its position falls in.</summary>
    public void Add(Mesh shape, Vec3 position, ColorRGBA color, Vec3? scale = null, Quat? rotation = null)
    {
        if (made.Done) return;
        int index = (int)MathF.Floor(position.Z / tuning.SceneryChunkLength);
        if (!chunks.TryGetValue(index, out var list)) chunks[index] = list = new List<SceneryMesh> { new() };
        if (list[^1].VertexCount + shape.Vertices.Length > SceneryMesh.MaxVertices) list.Add(new SceneryMesh());
        list[^1].Add(shape, position - new Vec3(0, 0, index * tuning.SceneryChunkLength), color, scale, rotation);
    }

    /// <summary>Adds a whole merged group, by its origin, to the stretch of scenery that origin falls in.</summary>
    public void Add(SceneryMesh group, Vec3 position)
    {
        if (made.Done) return;
        int index = (int)MathF.Floor(position.Z / tuning.SceneryChunkLength);
        if (!chunks.TryGetValue(index, out var list)) chunks[index] = list = new List<SceneryMesh> { new() };
        if (list[^1].VertexCount + group.VertexCount > SceneryMesh.MaxVertices) list.Add(new SceneryMesh());
        list[^1].Add(group, position - new Vec3(0, 0, index * tuning.SceneryChunkLength));
    }

    public void Box(Vec3 centre, Vec3 size, ColorRGBA color, Quat? rotation = null) => Add(SceneryMesh.Cube, centre, color, size, rotation);

    public void Cylinder(Vec3 foot, float radius, float height, ColorRGBA color) =>
        Add(SceneryMesh.Drum, foot + new Vec3(0, height / 2, 0), color, new Vec3(radius * 2, height, radius * 2));

    public void Cone(Vec3 foot, float radius, float height, ColorRGBA color) =>
        Add(SceneryMesh.Spike, foot + new Vec3(0, height / 2, 0), color, new Vec3(radius * 2, height, radius * 2));

    public void Sphere(Vec3 centre, Vec3 size, ColorRGBA color) => Add(SceneryMesh.Ball, centre, color, size);

    /// <summary>A long box along z, cut at the stretch borders so each stretch owns its part.</summary>
    public void Strip(float x, float y, float width, float height, float fromZ, float toZ, ColorRGBA color)
    {
        if (y - height / 2 <= 0) Cover(x - width / 2, fromZ, x + width / 2, toZ);
        float len = tuning.SceneryChunkLength;
        for (float z = fromZ; z < toZ - 1e-3f;)
        {
            float end = MathF.Min(toZ, (MathF.Floor(z / len + 1e-4f) + 1) * len);
            Box(new Vec3(x, y, (z + end) / 2), new Vec3(width, height, end - z), color);
            z = end;
        }
    }

    /// <summary>An object of its own carrying one merged mesh, for what moves, hides alone or is mirrored.</summary>
    public Node Piece(string name, SceneryMesh mesh, Vec3 at, Node? parent = null)
    {
        string meshName = Root.Name + " " + name;
        var built = Scene.Runtime.Content.Get(cachePrefix + builtPieces++ + "/" + name, () => mesh.Build(meshName));
        return Piece(name, built, painted, at, parent);
    }

    /// <summary>A stretch of scenery's meshes: the whole one, and the distant ones that cameras in a zone of <see cref="DistantView"/> are shown.</summary>
    private (string, Vec3, Mesh, IReadOnlyList<(Vec3, Vec3, Mesh)>) Stretch(string name, SceneryMesh mesh, Vec3 at)
    {
        var distant = new List<(Vec3, Vec3, Mesh)>();
        float front = mesh.NearestWholeOnlyZ() ?? 0;
        // The farthest zone first: the first that holds the camera wins.
        for (int level = mesh.DistantMeshCount; level > 0; level--)
        {
            var (min, max) = DistantView.Zone(level, front);
            distant.Add((min, max, mesh.Build(Root.Name + " " + name + " distant " + level, level)));
        }
        return (name, at, mesh.Build(Root.Name + " " + name), distant);
    }

    public Node Piece(string name, Mesh mesh, Material material, Vec3 at, Node? parent = null)
    {
        var go = Scene.CreateObject(name, parent ?? Root.Node);
        go.Node.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go.Node;
    }

    /// <summary>
    /// Props on the track, <paramref name="inset"/> in from the road's edges, on the right where z is even:
    /// hidden beyond the finish and when the build phase opens.
    /// </summary>
    public void Props(float inset, params (string Name, float Z, Action<SceneryMesh> Build)[] props)
    {
        float x = tuning.RoadWidth / 2 - inset;
        foreach (var (name, z, build) in props)
        {
            float side = (int)z % 2 == 0 ? 1 : -1;
            var mesh = NewMesh();
            build(mesh);
            Level.probList.Add(Piece(name, mesh, new Vec3(side * x, tuning.RoadLift, z)));
        }
    }

    /// <summary>Turns the stretches into objects; the environment hides those beyond the end of the track.</summary>
    public EnvironmentLevel Finish()
    {
        if (ground is var (renderer, width, depth))
        {
            float z = renderer.Node.LocalPosition.Z;
            renderer.Mesh = Scene.Runtime.Content.Get(cachePrefix + "ground",
                () => MeshShapes.PlaneWithHoles(width, depth, covered.Select(c => (c.X0, c.Z0 - z, c.X1, c.Z1 - z)).ToList()));
        }
        if (!made.Done)
        {
            foreach (var (index, meshes) in chunks.OrderBy(c => c.Key))
                for (int i = 0; i < meshes.Count; i++)
                    made.Stretches.Add(Stretch("Scenery " + index + (i > 0 ? "." + i : ""), meshes[i], new Vec3(0, 0, index * tuning.SceneryChunkLength)));
            made.Done = true;
        }
        foreach (var (name, at, mesh, distant) in made.Stretches)
        {
            var node = Piece(name, mesh, painted, at);
            node.GameObject.GetComponent<MeshRenderer>()!.DistantMeshes = distant;
            Level.envObjects.Add(node);
        }
        return Level;
    }
}
