/*
 * Lets the built-in player run two attempts and inspects the world labels in each frame where the
 * game reports a named moment. In such a frame the UI draw list is collected, the layout places
 * the labels around it, and each placed label is tested against the screen, the other labels and
 * the layout's obstacles. Problems are gathered as text and judged after the run, so one failure
 * lists them together.
 */
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Play;

namespace Slapstick.Game.Tests;

/// <summary>The labels standing in the world, as the screen shows them at the game's named moments.</summary>
public class WorldLabelTests
{
    /// <summary>
    /// Strict comparisons let rectangles touch: one ending at x 10 and one starting there do not
    /// overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Starts with the name of the canvas's parent, which the Best Line and Current Line checks at
    /// the end rely on.
    /// </summary>
    private static string Name(WorldLabelPlacement p) =>
        p.Canvas.Node.Parent!.GameObject.Name + " '" + p.Canvas.GameObject.GetComponentInChildren<TextLabel>()!.Text + "'";

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(30)]
    [InlineData(67)]
    public void AtEveryNamedMomentTheLabelsShowClearOfEachOtherAndOfTheScreensUi(int best)
    {
        using var host = new TestHost(autoplay: new AutoPlaySession(2), prepare: dir => File.WriteAllText(Path.Combine(dir, "settings.json"),
            $"{{\"MaxDistance\": {best}, \"PowerUpgradeCount\": 1, \"IncomeUpgradeCount\": 1, \"Coin\": 40}}"));
        var moments = new List<string>();
        host.Runtime.MomentReached += moments.Add;
        var layout = new WorldLabelLayout();
        var items = new List<UiDrawItem>();
        var placed = new List<WorldLabelPlacement>();
        var seen = new Dictionary<string, List<string>>();
        var problems = new List<string>();
        Assert.True(host.StepUntil(() =>
        {
            if (moments.Count == 0) return false;
            var screen = host.Runtime.Input;
            host.Runtime.Ui.CollectDrawList(host.Runtime.Scene, items);
            layout.Arrange(items, Camera.Main(host.Runtime.Scene)!, 0.2f, placed);
            foreach (string moment in moments)
            {
                // TryAdd keeps the labels of a moment's first showing; the checks below still run
                // when it comes again.
                seen.TryAdd(moment, placed.Select(Name).ToList());
                for (int i = 0; i < placed.Count; i++)
                {
                    var ink = placed[i].Ink;
                    if (ink.X < 0 || ink.Y < 0 || ink.X + ink.Width > screen.ScreenWidth || ink.Y + ink.Height > screen.ScreenHeight)
                        problems.Add($"{moment}: {Name(placed[i])} leaves the screen at {ink}");
                    for (int j = i + 1; j < placed.Count; j++)
                        if (Overlap(ink, placed[j].Ink)) problems.Add($"{moment}: {Name(placed[i])} over {Name(placed[j])}");
                    foreach (var hud in layout.Obstacles)
                        if (Overlap(ink, hud)) problems.Add($"{moment}: {Name(placed[i])} under the UI at {hud}");
                    if (ink.Height < 20) problems.Add($"{moment}: {Name(placed[i])} only {ink.Height:0} px tall");
                }
            }
            // Without this the old names would be checked again in every later frame.
            moments.Clear();
            return host.Runtime.QuitRequested;
        }, 240), "the built-in player did not finish its two attempts");
        Assert.Empty(problems);
        // An empty problem list proves nothing about a moment that never came.
        foreach (var moment in new[] { "menu", "bar", "slap", "flight", "success", "booster" }) Assert.Contains(moment, seen.Keys);
        // the layout hides what it must, not everything
        Assert.Contains(seen["bar"], n => n.StartsWith("Best Line", StringComparison.Ordinal));
        Assert.Contains(seen["flight"], n => n.StartsWith("Current Line", StringComparison.Ordinal));
        Assert.Empty(seen["success"]);
    }
}
