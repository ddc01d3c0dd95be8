/*
 * Builds the rocket booster in its working and preview forms, and the flame trail for the rocket
 * the figure rides. Build and Preview share Model for the shape; Build alone adds the trigger box,
 * the BoosterRocket component with its forces and times from the tuning, and the collect burst.
 * AddRideTrail is separate: BoosterBuilder calls it once for the figure's own rocket node, not for
 * the boosters on the track.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Boosters;
using static Slapstick.Game.Content.BoosterTemplates;

namespace Slapstick.Game.Content;

/// <summary>The rocket booster: a launch pad with a rocket that carries the figure off, and the flame trail of the ride.</summary>
public static class RocketTemplate
{
    public static GameObject Build(Scene scene, BoosterTuning tuning)
    {
        var root = scene.CreateObject("Booster Rocket");
        // Has to run before the lookup of "Rocket Model" below, which finds the node this call
        // creates; the name must be the same in both places.
        Model(scene, root, SolidMaterial);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // One unit wider than the road, so the figure cannot pass beside it on the road. The
        // centre at 3 makes the box reach from the ground up to 6.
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

    /// <summary>
    /// Gets neither trigger nor BoosterRocket, so a preview cannot launch anything.
    /// </summary>
    public static GameObject Preview(Scene scene) => Model(scene, scene.CreateObject("Booster Rocket Preview"), PreviewMaterial);

    /// <summary>A launch pad with a rocket standing on it, nose up.</summary>
    private static GameObject Model(Scene scene, GameObject root, Func<ColorRGBA, Material> mat)
    {
        Part(scene, root.Node, "Pad", MeshShapes.Cylinder(1.05f, 0.12f, 28), mat(Palette.Pad), new Vec3(0, 0.06f, 0));
        // Wider than the pad by 0.07 and half as high, so it shows as a rim around the pad's foot.
        Part(scene, root.Node, "Pad Ring", MeshShapes.Cylinder(1.12f, 0.06f, 28), mat(Palette.Hazard), new Vec3(0, 0.03f, 0));
        // The rocket has a node of its own, apart from the pad, so that BoosterRocket can be given
        // the rocket alone. It sits at 0.12, the top of the pad.
        var model = scene.CreateObject("Rocket Model", root.Node);
        model.Node.LocalPosition = new Vec3(0, 0.12f, 0);
        var n = model.Node;
        Part(scene, n, "Body", MeshShapes.Cylinder(0.34f, 1.9f, 24), mat(Palette.RocketBody), new Vec3(0, 1.2f, 0));
        // The body spans 0.25 to 2.15 and the nose 2.15 to 2.95, so they meet exactly; a change to
        // the body's height has to move the nose too.
        Part(scene, n, "Nose", MeshShapes.Cone(0.34f, 0.02f, 0.8f, 24), mat(Palette.RocketRed), new Vec3(0, 2.55f, 0));
        Part(scene, n, "Band", MeshShapes.Cylinder(0.35f, 0.16f, 24), mat(Palette.RocketRed), new Vec3(0, 0.55f, 0));
        // Flattened to half its depth, the window reaches z = 0.355 and stands out just 0.015 from
        // the body's radius of 0.34.
        Part(scene, n, "Window", MeshShapes.Sphere(0.15f), mat(Palette.Window), new Vec3(0, 1.6f, 0.28f), new Vec3(1, 1, 0.5f));
        Part(scene, n, "Nozzle", MeshShapes.Cone(0.2f, 0.28f, 0.25f, 18), mat(Palette.Pad), new Vec3(0, 0.2f, 0));
        for (int i = 0; i < 4; i++)
        {
            // The fins stand at 45, 135, 225 and 315 degrees. The same turn is applied to the
            // offset and to the fin itself, so its long side keeps pointing outwards.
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
        // This quarter turn takes local up (0, 1, 0) to (0, 0, -1), the side of the rocket on
        // which the trail is placed.
        trail.Node.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 2);
        var p = trail.AddComponent<ParticleSystem>();
        // Particles come by time as well as by distance, so the flame also burns while the rocket
        // hardly moves.
        p.RateOverTime = 60;
        p.RateOverDistance = 6;
        p.LifetimeRange = new Vec2(0.35f, 0.7f);
        p.SpeedRange = new Vec2(1.5f, 3.5f);
        p.SizeRange = new Vec2(0.35f, 0.6f);
        p.ConeAngle = 12;
        p.Palette = new[] { new ColorRGBA(1f, 0.9f, 0.35f), new ColorRGBA(1f, 0.55f, 0.1f), new ColorRGBA(1f, 0.3f, 0.08f) };
        // The alpha of 0 lets particles fade out instead of vanishing at full brightness.
        p.EndColor = new ColorRGBA(1f, 0.25f, 0.05f, 0);
        p.Additive = true;
        p.MaxParticles = 400;
    }
}
