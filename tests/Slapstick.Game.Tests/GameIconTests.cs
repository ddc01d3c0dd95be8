/*
 * Checks the drawn icons as plain data, without a host or a renderer. Drawings maps a name to an
 * icon's list of marks and Names feeds those keys to the theory, so an icon added to the
 * dictionary is tested without further change. For each mark the test works out a bounding box in
 * picture units, where 0 to 1 is the full picture, and allows Overhang on every side.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using Slapstick.Game.Content;

namespace Slapstick.Game.Tests;

/// <summary>The game's drawn icons: marks that stay inside the picture (give or take a shadow's offset), in colours that show.</summary>
public class GameIconTests
{
    private static readonly Dictionary<string, IReadOnlyList<UiMark>> Drawings = new()
    {
        ["coin"] = GameIcons.CoinMarks, ["power"] = GameIcons.Power, ["income"] = GameIcons.Income, ["store"] = GameIcons.Store,
        ["rocket"] = BoosterIcons.Rocket, ["trampoline"] = BoosterIcons.Trampoline, ["treadmill"] = BoosterIcons.Treadmill,
    };

    /// <summary>An offset shadow may stick out of the picture this far.</summary>
    private const float Overhang = 0.05f;

    public static TheoryData<string> Names => new(Drawings.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryMarkLiesInsideThePictureAndItsOwnColourShows(string name)
    {
        var marks = Drawings[name];
        Assert.NotEmpty(marks);
        foreach (var m in marks)
        {
            // The meaning of A, B and C depends on the shape: a rectangle has a corner and a size,
            // an ellipse a centre and half-sizes, a ring its outer radius in B.Y. A circle at
            // (0.5, 0.5) with Length 0.5 spans exactly 0 to 1.
            var (low, high) = m.Shape switch
            {
                MarkShape.Rect or MarkShape.RoundedRect => (m.A, m.A + m.B),
                MarkShape.Circle or MarkShape.Sector => (m.A - new Vec2(m.Length), m.A + new Vec2(m.Length)),
                MarkShape.Ring => (m.A - new Vec2(m.B.Y), m.A + new Vec2(m.B.Y)),
                MarkShape.Ellipse => (m.A - m.B, m.A + m.B),
                MarkShape.Triangle => (Vec2.Min(m.A, Vec2.Min(m.B, m.C)), Vec2.Max(m.A, Vec2.Max(m.B, m.C))),
                _ => (Vec2.Min(m.A, m.B), Vec2.Max(m.A, m.B)),
            };
            Assert.True(low.X >= -Overhang && low.Y >= -Overhang && high.X <= 1 + Overhang && high.Y <= 1 + Overhang, $"{name}: {m} reaches {low}..{high}");
            if (m.Ink == MarkInk.Own) Assert.True(m.Color.A > 0, $"{name}: a mark of its own colour is see-through");
        }
    }
}
