using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Rendering;

/// <summary>An RGBA8 picture made in code. The host uploads it once (again after <see cref="MarkChanged"/>).</summary>
public sealed class Texture
{
    private readonly byte[]? pixels;
    private readonly Lazy<byte[]>? painted;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.");
        Name = name; Width = width; Height = height; pixels = rgba;
    }

    private Texture(string name, int width, int height, Func<byte[]> painter)
    {
        Name = name; Width = width; Height = height; painted = new Lazy<byte[]>(painter, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8, rows from the top. A picture painted on first use is painted once, whichever thread asks first.</summary>
    public byte[] Pixels => pixels ?? painted!.Value;

    /// <summary>False only for a picture painted on first use that no one has asked for yet.</summary>
    public bool IsPainted => pixels != null || painted!.IsValueCreated;

    public bool Repeat { get; set; } = true;
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public static Texture Generate(string name, int width, int height, Func<int, int, ColorRGBA> pixel) =>
        new(name, width, height, Fill(width, height, pixel));

    /// <summary>
    /// Like <see cref="Generate"/>, but painted the first time its pixels are read: a picture that is never shown
    /// (none is, with no window) costs nothing at start-up.
    /// </summary>
    public static Texture GenerateOnFirstUse(string name, int width, int height, Func<int, int, ColorRGBA> pixel) =>
        new(name, width, height, () => Fill(width, height, pixel));

    private static byte[] Fill(int width, int height, Func<int, int, ColorRGBA> pixel)
    {
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int i = (y * width + x) * 4;
                data[i] = ToByte(c.R); data[i + 1] = ToByte(c.G); data[i + 2] = ToByte(c.B); data[i + 3] = ToByte(c.A);
            }
        return data;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
