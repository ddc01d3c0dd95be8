using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using Slapstick.Game.Content;
using Slapstick.Game.Core;
using Slapstick.Game.Slap;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>Walks every grade of the power bar through all that makes it a grade: a row, zones on the bar, a colour-safe picture, a word.</summary>
public class PowerBarGradeTests
{
    public static TheoryData<PowerBarType> Types => new(Enum.GetValues<PowerBarType>());

    private static PowerBarGrade Row(PowerBarType type) => Assert.Single(PowerBarGrades.All, g => g.Type == type);

    /// <summary>A game past the start tap: the bar is laid out and its cursor runs.</summary>
    private static TestHost Playing(int seed)
    {
        var host = new TestHost(seed);
        host.Step(2);
        UIManager.Instance!.StartGameButton();
        Assert.True(host.StepUntil(() => GameManager.Instance!.gameStatus == GameManager.GameStatus.PLAY, 1));
        host.WaitForIris();
        return host;
    }

    [Fact]
    public void TheTableHoldsEveryGradeOnceBestFirst() =>
        Assert.Equal(Enum.GetValues<PowerBarType>(), PowerBarGrades.All.Select(g => g.Type));

    [Theory]
    [MemberData(nameof(Types))]
    public void EveryGradeHasZonesOnTheBarInItsColourAPictureOfItsOwnAndAWord(PowerBarType type)
    {
        var grade = Row(type);
        Assert.True(grade.ZoneCount >= 1, $"{type} has no zone on the bar");
        Assert.InRange(grade.MinShare, 1, 100);
        Assert.InRange(grade.MaxShare, grade.MinShare, 100);
        Assert.InRange(grade.MinPower, 0.01f, grade.MaxPower);
        Assert.Equal(1f, grade.Color.A);
        Assert.NotNull(grade.ColourSafe);
        Assert.False(string.IsNullOrWhiteSpace(grade.Word), $"{type} has no word");
        Assert.Equal(1f, grade.WordColor.A);

        using var host = Playing(seed: 1);
        host.Runtime.Preferences = host.Runtime.Preferences with { ColourSafe = true };
        host.Step();
        var bar = PowerBar.Instance!;
        Assert.Same(grade, bar.GradeOf(type));
        var zones = bar.values.Select((z, i) => (z, image: bar.images[i].GetComponent<Image>()!)).Where(p => p.z.type == type).ToList();
        Assert.Equal(grade.ZoneCount, zones.Count);
        foreach (var (zone, image) in zones)
        {
            Assert.Equal(grade.Color, zone.color);
            Assert.InRange(zone.power, grade.MinPower, grade.MaxPower);
            Assert.InRange(zone.value, grade.MinShare, 100);
            Assert.Same(grade.ColourSafe, image.Sprite);
        }
        Assert.Single(bar.grades, g => g.ColourSafe == grade.ColourSafe);
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void ATapInTheGradesZoneSlapsWithItsPowerAndTheHandConnectsSayingItsWord(PowerBarType type)
    {
        var grade = Row(type);
        using var host = Playing(seed: 3);
        var bar = PowerBar.Instance!;
        var label = ReactionText.Instance!.text!;
        var reports = new List<float>();
        bar.PowerBarClick += reports.Add;
        bool slapped = false;
        SlapCharacterController.Instance!.OnSlap += () => slapped = true;
        Assert.True(host.StepUntil(() =>
        {
            float y = bar.cursorTransform!.AnchoredPosition.Y;
            return bar.ZoneAt(y) is { } z && z.type == type && y < z.maxPos - 8 && y > z.minPos + 8;
        }, 5), $"the cursor never came well inside a {type} zone");
        var zone = bar.ZoneAt(bar.cursorTransform!.AnchoredPosition.Y)!;
        bool best = type == PowerBarGrades.All[0].Type;
        if (best)
        {
            var tag = bar.bestZoneLabel!;
            Assert.Equal((zone.minPos + zone.maxPos) / 2, tag.AnchoredPosition.Y, 3);
            var name = tag.Node.DepthFirst().Select(n => n.GameObject.GetComponent<TextLabel>()).First(t => t != null)!;
            Assert.Equal((type.ToString(), grade.Color), (name.Text, name.Color));
        }

        host.Tap();
        var beforeSlap = new HashSet<(string, ColorRGBA)>();
        Assert.True(host.StepUntil(() =>
        {
            if (!slapped) beforeSlap.Add((label.Text, label.Color));
            return slapped;
        }, 3), "the hand never connected");
        Assert.Equal(best, beforeSlap.Contains((grade.Word, grade.WordColor)));
        var afterSlap = new HashSet<(string, ColorRGBA)>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            afterSlap.Add((label.Text, label.Color));
        }
        Assert.Equal(new[] { zone.power }, reports);
        Assert.InRange(reports[0], grade.MinPower, grade.MaxPower);
        Assert.Contains((grade.Word, grade.WordColor), afterSlap);
    }
}
