/*
 * Launches the jointed figure in the whole game scene and checks its launch velocities, its
 * flight, how it comes to rest and when the level counts as won. Tests use host.Slap for an
 * ordinary attempt, or call figure.Slap with their own Item when the multiplier must be known
 * exactly. Driver.RunToEnd then steps the game until the attempt ends and reports status, hips and
 * times. The nominal launch velocity is the unit vector halfway between up and forward, times
 * ratio, power and multiplier. Seeds make flights repeatable, so several tests compare runs that
 * differ in a single setting.
 */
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
        // Play is called here, so callers hand over a host that is not in play yet and reach the
        // figure afterwards through CharacterControlManager.Instance.
        host.Play();
        host.Slap(powerRatio, power);
        var outcome = host.Driver.RunToEnd(60);
        Assert.True(outcome.Status == GameStatus.SUCCESS, $"{outcome.Status}; hips at {outcome.Hips}");
        return (outcome.Hips, outcome.Seconds);
    }

    /// <summary>
    /// Every joint holds its part where it belongs once the figure is at rest (a shoe never lies apart from its leg):
    /// over twenty seeded attempts, with their boosters and impacts, each part's distance from the part it hangs on is
    /// within a tenth of its distance as built when the attempt is decided.
    /// </summary>
    [Fact]
    public void AtRestEveryPartStillHangsWhereItWasBuilt()
    {
        var session = new Play.AutoPlaySession(20);
        using var host = new TestHost(seed: 5, autoplay: session);
        // In each pair the part comes first and the part it hangs on second.
        string[][] pairs = [["LeftFoot", "LeftLeg"], ["RightFoot", "RightLeg"], ["LeftLeg", "LeftUpLeg"], ["RightLeg", "RightUpLeg"],
            ["LeftHand", "LeftArm"], ["RightHand", "RightArm"], ["Head", "Neck"]];
        // Nodes are looked up by name on each call because the level is loaded again between
        // attempts, and nodes kept from an earlier load would belong to the old scene.
        float Gap(string[] pair) => Vec3.Distance(host.Runtime.Scene.Find(pair[0])!.Node.Position, host.Runtime.Scene.Find(pair[1])!.Node.Position);
        // A load count of -1 makes the first frame count as a new load, so the built distances are
        // filled before they are used.
        int decided = 0, load = -1;
        float[] built = [];
        var status = GameStatus.PLAY;
        // The frame limit, 72000, only keeps a stuck session from running for ever. The count at
        // the end then reports it.
        for (int frame = 0; !session.IsDone && frame < 20 * 60 * 60; frame++)
        {
            host.Step();
            if (host.Runtime.LoadCount != load)
            {
                // The distances are measured in the first frame after each load, before a slap has
                // pulled at the joints.
                load = host.Runtime.LoadCount;
                built = pairs.Select(Gap).ToArray();
            }
            var now = GameManager.Instance!.gameStatus;
            // SUCCESS lasts for many frames, so only the change into it counts. Each attempt is
            // thereby measured once, in the frame where it is decided.
            if (now == GameStatus.SUCCESS && status != GameStatus.SUCCESS)
            {
                decided++;
                // Only stretching is limited: a foot built 0.40 m from its leg must be less than
                // 0.44 m away.
                for (int i = 0; i < pairs.Length; i++)
                    Assert.True(Gap(pairs[i]) < built[i] * 1.1f, $"attempt {decided}: {pairs[i][0]} is {Gap(pairs[i]):0.000} from {pairs[i][1]}, built {built[i]:0.000}");
            }
            status = now;
        }
        // Without this count the test would pass if no attempt were ever decided.
        Assert.True(decided >= 20, $"{decided} attempts decided");
    }

    [Fact]
    public void SlapWithNoPowerSucceedsInTheFirstFrameAfterTheStillnessTimeHasPassed()
    {
        using var host = new TestHost();
        var figure = host.Play();
        host.Slap(0f);
        // All terms of the launch are scaled by the ratio, so zero power must leave every body at
        // exactly zero velocity.
        Assert.All(Bodies(figure), rb => Assert.Equal(Vec3.Zero, rb.Velocity));
        host.Step(6);
        Assert.False(figure.movementLock);
        Assert.True(host.StepUntil(() => GameManager.Instance!.gameStatus == GameStatus.SUCCESS, 5));
        // Together with the next check this pins the timer to the first physics step past the
        // limit. With a limit of 1.25 s and a step of 0.02 s, 1.26 would pass and 1.28 would not,
        // since 1.26 was already past it.
        Assert.True(figure.timer > figure.maxTimer);
        // Counted in physics steps: one step less was not yet past it.
        Assert.True(figure.timer - host.Runtime.Clock.FixedDeltaTime <= figure.maxTimer);
    }

    [Fact]
    public void AFigureAtRestWhenTheAttemptIsDecidedStaysExactlyWhereItLies()
    {
        using var host = new TestHost();
        Flight(host, 0.8f);
        var bodies = Bodies(CharacterControlManager.Instance!);
        // Positions and rotations are copied into a list of tuples and later compared for exact
        // equality, so even slow creeping over the next 120 frames fails.
        var lying = bodies.Select(rb => (rb.Position, rb.Rotation)).ToList();
        host.Step(120);
        Assert.Equal(lying, bodies.Select(rb => (rb.Position, rb.Rotation)).ToList());
    }

    /// <summary>
    /// Summing velocity times mass and dividing by the total mass gives the velocity of the mass
    /// centre. A body of 4 kg at 3 m/s and one of 1 kg at 13 m/s give 25 / 5 = 5 m/s, where a plain
    /// average would say 8.
    /// </summary>
    private static Vec3 Momentum(List<RigidBody> bodies) => bodies.Aggregate(Vec3.Zero, (p, rb) => p + rb.Velocity * rb.Mass);

    [Theory]
    [InlineData(0.8f, 11f, 2f)]
    [InlineData(1.3f, 30f, 3f)]
    [InlineData(0.35f, 11f, 1f)]
    public void TheLaunchMovesTheMassCentreByTheVelocityChangeAndTumblesTheBody(float ratio, float power, float multiplier)
    {
        using var host = new TestHost();
        var figure = host.Play();
        var bodies = Bodies(figure);
        // The masses must differ clearly, otherwise a launch that ignored them could still pass
        // the mass centre check.
        Assert.Contains(bodies, rb => rb.Mass > 4 * bodies.Min(b => b.Mass));
        figure.Slap(ratio, power, new Item { powerMultiplierValue = multiplier }, false);
        // For ratio 0.8, power 11 and multiplier 2 the speed is 17.6 m/s, which is about 12.4 m/s
        // up and the same forward. The tolerance below is a ten-thousandth of that speed.
        var expected = Vec3.Normalize(new Vec3(0, 1, 1)) * ratio * power * multiplier;
        float mass = bodies.Sum(rb => rb.Mass);
        var centre = Momentum(bodies) / mass;
        Assert.True(Vec3.Distance(expected, centre) < 1e-4f * expected.Length(), $"mass centre moves at {centre}, not {expected}");

        // Head and chest turn back down the track while the legs swing the other way, all spinning.
        RigidBody Part(string name) => bodies.First(rb => rb.GameObject.Name == name);
        // Velocities are read before any physics step, so they are the launch itself. Upper parts
        // must go forward faster than the mass centre and legs slower, by at least 0.5 m/s each,
        // which is what turns the body over.
        foreach (var top in new[] { "Head", "TipSpine" })
        {
            Assert.True(Part(top).Velocity.Z > expected.Z + 0.5f, $"{top}: {Part(top).Velocity}");
            Assert.True(Part(top).AngularVelocity.Length() > 2f, $"{top} spins at {Part(top).AngularVelocity}");
        }
        foreach (var low in new[] { "LeftLeg", "RightLeg" }) Assert.True(Part(low).Velocity.Z < expected.Z - 0.5f, $"{low}: {Part(low).Velocity}");
    }

    [Fact]
    public void TheHitThrowsTheHeadOnAndTheBodyIsBentAwayFromTheHandWithinATenthOfASecond()
    {
        float Tilt(bool shaped, out float headLead)
        {
            using var host = new TestHost();
            var figure = host.Play();
            // The flag has to be set before the slap, because the launch velocities are given in
            // that call.
            figure.launchTwist = shaped;
            var head = figure.head!;
            var hips = figure.hips!;
            var along = Vec3.Normalize(new Vec3(0, 1, 1));
            figure.Slap(0.8f, 11, new Item { powerMultiplierValue = 2 }, false);
            // The lead is the part of the head's velocity relative to the hips that points along
            // the launch, read before a frame is stepped.
            headLead = Vec3.Dot(head.Velocity - hips.Velocity, along);
            host.StepSeconds(0.1f);
            var up = Vec3.Normalize(head.Position - hips.Position);
            // The height of a unit vector is the cosine of its angle from upright. The clamp keeps
            // a rounding error just above 1 from turning the arc cosine into NaN.
            return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180 / MathF.PI;
        }
        float bent = Tilt(true, out float lead);
        float straight = Tilt(false, out float none);
        float speed = 0.8f * 11 * 2;
        // At a launch speed of 17.6 m/s the head must lead by more than 5.28 m/s. Without the
        // twist the lead must be zero to three decimals.
        Assert.True(lead > 0.3f * speed, $"the head leads the hips by {lead} m/s");
        Assert.Equal(0, none, 3);
        Assert.True(bent > straight + 20, $"bent {bent} degrees from upright, {straight} without the hit's shape");
    }

    /// <summary>Degrees between two orientations.</summary>
    private static float Angle(Quat a, Quat b) => 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quat.Dot(a, b)), 0f, 1f)) * 180 / MathF.PI;

    [Fact]
    public void WithoutTheTwistEveryBodyGetsTheSameLaunchVelocity()
    {
        using var host = new TestHost();
        var figure = host.Play();
        figure.launchTwist = false;
        figure.Slap(0.8f, 11, new Item { powerMultiplierValue = 2 }, false);
        var expected = Vec3.Normalize(new Vec3(0, 1, 1)) * 0.8f * 11 * 2;
        // Here each body is compared, not just the mass centre, so no part may move relative to
        // another at the launch.
        Assert.All(Bodies(figure), rb => Assert.True(Vec3.Distance(expected, rb.Velocity) < 1e-4f, $"{rb.GameObject.Name}: {rb.Velocity}"));
    }

    [Fact]
    public void TheTumbleTurnsTheFigureOverWithoutShorteningItsFlights()
    {
        // 20 seeded slaps of all strengths, each flown with and without the twist.
        var random = new Random(18);
        // Ratios run from 0.4 to 1.3 and powers from 11 to 30. The fixed seed draws the same 20
        // slaps on every run.
        var slaps = Enumerable.Range(0, 20).Select(_ => (ratio: 0.4f + 0.9f * random.NextSingle(), power: 11f + 19f * random.NextSingle())).ToList();
        (float distance, float turned) Fly(int seed, float ratio, float power, bool twist)
        {
            using var host = new TestHost(seed: seed);
            var figure = host.Play();
            figure.launchTwist = twist;
            var chest = Bodies(figure).First(rb => rb.GameObject.Name == "TipSpine");
            var start = chest.Rotation;
            host.Slap(ratio, power);
            var clock = host.Runtime.Clock;
            double slapAt = clock.Time;
            float turned = 0;
            host.Driver.RunToEnd(60, () =>
            {
                // Angle gives at most 180 degrees and falls again as a turn goes on, so the
                // largest value of the first second is kept. A full turn would otherwise read as
                // zero.
                if (clock.Time - slapAt <= 1) turned = MathF.Max(turned, Angle(start, chest.Rotation));
            });
            return (figure.hips!.Position.Z, turned);
        }
        // Slap i uses seed 100 + i in both lists, so a pair of flights differs only in the twist.
        var twisted = slaps.Select((s, i) => Fly(100 + i, s.ratio, s.power, true)).ToList();
        var straight = slaps.Select((s, i) => Fly(100 + i, s.ratio, s.power, false)).ToList();
        float mean = twisted.Average(f => f.distance), plain = straight.Average(f => f.distance);
        // Only the means are compared, because a single flight may land quite differently once the
        // body tumbles. A plain mean of 40 allows 36 to 44.
        Assert.True(MathF.Abs(mean - plain) <= 0.1f * plain, $"mean distance {mean:0.0} against {plain:0.0} untwisted");
        // More than half must reach 90 degrees, so at least 11 of the 20 slaps.
        int over = twisted.Count(f => f.turned >= 90f);
        Assert.True(over > slaps.Count / 2, $"only {over} of {slaps.Count} turned 90 degrees in their first second: "
            + string.Join(", ", twisted.Select(f => f.turned.ToString("0"))));
    }

    [Fact]
    public void GoodFirstLevelSlapFliesDownTheTrackAndSucceedsAboutAStillnessTimeAfterItStops()
    {
        using var host = new TestHost(seed: 7);
        var figure = host.Play();
        float startZ = figure.hips!.Position.Z;
        host.Slap(0.9f);
        float peak = 0, lowest = float.MaxValue;
        // The callback watches the flight as it happens, since the highest and lowest points can't
        // be read from the end state.
        var outcome = host.Driver.RunToEnd(60, () =>
        {
            peak = MathF.Max(peak, figure.hips.Position.Y);
            foreach (var rb in Bodies(figure)) lowest = MathF.Min(lowest, rb.Position.Y);
        });
        Assert.Equal(GameStatus.SUCCESS, outcome.Status);
        double waited = host.Runtime.Clock.Time - outcome.RestAt;
        // The wait runs from the moment of rest to the success. It may exceed 1.25 s by two frames
        // at most, because both moments are noticed only as frames are stepped.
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
        // The 90 is the capped power of 30 with the item's factor of 3 already multiplied in.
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
        // All bodies are lowered by the same offset, so their distances from each other stay as
        // they were and the joints are not pulled.
        foreach (var rb in Bodies(figure))
            rb.Position += new Vec3(0, -100, 0);
        Assert.True(host.StepUntil(() => GameManager.Instance!.gameStatus == GameStatus.SUCCESS, 3f));
        // The hips are still faster than the rest speed when the level ends, so it can't have been
        // the stillness timer that ended it.
        Assert.True(figure.hips!.Velocity.Length() > CharacterControlManager.RestSpeed);
    }

    [Fact]
    public void TheSameSeededSlapLandsAtTheSameDistanceAtThirtySixtyAndAHundredAndFortyFourFramesASecond()
    {
        float Land(float dt)
        {
            using var host = new TestHost(seed: 5);
            // The frame length is set before the flight starts, so the whole attempt runs at that
            // rate.
            host.Dt = dt;
            return Flight(host, 0.8f).hips.Z;
        }
        var landed = new[] { 1f / 30, 1f / 60, 1f / 144 }.Select(Land).ToList();
        // The spread between the farthest and the nearest landing may be half a percent of the
        // mean: 10 cm on a flight of 20 m.
        Assert.True(landed.Max() - landed.Min() <= 0.005f * landed.Average(), "landed at " + string.Join(", ", landed));
    }

    [Theory]
    [InlineData(-60f, 20f, 0f)]
    [InlineData(-25f, 60f, 0f)]
    [InlineData(-12f, 5f, 20f)]
    [InlineData(-16f, 10f, -30f)]
    public void AFigureDrivenIntoTheRoadAtSpeedNeverEndsUnderIt(float down, float forward, float tumble)
    {
        using var host = new TestHost(seed: 2);
        var figure = host.Play();
        // A slap without power brings the figure into its slapped state while adding no speed, so
        // the velocities written below are the only ones.
        host.Slap(0f);
        host.Step(1);
        foreach (var rb in Bodies(figure))
        {
            rb.Velocity = new Vec3(0, down, forward);
            rb.AngularVelocity = new Vec3(tumble, 0, 0);
        }
        var colliders = figure.GetComponentsInChildren<Collider>();
        // Collider bounds are used because a body's position can be above the road while its shape
        // reaches below it.
        float Lowest() => colliders.Min(c => c.WorldBounds().Min.Y);
        float deepest = 0;
        // At least 60 frames run whatever the speeds are, so a momentary standstill at the impact
        // doesn't end the loop. After that it stops once all bodies are slow, or at 1200 frames.
        for (int i = 0; i < 1200 && (i < 60 || Bodies(figure).Any(rb => rb.Velocity.Length() > CharacterControlManager.RestSpeed)); i++)
        {
            host.Step(1);
            deepest = MathF.Min(deepest, Lowest());
        }
        // The first check covers the deepest point of the whole run and the second the final pose,
        // both with 2 cm of allowance.
        Assert.True(deepest > -0.02f, $"a part went {-deepest * 100:0.0} cm under the road");
        Assert.True(Lowest() > -0.02f, $"a part came to rest {-Lowest():0.00} m under the road");
    }

    [Fact]
    public void SeededFlightRunTwiceLandsAtTheSameDistance()
    {
        (Vec3, double) Run() { using var host = new TestHost(seed: 3); return Flight(host, 1f); }
        // Each run has its own host with the same seed. Position and duration are compared
        // exactly, so any leftover state or unseeded randomness shows up as a difference.
        Assert.Equal(Run(), Run());
    }
}
