/*
 * Holds the colours that FigureLooks and FigureRocket turn into materials, plus the bone colour
 * shared by the X-ray bones and the crack dust. FigureBuilder caches materials by colour value, so
 * two entries given equal values would share one material.
 */
using Slapstick.Engine.Maths;

namespace Slapstick.Game.Content;

/// <summary>The figure's colours: clothes and skin, its bones, and the rocket it rides.</summary>
internal static class FigurePalette
{
    public static readonly ColorRGBA Shirt = new(1f, 0.55f, 0.08f);
    public static readonly ColorRGBA Shorts = new(0.12f, 0.45f, 0.95f);
    public static readonly ColorRGBA Skin = new(1f, 0.8f, 0.64f);
    public static readonly ColorRGBA Shoes = new(0.95f, 0.15f, 0.22f);
    public static readonly ColorRGBA Hair = new(0.36f, 0.2f, 0.09f);
    public static readonly ColorRGBA Eye = new(1f, 1f, 1f);
    public static readonly ColorRGBA Pupil = new(0.05f, 0.05f, 0.08f);
    public static readonly ColorRGBA Mouth = new(0.7f, 0.12f, 0.15f);
    public static readonly ColorRGBA Bone = new(0.96f, 0.95f, 0.9f);
    public static readonly ColorRGBA RocketRed = new(0.9f, 0.12f, 0.12f);
    public static readonly ColorRGBA RocketWhite = new(0.95f, 0.95f, 0.97f);
    /// <summary>
    /// The alpha of 0.8 goes to the transparent, additive Glow material.
    /// </summary>
    public static readonly ColorRGBA Flame = new(1f, 0.55f, 0.1f, 0.8f);
}
