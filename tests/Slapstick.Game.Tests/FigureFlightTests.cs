using Slapstick.Engine.Physics;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using static Slapstick.Game.Core.GameManager;

namespace Slapstick.Game.Tests;

/// <summary>The figure launched by a slap, through the whole game scene.</summary>
public class FigureFlightTests
{
    private static List<RigidBody> Bodies(CharacterControlManager figure) => figure.GetComponentsInChildren<RigidBody>();

    /// <summary>Slaps and runs until the level ends; where the hips came down and the game seconds from slap to success.</summary>
    private static (Vec3 hips, double seconds) Flight(TestHost host, float powerRatio, float power = 11)
    {
        host.Play();
        host.Slap(powerRatio, power);
        var outcome = host.Driver.RunToEnd(60);
        Assert.True(outcome.Status == GameStatus.SUCCESS, $"{outcome.Status}; hips at {outcome.Hips}");
        return (outcome.Hips, outcome.Seconds);
    }

    [Fact]
    public void SlapWithNoPowerSucceedsInTheFirstFrameAfterTheStillnessTimeHasPassed()
    {
        using var host = new TestHost();
        var figure = host.Play();
        host.Slap(0f);
        Assert.All(Bodies(figure), rb => Assert.Equal(Vec3.Zero, rb.Velocity));
        host.Step(6);
        Assert.False(figure.movementLock);
        Assert.True(host.StepUntil(() => GameManager.Instance!.gameStatus == GameStatus.SUCCESS, 5));
        Assert.True(figure.timer > figure.maxTimer);
        Assert.True(figure.timer - host.Dt <= figure.maxTimer);
    }

    [Fact]
    public void EveryBodyGetsTheSameLaunchVelocityWhateverItsMass()
    {
        using var host = new TestHost();
        var figure = host.Play();
        var bodies = Bodies(figure);
        Assert.Contains(bodies, rb => rb.Mass > 4 * bodies.Min(b => b.Mass));
        figure.Slap(0.8f, 11, new Item { powerMultiplierValue = 2 }, false);
        var expected = Vec3.Normalize(new Vec3(0, 1, 1)) * 0.8f * 11 * 2;
        foreach (var rb in bodies)
        {
            Assert.False(rb.IsKinematic);
            Assert.True(Vec3.Distance(expected, rb.Velocity) < 1e-4f, $"{rb.GameObject.Name}: {rb.Velocity}");
        }
    }

    [Fact]
    public void GoodFirstLevelSlapFliesDownTheTrackAndSucceedsAboutAStillnessTimeAfterItStops()
    {
        using var host = new TestHost(seed: 7);
        var figure = host.Play();
        float startZ = figure.hips!.Position.Z;
        host.Slap(0.9f);
        float peak = 0, lowest = float.MaxValue;
        var outcome = host.Driver.RunToEnd(60, () =>
        {
            peak = MathF.Max(peak, figure.hips.Position.Y);
            foreach (var rb in Bodies(figure)) lowest = MathF.Min(lowest, rb.Position.Y);
        });
        Assert.Equal(GameStatus.SUCCESS, outcome.Status);
        double waited = host.Runtime.Clock.Time - outcome.RestAt;
        Assert.InRange(waited, 1.25, 1.25 + 2 * host.Dt);
        Assert.True(outcome.Hips.Z - startZ > 6f, $"landed at z {outcome.Hips.Z}");
        Assert.True(peak > 2f, $"peak {peak}");
        Assert.True(lowest > -0.05f, $"a body sank to {lowest}");
        Assert.InRange(MathF.Abs(outcome.Hips.X), 0, 2f);
    }

    [Fact]
    public void TheStrongestSlapStillEndsTheLevelFarPastTheTrack()
    {
        // power capped at 30, the strongest item (x3) and the best zone
        using var host = new TestHost(seed: 3);
        var (hips, seconds) = Flight(host, 1.3f, 90f);
        Assert.True(hips.Z > 200, $"only {hips.Z}");
        Assert.True(seconds < 60);
    }

    [Fact]
    public void AFigureFallingOutOfTheWorldStillEndsTheLevel()
    {
        using var host = new TestHost(seed: 3);
        var figure = host.Play();
        host.Slap(1f);
        host.Step(5);
        foreach (var rb in Bodies(figure))
            rb.Position += new Vec3(0, -100, 0);
        Assert.True(host.StepUntil(() => GameManager.Instance!.gameStatus == GameStatus.SUCCESS, 3f));
        Assert.True(figure.hips!.Velocity.Length() > CharacterControlManager.RestSpeed);
    }

    [Fact]
    public void SeededFlightRunTwiceLandsAtTheSameDistance()
    {
        (Vec3, double) Run() { using var host = new TestHost(seed: 3); return Flight(host, 1f); }
        Assert.Equal(Run(), Run());
    }
}
