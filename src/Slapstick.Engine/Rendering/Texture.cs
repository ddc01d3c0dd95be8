using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Rendering;

/// <summary>An RGBA8 picture made in code. The host uploads it once (again after <see cref="MarkChanged"/>).</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.");
        Name = name; Width = width; Height = height; Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public bool Repeat { get; set; } = true;
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public static Texture Generate(string name, int width, int height, Func<int, int, ColorRGBA> pixel)
    {
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int i = (y * width + x) * 4;
                data[i] = ToByte(c.R); data[i + 1] = ToByte(c.G); data[i + 2] = ToByte(c.B); data[i + 3] = ToByte(c.A);
            }
        return new Texture(name, width, height, data);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
