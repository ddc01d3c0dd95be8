/*
 * Holds the data that tells the slappers apart; the body and mesh code reads it and adds no
 * per-name cases. Array order is the order in which slappers are built.
 */
using Slapstick.Engine.Maths;

namespace Slapstick.Game.Content;

/// <summary>The three slappers beside the start line: name, colours, headwear and how big they grow.</summary>
internal static class SlapperRoster
{
    public enum Headwear { Moustache, Bun, Beanie }

    /// <summary>
    /// Name also prefixes the mesh cache keys, so it must be unique. Belly is the blend weight at
    /// full growth, and Sleeves decides whether the upper arm takes the shirt or skin colour.
    /// </summary>
    public sealed record Look(string Name, ColorRGBA Shirt, ColorRGBA Trousers, ColorRGBA Skin, ColorRGBA Hair,
        Headwear Headwear, bool Sleeves, float MinScale, float MaxScale, float Belly, ColorRGBA Shoes);

    public static readonly Look[] Looks =
    {
        new("Bruno", ColorRGBA.FromHex("8C4BD6"), ColorRGBA.FromHex("2E3A66"), ColorRGBA.FromHex("E9B48E"),
            ColorRGBA.FromHex("2A1A12"), Headwear.Moustache, false, 1f, 1.15f, 70, ColorRGBA.FromHex("1E1E24")),
        new("Olga", ColorRGBA.FromHex("2FBF71"), ColorRGBA.FromHex("1F7A4A"), ColorRGBA.FromHex("F6CDB0"),
            ColorRGBA.FromHex("E8702A"), Headwear.Bun, true, 1.04f, 1.18f, 35, ColorRGBA.FromHex("F4F4F4")),
        new("Tank", ColorRGBA.FromHex("D63A2F"), ColorRGBA.FromHex("3B3F48"), ColorRGBA.FromHex("C98C62"),
            ColorRGBA.FromHex("B5521F"), Headwear.Beanie, true, 1.1f, 1.25f, 100, ColorRGBA.FromHex("5A3A22")),
    };
}
