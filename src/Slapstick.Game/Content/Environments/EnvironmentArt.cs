using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;

namespace Slapstick.Game.Content;

/// <summary>Colours and textures more than one environment paints with.</summary>
public static class EnvironmentArt
{
    public static ColorRGBA C(string hex) => ColorRGBA.FromHex(hex);
    public static ColorRGBA Shade(ColorRGBA c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static readonly ColorRGBA Bark = C("7A5434");

    /// <summary>One 5 x 5 stretch of road: asphalt, edge lines and a centre dash; v runs along the road.</summary>
    public static Texture RoadTexture(string name, ColorRGBA dark, ColorRGBA light, ColorRGBA centre, ColorRGBA edge, bool dashed)
    {
        var asphalt = TexturePatterns.Noise(64, 16, dark, light, name.Length, name + " asphalt");
        return Texture.Generate(name, 64, 64, (x, y) =>
        {
            int i = (y * 64 + x) * 4;
            var ground = ColorRGBA.FromBytes(asphalt.Pixels[i], asphalt.Pixels[i + 1], asphalt.Pixels[i + 2]);
            bool centreLine = x >= 31 && x < 33 && (!dashed || y < 32);
            bool edgeLine = (x >= 3 && x < 5) || (x >= 59 && x < 61);
            return centreLine ? centre : edgeLine ? edge : ground;
        });
    }
}
