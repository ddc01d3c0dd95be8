/*
 * Sets the fog and light shared by the environments, then builds all three up front and hands
 * them, with the level lengths, to a new EnvManager. Only the city is given the slapper node.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Track;

namespace Slapstick.Game.Content;

/// <summary>The environments in play order: a city street, a countryside road, a beach boardwalk.</summary>
public static class EnvironmentBuilder
{
    public static EnvManager Build(Scene scene, TrackTuning tuning, Node slapper)
    {
        var render = scene.Runtime.Render;
        render.FogStart = 30f;
        render.FogEnd = 170f;
        render.AmbientColor = new ColorRGBA(0.52f, 0.54f, 0.62f);
        render.LightColor = new ColorRGBA(1f, 0.95f, 0.86f);
        // The negative y sends the light downwards, leaning towards positive x and z.
        render.LightDirection = Vec3.Normalize(new Vec3(0.45f, -1f, 0.6f));

        var manager = scene.CreateObject("EnvManager").AddComponent<EnvManager>();
        // ToList gives the manager a list separate from the tuning's own.
        manager.levelLenghts = tuning.LevelLengths.ToList();
        manager.environmentLevels = new List<EnvironmentLevel>
        {
            CityEnvironment.Build(scene, tuning, slapper),
            CountrysideEnvironment.Build(scene, tuning),
            BeachEnvironment.Build(scene, tuning),
        };
        return manager;
    }
}
