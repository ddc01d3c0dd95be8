/*
 * Checks that a level's best attempt is stored as a code with its distance, that flying the code
 * again gives the same flight, and that the ghost shows it beside a later attempt.
 * CodeMenuTestsPlay plays one attempt from the menu to its end; GhostFile reads and writes the
 * stored bests, and GhostFlight.Fly turns a code into a list of frames with one entry per body.
 */
using Slapstick.Engine.Physics;
using Slapstick.Game.Codes;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Track;

namespace Slapstick.Game.Tests;

/// <summary>The ghost: the level's best kept as its code, flown again on a worker, and drawn beside a later attempt.</summary>
public class GhostTests
{
    [Fact]
    public void TheBestIsKeptAndItsGhostFliesTheSameFlightBesideTheNextAttempt()
    {
        using var host = new TestHost(seed: 4);
        host.Runtime.Preferences = host.Runtime.Preferences with { ShowGhost = true };
        var first = CodeMenuTestsPlay(host);
        float distance = LineControlManager.Instance!.levelDistance;
        // Taken as soon as the attempt ends and before any further frame, so it can be compared
        // exactly with the last frame of the flight flown again.
        var hipsEnd = host.Find<CharacterControlManager>()!.hips!.Position;
        host.Step(2);
        var kept = new GhostFile(host.Runtime.Data).Load();
        Assert.Equal((first.Code!.ToString(), distance), kept[0]);
        // A shorter distance for the same level is refused, so the stored best can only be beaten.
        Assert.False(new GhostFile(host.Runtime.Data).Offer(0, "SLAP-WORSE", distance - 1));

        var flight = GhostFlight.Fly(first.Code!);
        // Exact equality on purpose: the code has to reproduce the flight, not come close to it.
        Assert.Equal(hipsEnd, flight[^1][BodyIndexOfHips(host)].Position);

        host.Runtime.LoadScene(GameManager.GameSceneIndex);
        host.Step(3);
        var ghost = host.Find<Ghost>()!;
        // Flown on a worker: waited for on the wall clock, not in game time.
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (ghost.Flight == null && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.True(ghost.Flight != null, "the ghost was never flown");
        host.Step();
        Assert.Equal(flight.Count, ghost.Flight!.Count);
        Assert.Equal(flight[^1], ghost.Flight[^1]);
        CodeMenuTestsPlay(host);
        var flag = host.Runtime.Scene.FindObjectsOfType<Engine.Rendering.MeshRenderer>().Single(r => r.GameObject.Name == "Ghost Flag").Node;
        Assert.True(flag.GameObject.ActiveInHierarchy, "the ghost did not show in flight");
        // The flag stands at the hips' final Z, moved sideways by Ghost.Beside, so the ghost has
        // played to its last frame by the time the new attempt ends.
        Assert.Equal((hipsEnd.X + Ghost.Beside, hipsEnd.Z), (flag.Position.X, flag.Position.Z));

        host.Runtime.Preferences = host.Runtime.Preferences with { ShowGhost = false };
        host.Runtime.LoadScene(GameManager.GameSceneIndex);
        host.Step(3);
        host.StepSeconds(1);
        Assert.Null(host.Find<Ghost>()!.Flight);
        Assert.DoesNotContain(host.Runtime.Scene.FindObjectsOfType<Engine.Rendering.MeshRenderer>(), r => r.GameObject.Name == "Ghost Flag");
    }

    [Fact]
    public void AGhostFileNotUnderstoodIsKeptAsideAndAResetForgetsTheGhosts()
    {
        using var host = new TestHost();
        var file = new GhostFile(host.Runtime.Data);
        Assert.True(file.Offer(2, "SLAP-CODE", 12.5f));
        Assert.Equal(("SLAP-CODE", 12.5f), file.Load()[2]);
        Assert.True(file.Clear());
        Assert.Empty(file.Load());
        string path = Path.Combine(host.DataDir, GhostFile.FileName);
        // Valid JSON with a number where the code's text belongs. Loading gives an empty result,
        // and a second file whose name starts with ghosts.json must then be in the folder.
        File.WriteAllText(path, "{\"2\": {\"code\": 7}}");
        Assert.Empty(file.Load());
        Assert.Contains(Directory.GetFiles(host.DataDir), f => Path.GetFileName(f).StartsWith("ghosts.json") && f != path);
    }

    private static int BodyIndexOfHips(TestHost host)
    {
        var figure = host.Find<CharacterControlManager>()!;
        // A frame of the flight lists bodies by index, so the hips are found by their place among
        // the figure's rigid bodies.
        return figure.GetComponentsInChildren<RigidBody>().IndexOf(figure.hips!);
    }

    private static Attempt CodeMenuTestsPlay(TestHost host)
    {
        Assert.True(host.WaitForIris());
        Ui.UIManager.Instance!.StartGameButton();
        var attempt = host.Services.Attempt;
        Assert.True(host.StepUntil(() =>
        {
            // Taps are queued only in play and only until the launch, so no tap is left to act on
            // the flight. A hash on the attempt then marks its end.
            if (GameManager.Instance!.gameStatus == GameManager.GameStatus.PLAY && !attempt.IsLaunched) host.Runtime.Input.QueueTap();
            return attempt.IsLaunched;
        }, 20));
        Assert.True(host.StepUntil(() => attempt.Hash != null, 90));
        return attempt;
    }
}
