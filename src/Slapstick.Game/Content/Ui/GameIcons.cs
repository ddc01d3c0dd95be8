using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using static Slapstick.Engine.Ui.MarkInk;
using static Slapstick.Engine.Ui.UiMark;

namespace Slapstick.Game.Content;

/// <summary>The game's own icons, drawn from marks in the two colours each use gives them.</summary>
public static class GameIcons
{
    private static Vec2 P(float u, float v) => new(u, v);

    /// <summary>A gold disc with a rim, a ring and a bar stamped in it, and a glint.</summary>
    public static readonly IReadOnlyList<UiMark> CoinMarks = new[]
    {
        Circle(Secondary, P(0.5f, 0.5f), 0.5f),
        Circle(Primary, P(0.5f, 0.47f), 0.43f),
        Ring(Secondary, P(0.5f, 0.47f), 0.28f, 0.33f, 0, 360, 36) with { Opacity = 0.7f },
        Rect(Secondary, P(0.455f, 0.32f), P(0.09f, 0.3f)) with { Opacity = 0.7f },
        Sector(Own, P(0.5f, 0.47f), 0.38f, 200, 250, 12) with { Color = new ColorRGBA(1, 1, 1, 0.35f) },
    };

    public static readonly UiSprite Coin = Round("coin", ColorRGBA.FromHex("FFC928"), ColorRGBA.FromHex("E08A00"));
    public static readonly UiSprite CoinGray = Round("coin-gray", ColorRGBA.FromHex("C9C9C9"), ColorRGBA.FromHex("8A8A8A"));

    /// <summary>A lightning bolt over its shadow.</summary>
    public static readonly IReadOnlyList<UiMark> Power = Bolt(Secondary, 0.04f).Concat(Bolt(Primary, 0)).ToArray();

    private static readonly ColorRGBA Arrow = new(0.3f, 0.85f, 0.3f);

    /// <summary>A stack of three coins and a green arrow up.</summary>
    public static readonly IReadOnlyList<UiMark> Income = Enumerable.Range(0, 3).SelectMany(i => new[]
        {
            Ellipse(Secondary, P(0.36f, 0.84f - i * 0.17f), P(0.3f, 0.1f)),
            Ellipse(Primary, P(0.36f, 0.8f - i * 0.17f), P(0.3f, 0.1f)),
        })
        .Concat(new[]
        {
            Triangle(Own, P(0.78f, 0.08f), P(0.6f, 0.34f), P(0.96f, 0.34f)) with { Color = Arrow },
            Rect(Own, P(0.72f, 0.33f), P(0.12f, 0.3f)) with { Color = Arrow },
        }).ToArray();

    /// <summary>A shopping bag with its handle and two rivets.</summary>
    public static readonly IReadOnlyList<UiMark> Store = new[]
    {
        Ring(Secondary, P(0.5f, 0.38f), 0.15f, 0.22f, 180, 360, 20),
        RoundedRect(Primary, P(0.14f, 0.36f), P(0.72f, 0.58f), 0.1f),
        Circle(Secondary, P(0.35f, 0.5f), 0.05f),
        Circle(Secondary, P(0.65f, 0.5f), 0.05f),
    };

    private static UiSprite Round(string name, ColorRGBA face, ColorRGBA rim) => UiSprite.Drawn(name, CoinMarks, face, rim) with { Round = true };

    private static IEnumerable<UiMark> Bolt(MarkInk ink, float shift)
    {
        Vec2 At(float u, float v) => P(u + shift, v + shift);
        Vec2 a = At(0.62f, 0.02f), b = At(0.2f, 0.56f), c = At(0.47f, 0.56f), d = At(0.36f, 0.98f), e = At(0.82f, 0.4f), f = At(0.55f, 0.4f);
        return new[] { Triangle(ink, a, b, c), Triangle(ink, a, c, f), Triangle(ink, c, d, e), Triangle(ink, c, e, f) };
    }
}
