/*
 * Holds a colour as an immutable value, made from floats, bytes or hex text; blends and products
 * work channel by channel, alpha included, and return a new colour.
 */
namespace Slapstick.Engine.Maths;

/// <summary>An RGBA colour of four floats in 0..1.</summary>
public readonly record struct ColorRGBA(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRGBA White = new(1, 1, 1);
    public static readonly ColorRGBA Black = new(0, 0, 0);
    public static readonly ColorRGBA Clear = new(0, 0, 0, 0);
    public static readonly ColorRGBA Red = new(1, 0, 0);
    public static readonly ColorRGBA Green = new(0, 1, 0);
    public static readonly ColorRGBA Yellow = new(1, 0.92f, 0.016f);
    public static readonly ColorRGBA Gray = new(0.5f, 0.5f, 0.5f);

    public static ColorRGBA FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text like "#FFAA00" or "FFAA00CC".</summary>
    public static ColorRGBA FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        // Reads the two digits at i as one byte; text that is too short or not hex throws here.
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        // Alpha is read only when eight digits are there: "FFAA00CC" gives 204 / 255 = 0.8,
        // "FFAA00" gives 1.
        return FromBytes(P(0), P(2), P(4), h.Length >= 8 ? P(6) : (byte)255);
    }

    public ColorRGBA WithAlpha(float a) => this with { A = a };

    public static ColorRGBA Lerp(ColorRGBA a, ColorRGBA b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static ColorRGBA operator *(ColorRGBA a, ColorRGBA b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha too, without clamping: White * 0.5f has A = 0.5, and White * 2 has channels of
    /// 2.
    /// </summary>
    public static ColorRGBA operator *(ColorRGBA a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Vector4 ToVector4() => new(R, G, B, A);
}
