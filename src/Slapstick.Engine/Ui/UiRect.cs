namespace Slapstick.Engine.Ui;

/// <summary>An axis-aligned rectangle: its lowest corner and its size.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public UiRect(Vec2 min, Vec2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public Vec2 Min => new(X, Y);
    public Vec2 Max => new(X + Width, Y + Height);
    public Vec2 Size => new(Width, Height);
    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vec2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>Maps a rect's layout space into its canvas: scale, then offset.</summary>
internal readonly record struct UiFrame(Vec2 Offset, Vec2 Scale)
{
    public static readonly UiFrame Identity = new(Vec2.Zero, Vec2.One);

    public Vec2 Apply(Vec2 p) => Offset + Scale * p;
    public Vec2 Inverse(Vec2 p) => (p - Offset) / Scale;
    public UiRect Apply(UiRect r) => new(Apply(r.Min), r.Size * Scale);

    /// <summary>This frame after scaling by <paramref name="s"/> about <paramref name="pivot"/> (in layout space).</summary>
    public UiFrame ScaledAbout(Vec2 pivot, Vec2 s) => new(Offset + Scale * pivot * (Vec2.One - s), Scale * s);
}
