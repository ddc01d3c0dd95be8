using Slapstick.Engine.Maths;
using Slapstick.Engine.Paths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Track;

/// <summary>One environment: its road laid out to the track length, its scenery and props, its fog and sky colour.</summary>
public sealed class EnvironmentLevel : Component
{
    public const float SceneryBeyondFinish = 100f;

    public List<Node> envObjects = new();
    public List<Node> probList = new();
    public PathCreator? roadPath;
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
        var list = new List<Vec3> { Vec3.UnitZ * -20f, Vec3.Zero };
        for (int i = 0; i <= 5; i++)
        {
            var p = new Vec3(i % 2 == 0 ? -0.05f : 0.05f, 0, step * i + 1);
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
