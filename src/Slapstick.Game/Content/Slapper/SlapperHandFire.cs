/*
 * Builds a looping flame emitter as a child of the given hand mesh, so that it moves with the
 * hand, and returns it not yet playing for SlapperBuilder to store on the character.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Content;

/// <summary>The flames round the bare hand once a slapper has grown past half its upgrades.</summary>
internal static class SlapperHandFire
{
    public static ParticleSystem Build(Scene scene, Node handMesh)
    {
        var go = scene.CreateObject("Hand Fire", handMesh);
        var fire = go.AddComponent<ParticleSystem>();
        fire.PlayOnAwake = false;
        fire.Looping = true;
        // At 70 a second, living 0.6 s at most, about 42 flames exist at once, well under the cap
        // of 80.
        fire.RateOverTime = 70;
        fire.LifetimeRange = new Vec2(0.35f, 0.6f);
        fire.SpeedRange = new Vec2(0.6f, 1.4f);
        fire.SizeRange = new Vec2(0.16f, 0.3f);
        fire.ShapeRadius = 0.14f;
        fire.ConeAngle = 35;
        // Upward gravity makes the flames rise.
        fire.Gravity = new Vec3(0, 2.5f, 0);
        fire.Additive = true;
        fire.MaxParticles = 80;
        fire.Palette = new[] { ColorRGBA.FromHex("FFD23F"), ColorRGBA.FromHex("FF8A1F"), ColorRGBA.FromHex("FF4A1A") };
        fire.EndColor = new ColorRGBA(1, 0.3f, 0.1f, 0);
        return fire;
    }
}
