using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Ui;

public enum MarkShape { Rect, RoundedRect, Circle, Ellipse, Ring, Sector, Triangle, Line }

/// <summary>Which colour a mark takes: the sprite's primary or secondary, or its own; the image colour tints all three.</summary>
public enum MarkInk { Primary, Secondary, Own }

/// <summary>
/// One mark of a drawn picture (<see cref="UiSprite.Drawn"/>), the host draws them in order. Points are fractions of
/// the picture's width and height (0..1, y down); lengths (a radius, a line's width) are fractions of its width.
/// </summary>
public sealed record UiMark(MarkShape Shape, MarkInk Ink, Vec2 A, Vec2 B = default, Vec2 C = default, float Length = 0)
{
    /// <summary>The colour of a mark in <see cref="MarkInk.Own"/>.</summary>
    public ColorRGBA Color { get; init; } = ColorRGBA.White;
    /// <summary>Share of the ink's opacity the mark keeps.</summary>
    public float Opacity { get; init; } = 1f;
    /// <summary>Rings and sectors: the arc, in degrees clockwise on screen from the right, and its segments.</summary>
    public float From { get; init; }
    public float To { get; init; } = 360f;
    public int Segments { get; init; } = 36;

    public static UiMark Rect(MarkInk ink, Vec2 corner, Vec2 size) => new(MarkShape.Rect, ink, corner, size);
    public static UiMark RoundedRect(MarkInk ink, Vec2 corner, Vec2 size, float radius) => new(MarkShape.RoundedRect, ink, corner, size, Length: radius);
    public static UiMark Circle(MarkInk ink, Vec2 centre, float radius) => new(MarkShape.Circle, ink, centre, Length: radius);
    /// <param name="radii">Across and down, as fractions of the picture's width and height.</param>
    public static UiMark Ellipse(MarkInk ink, Vec2 centre, Vec2 radii) => new(MarkShape.Ellipse, ink, centre, radii);
    public static UiMark Ring(MarkInk ink, Vec2 centre, float inner, float outer, float from, float to, int segments) =>
        new(MarkShape.Ring, ink, centre, new Vec2(inner, outer)) { From = from, To = to, Segments = segments };
    public static UiMark Sector(MarkInk ink, Vec2 centre, float radius, float from, float to, int segments) =>
        new(MarkShape.Sector, ink, centre, Length: radius) { From = from, To = to, Segments = segments };
    public static UiMark Triangle(MarkInk ink, Vec2 a, Vec2 b, Vec2 c) => new(MarkShape.Triangle, ink, a, b, c);
    public static UiMark Line(MarkInk ink, Vec2 from, Vec2 to, float width) => new(MarkShape.Line, ink, from, to, Length: width);
}
