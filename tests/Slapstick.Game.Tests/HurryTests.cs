/*
 * Plays four automatic attempts twice with seed 7, once left alone and once with taps during the
 * waits, and compares what each run leaves on disk. Play builds a host over a fresh temporary
 * folder and runs it frame by frame until the session asks to quit, calling Waiting to learn
 * whether a tap is due. The report, settings and boosters text must match, while the frame count
 * must fall.
 */
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Play;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>Taps through every wait of the loop, and the same seeded play left to run: both end in the same place.</summary>
public class HurryTests
{
    /// <summary>A wait a player would tap through is on screen: the reward counting up, the claimed reward, the iris.</summary>
    private static bool Waiting()
    {
        var game = GameManager.Instance;
        if (game == null) return false;
        if (UIManager.Instance?.rewardCountUp is { IsCounting: true }) return true;
        // A claim button that takes no more clicks while the success panel is still up means the
        // reward has been claimed and its sequence is running.
        if (UIManager.Instance is { } ui && ui.claimButtonTransform?.GameObject.GetComponent<Button>() is { Interactable: false } && ui.successPanel!.ActiveSelf) return true;
        return MaskManager.Instance is { MaskSize: < 1f };
    }

    private static (string report, string settings, string boosters, int frames) Play(bool hurry, int attempts)
    {
        string dir = Path.Combine(Path.GetTempPath(), "slapstick-hurry-" + Guid.NewGuid().ToString("N"));
        string report = dir + ".jsonl";
        var session = new AutoPlaySession(attempts);
        try
        {
            int frames = 0;
            using (var host = new TestHost(seed: 7, dataDir: dir, autoplay: session, report: report))
            {
                var input = host.Runtime.Input;
                var corner = new Vec2(8, input.ScreenHeight - 8);
                // The limit of 24,000 frames ends a run that never asks to quit.
                while (!host.Runtime.QuitRequested && frames < 60 * 400)
                {
                    bool tap = hurry && frames % 3 == 0 && Waiting();
                    if (tap) input.PressPointer(corner);
                    host.Runtime.Frame(host.Dt);
                    if (tap) input.ReleasePointer(corner);
                    frames++;
                }
            }
            // Read once the host is disposed and before the finally block deletes the folder.
            return (File.ReadAllText(report), File.ReadAllText(Path.Combine(dir, "settings.json")),
                File.ReadAllText(Path.Combine(dir, "SaveData", "PlacedBoosters.txt")), frames);
        }
        finally
        {
            File.Delete(report);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TappingThroughEveryWaitChangesNoRewardStoredValueOrReportAndIsSooner()
    {
        var calm = Play(hurry: false, attempts: 4);
        var hurried = Play(hurry: true, attempts: 4);
        Assert.Equal(4, calm.report.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(calm.report, hurried.report);
        Assert.Equal(calm.settings, hurried.settings);
        Assert.Equal(calm.boosters, hurried.boosters);
        // More than 240 frames must be saved, an average of over 60 for each of the four attempts.
        Assert.True(hurried.frames < calm.frames - 60 * 4, $"hurried {hurried.frames} frames, left alone {calm.frames}");
    }
}
