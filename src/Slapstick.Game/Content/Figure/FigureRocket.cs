/*
 * Assembles the ridden rocket from cached shapes under a single node on the hips, so it follows
 * them and can be handled as one object. Its nose points along +z, with the fins and exhaust at
 * the -z end.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using static Slapstick.Game.Content.FigureMeshes;

namespace Slapstick.Game.Content;

internal static class FigureRocket
{
    /// <summary>The rocket ridden during a rocket booster, under the hips and level in the riding pose.</summary>
    public static GameObject Add(Scene scene, Node hips, Func<ColorRGBA, Material> mat)
    {
        var shapes = new KeptShapes(scene.Runtime.Content);
        var rocket = scene.CreateObject("Rocket", hips);
        rocket.Node.LocalPosition = new Vec3(0, -0.2f, 0.1f);
        // Cancels the 20 degrees RocketPose tilts the hips about x; change the two together or the
        // rocket is no longer level.
        rocket.Node.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -20 * MathF.PI / 180);
        // AddMesh needs a list; this one is dropped, which keeps the rocket out of the figure's
        // own renderers.
        var none = new List<MeshRenderer>();
        AddMesh(scene, rocket.Node, "Tube", shapes.Cylinder(0.12f, 1.3f), mat(FigurePalette.RocketWhite), Vec3.Zero, none, AlongZ);
        AddMesh(scene, rocket.Node, "Nose", shapes.Cone(0.12f, 0.01f, 0.35f), mat(FigurePalette.RocketRed), new(0, 0, 0.82f), none, AlongZ);
        AddMesh(scene, rocket.Node, "Band", shapes.Cylinder(0.125f, 0.1f), mat(FigurePalette.RocketRed), new(0, 0, 0.3f), none, AlongZ);
        for (int i = 0; i < 4; i++)
        {
            // The same turn moves and rotates the fin, so it keeps pointing outwards: i = 1 takes
            // (0, 0.17) to (-0.17, 0).
            var turn = Quat.CreateFromAxisAngle(Vec3.UnitZ, i * MathF.PI / 2);
            AddMesh(scene, rocket.Node, "Fin", shapes.Box(new Vec3(0.02f, 0.18f, 0.28f)), mat(FigurePalette.RocketRed),
                Vec3.Transform(new Vec3(0, 0.17f, -0.55f), turn), none, turn);
        }
        var flame = scene.CreateObject("Exhaust", rocket.Node);
        flame.Node.LocalPosition = new Vec3(0, 0, -0.85f);
        // Opposite to AlongZ: the cone's narrow top points backwards, away from the nose.
        flame.Node.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 2);
        flame.AddComponent<MeshRenderer>().Set(shapes.Cone(0.1f, 0.02f, 0.45f), Glow(FigurePalette.Flame));
        return rocket;
    }
}
