/*
 * Holds what the booster models have in common: a palette, two material makers, a particle burst
 * and a helper that adds one mesh to a model. SolidMaterial and PreviewMaterial have the same
 * signature, so a template can write its model once and take either as a parameter, as the
 * treadmill does. What they return is new on each call, and the caller may alter it.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Content;

/// <summary>The colours, materials, bursts and parts that the boosters and their see-through previews are made of.</summary>
public static class BoosterTemplates
{
    internal static class Palette
    {
        public static readonly ColorRGBA RocketBody = new(0.96f, 0.96f, 0.98f);
        public static readonly ColorRGBA RocketRed = new(0.92f, 0.16f, 0.14f);
        public static readonly ColorRGBA Window = new(0.25f, 0.7f, 1f);
        public static readonly ColorRGBA Pad = new(0.22f, 0.22f, 0.27f);
        public static readonly ColorRGBA Hazard = new(1f, 0.8f, 0.1f);
        public static readonly ColorRGBA Metal = new(0.62f, 0.65f, 0.7f);
        public static readonly ColorRGBA MatDark = new(0.12f, 0.14f, 0.32f);
        public static readonly ColorRGBA MatLight = new(0.2f, 0.55f, 1f);
        public static readonly ColorRGBA Padding = new(1f, 0.35f, 0.55f);
        public static readonly ColorRGBA Belt = new(0.16f, 0.17f, 0.2f);
        public static readonly ColorRGBA Arrow = new(0.2f, 1f, 0.5f);
        public static readonly ColorRGBA Frame = new(0.98f, 0.55f, 0.1f);
        public static readonly ColorRGBA Preview = new(0.82f, 0.84f, 0.88f, 0.55f);
        public static readonly ColorRGBA Spark = new(1f, 0.85f, 0.3f);
    }

    internal static Material SolidMaterial(ColorRGBA color) => new("booster", color);

    /// <summary>
    /// Lifts each channel to between 0.55 and 1 before tinting the preview gray, so parts stay pale
    /// yet distinct: a channel of 0 gives 0.55, one of 0.16 gives 0.622. The tint's alpha of 1
    /// keeps the gray's 0.55.
    /// </summary>
    internal static Material PreviewMaterial(ColorRGBA color) =>
        new("booster preview", Palette.Preview * new ColorRGBA(0.55f + color.R * 0.45f, 0.55f + color.G * 0.45f, 0.55f + color.B * 0.45f, 1f)) { Transparent = true };

    /// <summary>
    /// Emits nothing by itself: play on awake is off, so the caller must start it. With a rate of
    /// 0, the particles come from the burst count alone.
    /// </summary>
    internal static ParticleSystem Burst(Scene scene, Node parent, Vec3 at, int count, ColorRGBA[] palette)
    {
        var go = scene.CreateObject("Burst", parent);
        go.Node.LocalPosition = at;
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.2f;
        p.RateOverTime = 0;
        p.BurstCount = count;
        p.LifetimeRange = new Vec2(0.5f, 1.1f);
        p.SpeedRange = new Vec2(4f, 9f);
        p.SizeRange = new Vec2(0.12f, 0.28f);
        p.ConeAngle = 70;
        p.Gravity = new Vec3(0, -12, 0);
        p.Palette = palette;
        p.Sprite = ParticleSprite.Disc;
        return p;
    }

    /// <summary>
    /// A null scale or rotation leaves the new node's own value. The part is only drawn; any
    /// collider belongs on the model's root, as in the treadmill.
    /// </summary>
    internal static void Part(Scene scene, Node parent, string name, Mesh mesh, Material material, Vec3 position, Vec3? scale = null, Quat? rotation = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Node.LocalPosition = position;
        if (scale is { } s) go.Node.LocalScale = s;
        if (rotation is { } r) go.Node.LocalRotation = r;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
