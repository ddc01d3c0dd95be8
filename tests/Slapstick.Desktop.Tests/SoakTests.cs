/*
 * Plays the game inside the test process, stepping its frames by hand at 1/60 s. Make ties a
 * runtime, an automatic session and a monitor together, and Run alternates one frame with one look
 * by the monitor until the game asks to quit or the frame budget is spent. One test compares live
 * objects at a checkpoint with those at the end; the other plants a NaN between frames.
 */
using Slapstick.Engine;
using Slapstick.Game;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Desktop.Bench;
using Slapstick.Game.Play;

namespace Slapstick.Desktop.Tests;

/// <summary>A short soak: the built-in player's attempts in a row, watched for NaN and for objects that pile up.</summary>
public sealed class SoakTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-soak-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private (GameRuntime runtime, AutoPlaySession session, SoakMonitor soak) Make(int attempts, int checkpoint)
    {
        var session = new AutoPlaySession(attempts);
        var runtime = SlapstickGame.Create(new RuntimeOptions(dir, 11), session);
        return (runtime, session, new SoakMonitor(runtime, session, checkpoint));
    }

    private static void Run(GameRuntime runtime, SoakMonitor soak, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !runtime.QuitRequested; i++)
        {
            runtime.Frame(1f / 60f);
            soak.AfterUpdate();
        }
    }

    [Fact]
    public void TwentyAttemptsRunCleanWithTheLiveObjectsFlat()
    {
        var (runtime, session, soak) = Make(20, 5);
        // The budget is 72,000 frames, a minute of game time per attempt, so a stuck player fails
        // the next check instead of looping forever.
        Run(runtime, soak, 20 * 60 * 60);
        Assert.True(runtime.QuitRequested, $"the player stopped after {session.Attempts} attempts");
        Assert.Equal(20, session.Attempts);
        Assert.Equal(0, soak.NanAttempts);
        var at = Assert.NotNull(soak.AtCheckpoint);
        var end = soak.Measure();
        // Levels differ in their scenery a little; a leak would grow by whole scenes.
        Assert.InRange(end.Objects, at.Objects * 0.8, at.Objects * 1.2);
        var printed = new StringWriter();
        soak.Print(printed);
        Assert.Contains("soak attempts with NaN: 0", printed.ToString());
        Assert.Contains("soak live objects at attempt 5:", printed.ToString());
        runtime.Quit();
    }

    [Fact]
    public void ABodyGoneNaNIsCountedOnceForItsAttempt()
    {
        var (runtime, session, soak) = Make(2, 1);
        var lines = new List<string>();
        runtime.Log.LineLogged += lines.Add;
        // Half a second of play, so the first attempt is still running when the NaN goes in.
        Run(runtime, soak, 30);
        // Seen between frames only: the physics world itself throws on a NaN body.
        var hips = CharacterControlManager.Instance!.hips!;
        hips.Velocity = new Vec3(float.NaN, 0, 0);
        soak.AfterUpdate();
        // A second look at the same NaN: counting looks instead of attempts would give 2 below.
        soak.AfterUpdate();
        hips.Velocity = Vec3.Zero;
        Run(runtime, soak, 60 * 60 * 2);
        Assert.Equal(2, session.Attempts);
        Assert.Equal(1, soak.NanAttempts);
        Assert.Single(lines, l => l.StartsWith("soak: attempt 1:", StringComparison.Ordinal));
        runtime.Quit();
    }
}
