/*
 * Plays one attempt through the real buttons and checks that its report line is written when the
 * reward is paid, and not before. The steps depend on each other: start the game, wait until play
 * begins, stop the power bar with a tap, run the flight to its end, then claim.
 */
using System.Text.Json;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Track;
using Slapstick.Game.Ui;
using Slapstick.Game.Play;

namespace Slapstick.Game.Tests;

public class AttemptReportTests
{
    [Fact]
    public void AnAttemptPlayedByHandWritesItsLineWhenItsRewardIsPaid()
    {
        string report = Path.Combine(Path.GetTempPath(), "slapstick-hand-report-" + Guid.NewGuid().ToString("N") + ".jsonl");
        using var host = new TestHost(seed: 3, report: report);
        try
        {
            host.Step(2);
            var ui = UIManager.Instance!;
            ui.StartGameButton();
            Assert.True(host.StepUntil(() => LevelDriver.Playing, 5));
            host.WaitForIris();
            var bar = Slap.PowerBar.Instance!;
            // The cursor may be between zones, where ZoneAt gives null, so the tap waits until it
            // is over one.
            Assert.True(host.StepUntil(() => bar.ZoneAt(bar.cursorTransform!.AnchoredPosition.Y) != null, 5));
            host.Tap();
            Assert.Equal(0, bar.speed);
            var outcome = host.Driver.RunToEnd();
            Assert.Equal(GameManager.GameStatus.SUCCESS, outcome.Status);
            Assert.False(File.Exists(report), "the line came before the reward was paid");

            var claim = ui.claimButtonTransform!.GameObject.GetComponent<Button>()!;
            // The button does not take input at once after the flight, and a tap before then would
            // not claim anything.
            Assert.True(host.StepUntil(() => claim.CanTakeInput, 10));
            host.Tap(claim.GetComponent<RectTransform>()!.PixelRect.Center);
            Assert.True(host.StepUntil(() => ui.IsRewardPaid, 10));

            // Single also fails when the attempt wrote more than one line.
            var line = JsonDocument.Parse(File.ReadAllLines(report).Single()).RootElement;
            Assert.Equal(LineControlManager.Instance!.levelDistance, line.GetProperty("distance").GetSingle());
            Assert.Equal(UpgradeManager.Instance!.Coin, line.GetProperty("coins").GetInt32());
            Assert.InRange(line.GetProperty("seconds").GetSingle(), 0.5f, (float)outcome.Seconds + 1f);
        }
        finally { File.Delete(report); }
    }
}
