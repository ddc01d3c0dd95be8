/*
 * Builds the real scene twice for each named change, once with the standard tuning and once with
 * part of it altered, and compares what a probe reads from it. Changes holds the altered tuning,
 * the probe and both expected answers; Names feeds its keys to the theory, so a new entry becomes
 * a new case.
 */
using Slapstick.Game.Content;
using Slapstick.Game.Slap;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>The real scene is built from the tuning it is handed, not from numbers of its own.</summary>
public sealed class TuningTests
{
    private sealed record Change(GameTuning Tuning, Func<TestHost, object> Probe, object Changed, object Standard);

    /// <summary>
    /// Must stay above Changes: static fields are set in written order, and Changes reads this one
    /// while it is built.
    /// </summary>
    private static readonly GameTuning Game = GameTuning.Default;

    private static readonly Dictionary<string, Change> Changes = new()
    {
        ["a shorter track puts the finish zone nearer"] = new(
            Game with { Track = Game.Track with { LevelLengths = [25f] } },
            _ => FinishControl.Instance!.Node.Position.Z, 25f, 40f),
        ["a bar of one zone shows only that grade"] = new(
            Game with { Slap = Game.Slap with { Grades = [Game.Slap.Grades[0] with { ZoneCount = 1, MinShare = 100, MaxShare = 100 }] } },
            host =>
            {
                UIManager.Instance!.StartGameButton();
                host.Step(10);
                // Sorted, so the text does not depend on where the zones lie on the bar.
                return string.Join(",", PowerBar.Instance!.values.Select(v => v.type).Distinct().Order());
            },
            "PERFECT", "PERFECT,GOOD,NORMAL,FAIR,POOR"),
        ["a faster iris is open ten frames after it starts"] = new(
            Game with { Ui = Game.Ui with { MaskSpeed = 30f } },
            host =>
            {
                var iris = MaskManager.Instance!;
                iris.MaskChange(true, null);
                host.Step(10);
                return iris.MaskSize >= 1f;
            },
            true, false),
    };

    public static TheoryData<string> Names => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void TheSceneIsBuiltFromTheTuningItIsGiven(string name)
    {
        var change = Changes[name];
        // Shows that the scene answers differently without the change, so the next check cannot
        // pass by chance.
        Assert.Equal(change.Standard, Probe(null, change.Probe));
        Assert.Equal(change.Changed, Probe(change.Tuning, change.Probe));
    }

    private static object Probe(GameTuning? tuning, Func<TestHost, object> probe)
    {
        using var host = new TestHost(tuning: tuning);
        host.Step(2);
        return probe(host);
    }
}
