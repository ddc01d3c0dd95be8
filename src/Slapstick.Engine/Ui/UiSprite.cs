using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;

namespace Slapstick.Engine.Ui;

public enum SpriteShape
{
    Rect, RoundedRect, Circle, SoftCircle, Lock, Star, Check, Cross, GearIcon, Texture,
    /// <summary>A picture drawn from its <see cref="UiSprite.Marks"/>.</summary>
    Drawing,
    /// <summary>Patterns over a rect (<see cref="UiSprite.PatternSpacing"/> apart): stripes across, dots, a checkerboard.</summary>
    Bands, Dots, Checker,
}

/// <summary>
/// A picture the host draws from this description: a shape with its own colours (the image colour tints it).
/// Rounded rects may carry a darker bottom edge <see cref="EdgeDepth"/> canvas units deep in <see cref="Secondary"/>.
/// </summary>
public sealed record UiSprite(string Name, SpriteShape Shape, ColorRGBA Primary, ColorRGBA Secondary)
{
    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; init; }
    public float EdgeDepth { get; init; }
    /// <summary>Rounded rects: a soft light band over the upper face. Big cards go without.</summary>
    public bool Gloss { get; init; } = true;
    /// <summary>Width over height of the picture, kept by images that preserve aspect.</summary>
    public float Aspect { get; init; } = 1f;
    public Texture? Texture { get; init; }
    /// <summary>Drawings: the marks, drawn in order.</summary>
    public IReadOnlyList<UiMark>? Marks { get; init; }
    /// <summary>A round picture: its shadow, radial fill and focus ring are round too.</summary>
    public bool Round { get; init; }
    /// <summary>Canvas units from one stripe, dot or square of a pattern to the next.</summary>
    public float PatternSpacing { get; init; } = 24f;

    public static UiSprite Box(ColorRGBA color, float radius) =>
        new("box", SpriteShape.RoundedRect, color, color) { CornerRadius = radius };

    /// <summary>A raised plate: a face over a darker bottom edge.</summary>
    public static UiSprite Plate(ColorRGBA face, ColorRGBA edge, float radius, float depth) =>
        new("plate", SpriteShape.RoundedRect, face, edge) { CornerRadius = radius, EdgeDepth = depth };

    public static UiSprite Circle(ColorRGBA color) => new("circle", SpriteShape.Circle, color, color);
    public static UiSprite SoftCircle(ColorRGBA color) => new("soft-circle", SpriteShape.SoftCircle, color, color);
    public static UiSprite FromTexture(Texture texture) =>
        new(texture.Name, SpriteShape.Texture, ColorRGBA.White, ColorRGBA.White) { Texture = texture, Aspect = texture.Width / (float)texture.Height };

    public static readonly UiSprite Lock = new("lock", SpriteShape.Lock, ColorRGBA.FromHex("FFD54A"), ColorRGBA.FromHex("7A5200"));
    public static readonly UiSprite Star = new("star", SpriteShape.Star, ColorRGBA.FromHex("FFD23F"), ColorRGBA.FromHex("E89B00"));
    public static readonly UiSprite Check = new("check", SpriteShape.Check, ColorRGBA.White, ColorRGBA.White);
    public static readonly UiSprite Cross = new("cross", SpriteShape.Cross, ColorRGBA.White, ColorRGBA.White);

    /// <summary>A pattern in <paramref name="mark"/> over a <paramref name="ground"/> colour.</summary>
    public static UiSprite Pattern(SpriteShape shape, ColorRGBA ground, ColorRGBA mark, float spacing) =>
        new(shape.ToString(), shape, ground, mark) { PatternSpacing = spacing };

    /// <summary>A picture drawn from marks in these two colours (<see cref="UiMark"/>).</summary>
    public static UiSprite Drawn(string name, IReadOnlyList<UiMark> marks, ColorRGBA primary, ColorRGBA secondary) =>
        new(name, SpriteShape.Drawing, primary, secondary) { Marks = marks };

    public static UiSprite Icon(SpriteShape shape, ColorRGBA primary, ColorRGBA secondary) => new(shape.ToString(), shape, primary, secondary);
}
