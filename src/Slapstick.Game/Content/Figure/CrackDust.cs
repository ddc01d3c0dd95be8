/*
 * Configures a one-shot particle system on the object it is given. The rate over time is zero, so
 * the particles come from a single burst of 36, under the cap of 40, and with PlayOnAwake off that
 * burst waits until the system is played.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Content;

internal static class CrackDust
{
    /// <summary>Bone dust and chips bursting from the break, on real time so they fly during slow motion.</summary>
    public static void Add(GameObject fx, BoneType type)
    {
        var dust = fx.AddComponent<ParticleSystem>();
        dust.PlayOnAwake = false;
        dust.Looping = false;
        dust.Duration = 1f;
        dust.RateOverTime = 0;
        dust.BurstCount = 36;
        dust.MaxParticles = 40;
        dust.LifetimeRange = new Vec2(0.45f, 0.9f);
        dust.SpeedRange = new Vec2(0.25f, 1.1f);
        dust.SizeRange = new Vec2(0.012f, 0.035f);
        dust.ConeAngle = 180;
        dust.Drag = 2.5f;
        dust.Gravity = new Vec3(0, -0.6f, 0);
        dust.Palette = new[] { FigurePalette.Bone, new ColorRGBA(0.75f, 0.9f, 1f), new ColorRGBA(1f, 0.6f, 0.45f) };
        dust.Sprite = ParticleSprite.Disc;
        dust.Additive = true;
        dust.UseUnscaledTime = true;
        // Offsetting by the bone type gives each type its own seed, so the scatter differs between
        // bones.
        dust.Seed(17 + (int)type);
    }
}
