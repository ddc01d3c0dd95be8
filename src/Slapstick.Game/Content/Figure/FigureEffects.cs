using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Content;

/// <summary>The figure's particle effects: the slap's impact on the face, the fire trail of a burning hand, the rocket's last puff.</summary>
internal static class FigureEffects
{
    /// <summary>Stars and sweat bursting off the slapped cheek, on the wall clock so they fly while the hit stop holds the world.</summary>
    public static ParticleSystem Impact(Scene scene, Node head)
    {
        var go = scene.CreateObject("Slap Impact", head);
        go.Node.LocalPosition = new Vec3(0, 0, 0.14f);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.5f;
        p.RateOverTime = 0;
        p.BurstCount = 34;
        p.MaxParticles = 40;
        p.LifetimeRange = new Vec2(0.25f, 0.55f);
        p.SpeedRange = new Vec2(3f, 7f);
        p.SizeRange = new Vec2(0.12f, 0.28f);
        p.ConeAngle = 180;
        p.ShapeRadius = 0.05f;
        p.Drag = 5f;
        p.Palette = new[] { ColorRGBA.White, ColorRGBA.FromHex("FFF3B0"), ColorRGBA.FromHex("FFD23F"), ColorRGBA.FromHex("BDE7FF") };
        p.EndColor = new ColorRGBA(1, 0.9f, 0.6f, 0);
        p.SizeOverLife = Curve.Linear(0, 1.2f, 1, 0.3f);
        p.Sprite = ParticleSprite.Disc;
        p.Additive = true;
        p.UseUnscaledTime = true;
        p.Seed(181);
        Pop(scene, go.Node);
        return p;
    }

    /// <summary>One big white bloom where the hand lands, gone in an eighth of a second; played with the burst it hangs under.</summary>
    private static void Pop(Scene scene, Node at)
    {
        var p = scene.CreateObject("Slap Pop", at).AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.2f;
        p.RateOverTime = 0;
        p.BurstCount = 2;
        p.MaxParticles = 2;
        p.LifetimeRange = new Vec2(0.1f, 0.14f);
        p.SpeedRange = Vec2.Zero;
        p.SizeRange = new Vec2(0.7f, 0.9f);
        p.StartColor = new ColorRGBA(1, 1, 0.9f, 0.9f);
        p.SizeOverLife = Curve.Linear(0, 0.6f, 1, 1.4f);
        p.Additive = true;
        p.UseUnscaledTime = true;
    }

    /// <summary>Flames streaming behind the head of a figure slapped by a burning hand; shown at the slap, emits per unit flown.</summary>
    public static GameObject SlapFire(Scene scene, Node head)
    {
        var go = scene.CreateObject("Slap Fire", head);
        go.Node.LocalPosition = new Vec3(0, 0, 0.05f);
        var flame = go.AddComponent<ParticleSystem>();
        flame.PlayOnAwake = true;
        flame.Looping = true;
        flame.RateOverTime = 0;
        flame.RateOverDistance = 14;
        flame.MaxParticles = 220;
        flame.LifetimeRange = new Vec2(0.3f, 0.55f);
        flame.SpeedRange = new Vec2(0.3f, 1.1f);
        flame.SizeRange = new Vec2(0.14f, 0.3f);
        flame.ConeAngle = 180;
        flame.ShapeRadius = 0.12f;
        flame.Gravity = new Vec3(0, 2f, 0);
        flame.Palette = new[] { ColorRGBA.FromHex("FFE066"), ColorRGBA.FromHex("FF9F1C"), ColorRGBA.FromHex("FF5A1F") };
        flame.EndColor = new ColorRGBA(0.9f, 0.2f, 0.05f, 0);
        flame.SizeOverLife = Curve.Linear(0, 1f, 1, 0.35f);
        flame.Additive = true;
        flame.Seed(182);
        go.SetActive(false);
        return go;
    }

    /// <summary>A puff of smoke and sparks where the rocket drops away; it hangs on the hips, since the rocket itself is hidden.</summary>
    public static ParticleSystem RocketEnd(Scene scene, Node hips)
    {
        var go = scene.CreateObject("Rocket End", hips);
        go.Node.LocalPosition = new Vec3(0, -0.2f, -0.5f);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 1f;
        p.RateOverTime = 0;
        p.BurstCount = 40;
        p.MaxParticles = 48;
        p.LifetimeRange = new Vec2(0.5f, 1.1f);
        p.SpeedRange = new Vec2(0.8f, 3.5f);
        p.SizeRange = new Vec2(0.2f, 0.45f);
        p.ConeAngle = 180;
        p.ShapeRadius = 0.2f;
        p.Drag = 2.5f;
        p.Gravity = new Vec3(0, 0.8f, 0);
        p.Palette = new[] { ColorRGBA.FromHex("D9D9D9"), ColorRGBA.FromHex("A6A6A6"), ColorRGBA.FromHex("FF9F1C"), ColorRGBA.FromHex("FFD23F") };
        p.EndColor = new ColorRGBA(0.5f, 0.5f, 0.5f, 0);
        p.SizeOverLife = Curve.Linear(0, 0.6f, 1, 1.6f);
        p.Seed(183);
        return p;
    }
}
