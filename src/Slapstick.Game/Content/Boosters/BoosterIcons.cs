using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using static Slapstick.Engine.Ui.MarkInk;
using static Slapstick.Engine.Ui.UiMark;

namespace Slapstick.Game.Content;

/// <summary>The booster cards' icons, drawn from marks in the body colour and the accent of each kind.</summary>
public static class BoosterIcons
{
    private static Vec2 P(float u, float v) => new(u, v);

    /// <summary>A rocket standing on its flame: fins and nose in the accent, a round window.</summary>
    public static readonly IReadOnlyList<UiMark> Rocket = new[]
    {
        Triangle(Own, P(0.5f, 0.86f), P(0.38f, 0.98f), P(0.62f, 0.98f)) with { Color = new ColorRGBA(1f, 0.55f, 0.1f) },
        Triangle(Secondary, P(0.3f, 0.62f), P(0.18f, 0.9f), P(0.34f, 0.84f)),
        Triangle(Secondary, P(0.7f, 0.62f), P(0.82f, 0.9f), P(0.66f, 0.84f)),
        RoundedRect(Primary, P(0.32f, 0.3f), P(0.36f, 0.56f), 0.12f),
        Triangle(Secondary, P(0.5f, 0.02f), P(0.32f, 0.36f), P(0.68f, 0.36f)),
        Circle(Own, P(0.5f, 0.5f), 0.09f) with { Color = new ColorRGBA(0.5f, 0.85f, 1f) },
    };

    /// <summary>A round trampoline on two legs, its mat in the body colour.</summary>
    public static readonly IReadOnlyList<UiMark> Trampoline = new[]
    {
        Line(Secondary, P(0.2f, 0.5f), P(0.12f, 0.92f), 0.08f),
        Line(Secondary, P(0.8f, 0.5f), P(0.88f, 0.92f), 0.08f),
        Ellipse(Secondary, P(0.5f, 0.48f), P(0.46f, 0.16f)),
        Ellipse(Primary, P(0.5f, 0.45f), P(0.4f, 0.11f)),
    };

    /// <summary>A belt with three arrows running along it.</summary>
    public static readonly IReadOnlyList<UiMark> Treadmill = new[]
    {
        RoundedRect(Secondary, P(0.06f, 0.4f), P(0.88f, 0.32f), 0.16f),
        RoundedRect(Primary, P(0.1f, 0.44f), P(0.8f, 0.24f), 0.12f),
    }.Concat(Enumerable.Range(0, 3).Select(i =>
        Triangle(Secondary, P(0.26f + i * 0.22f, 0.48f), P(0.26f + i * 0.22f, 0.64f), P(0.38f + i * 0.22f, 0.56f)))).ToArray();
}
