using Slapstick.Engine.Maths;
using Slapstick.Engine.Paths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Track;

/// <summary>One environment: its road laid out to the track length, its scenery and props, its fog and sky colour.</summary>
public sealed class EnvironmentLevel : Component
{
    /// <summary>Scenery stands this far past the finish: as far as the longest flights of a long soak go (127 m past the
    /// longest track), so no figure lands at the edge of the world.</summary>
    public const float SceneryBeyondFinish = 200f;

    /// <summary>Where the road's run-up starts behind the slapper, and how far its control points stray sideways.</summary>
    public const float RunUpStart = -20f, RoadWobble = 0.05f;

    public List<Node> envObjects = new();
    public List<Node> probList = new();
    public PathCreator? roadPath;
    /// <summary>The road going on past the finish to the end of the world, and where that is.</summary>
    public PathCreator? runOutPath;
    public float worldEnd;
    public List<Vec3> points = new();
    public ColorRGBA envColor = ColorRGBA.White;

    public void SetLevelLenght(float lenght)
    {
        Runtime.Render.FogColor = envColor;
        var camera = Camera.Main(Scene);
        if (camera != null) camera.BackgroundColor = envColor;

        points = RoadPoints(lenght);
        if (roadPath != null)
        {
            roadPath.Path = new BezierPath(points, closed: false);
            roadPath.GetComponent<RoadMeshBuilder>()?.Rebuild(lenght / 20f * 4f);
        }
        if (runOutPath != null && worldEnd > lenght)
        {
            // Picks up where the last control point leaves the road, at the same tiling per unit.
            var from = points[^1];
            runOutPath.Path = new BezierPath(new List<Vec3> { from, new(0, 0, (from.Z + worldEnd) / 2), new(0, 0, worldEnd) }, closed: false);
            runOutPath.GetComponent<RoadMeshBuilder>()?.Rebuild((worldEnd - from.Z) / 20f * 4f);
        }

        foreach (var node in envObjects)
            if (node.Position.Z > lenght + SceneryBeyondFinish) node.GameObject.SetActive(false);
        foreach (var node in probList)
            if (node.Position.Z > lenght) node.GameObject.SetActive(false);
    }

    /// <summary>
    /// Eight control points: a run-up behind the slapper, then five stretches along +z with a slight sideways
    /// wobble; the last point is pulled back one unit so it lands on the track length.
    /// </summary>
    public static List<Vec3> RoadPoints(float lenght)
    {
        float step = lenght / 5f;
        var list = new List<Vec3> { Vec3.UnitZ * RunUpStart, Vec3.Zero };
        for (int i = 0; i <= 5; i++)
        {
            var p = new Vec3(i % 2 == 0 ? -RoadWobble : RoadWobble, 0, step * i + 1);
            if (i == 5) p += -Vec3.UnitZ;
            list.Add(p);
        }
        return list;
    }

    public void DisableProbs()
    {
        foreach (var node in probList) node.GameObject.SetActive(false);
    }
}
