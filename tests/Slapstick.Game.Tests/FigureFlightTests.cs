using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using static Slapstick.Game.Core.GameManager;

namespace Slapstick.Game.Tests;

/// <summary>The figure launched by a slap, through the whole game scene.</summary>
public class FigureFlightTests
{
    /// <summary>Starts the level and lets the figure idle a moment, as a player's first tap would.</summary>
    internal static CharacterControlManager Play(TestHost host)
    {
        host.Step(2);
        GameManager.Instance!.StartGame();
        Assert.True(host.StepUntil(() => GameManager.Instance!.gameStatus == GameStatus.PLAY, 1));
        host.Step(20);
        return CharacterControlManager.Instance!;
    }

    internal static void Slap(CharacterControlManager figure, float powerRatio, float power = 11, float multiplier = 1)
    {
        figure.Slap(powerRatio, power, new Item { powerMultiplierValue = multiplier }, false);
        BoneRenderManager.Instance!.Slap();
    }

    /// <summary>Slaps and runs until the level succeeds; the distance and game seconds from slap to success.</summary>
    internal static (float distance, double seconds, double restAt) Flight(TestHost host, float powerRatio, float power = 11)
    {
        var figure = Play(host);
        Slap(figure, powerRatio, power);
        double slapAt = host.Runtime.Clock.Time, restAt = -1;
        bool succeeded = host.StepUntil(() =>
        {
            bool still = figure.hips!.Velocity.Length() < CharacterControlManager.RestSpeed;
            if (!still) restAt = -1;
            else if (restAt < 0) restAt = host.Runtime.Clock.Time;
            return GameManager.Instance!.gameStatus == GameStatus.SUCCESS;
        }, 60);
        Assert.True(succeeded, $"no success; hips at {figure.hips!.Position}, speed {figure.hips.Velocity.Length()}");
        return (figure.hips!.Position.Z, host.Runtime.Clock.Time - slapAt, restAt);
    }

    [Fact]
    public void GoodFirstLevelSlapFliesDownTheTrackAndSucceedsAboutAStillnessTimeAfterItStops()
    {
        using var host = new TestHost(seed: 7);
        var figure = Play(host);
        float startZ = figure.hips!.Position.Z;
        Slap(figure, 0.9f);
        float peak = 0, lowest = float.MaxValue;
        double restAt = -1;
        bool ok = host.StepUntil(() =>
        {
            var p = figure.hips.Position;
            peak = MathF.Max(peak, p.Y);
            foreach (var rb in figure.GetComponentsInChildren<Engine.Physics.RigidBody>()) lowest = MathF.Min(lowest, rb.Position.Y);
            bool still = figure.hips.Velocity.Length() < CharacterControlManager.RestSpeed;
            if (!still) restAt = -1;
            else if (restAt < 0) restAt = host.Runtime.Clock.Time;
            return GameManager.Instance!.gameStatus == GameStatus.SUCCESS;
        }, 60);
        Assert.True(ok);
        double waited = host.Runtime.Clock.Time - restAt;
        Assert.InRange(waited, 1.25, 1.25 + 2 * host.Dt);
        Assert.True(figure.hips.Position.Z - startZ > 6f, $"landed at z {figure.hips.Position.Z}");
        Assert.True(peak > 2f, $"peak {peak}");
        Assert.True(lowest > -0.05f, $"a body sank to {lowest}");
        Assert.InRange(MathF.Abs(figure.hips.Position.X), 0, 2f);
    }

    [Fact]
    public void TheStrongestSlapStillEndsTheLevelFarPastTheTrack()
    {
        // power capped at 30, the strongest item (x3) and the best zone
        using var host = new TestHost(seed: 3);
        var (distance, seconds, _) = Flight(host, 1.3f, 90f);
        Assert.True(distance > 200, $"only {distance}");
        Assert.True(seconds < 60);
    }

    [Fact]
    public void AFigureFallingOutOfTheWorldStillEndsTheLevel()
    {
        using var host = new TestHost(seed: 3);
        var figure = Play(host);
        Slap(figure, 1f);
        host.Step(5);
        foreach (var rb in figure.GetComponentsInChildren<Engine.Physics.RigidBody>())
            rb.Position += new Vec3(0, -100, 0);
        Assert.True(host.StepUntil(() => GameManager.Instance!.gameStatus == GameStatus.SUCCESS, 3f));
        Assert.True(figure.hips!.Velocity.Length() > CharacterControlManager.RestSpeed);
    }

    [Fact]
    public void SeededFlightRunTwiceLandsAtTheSameDistance()
    {
        (float, double, double) Run() { using var host = new TestHost(seed: 3); return Flight(host, 1f); }
        Assert.Equal(Run(), Run());
    }
}
