/*
 * Plays one seeded attempt many times over and demands the same ending each time. Play writes a
 * save with boosters, starts a host on it, slaps and runs to the end while disturbing the clock,
 * the frame time or the input. What it returns is a record, so comparing two runs compares each of
 * its values at once, without tolerance. The first run, at 60 frames a second and undisturbed, is
 * the reference for the others.
 */
using Slapstick.Engine.Physics;
using Slapstick.Game.Boosters;
using Slapstick.Game.Codes;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Tests;

/// <summary>
/// One seeded attempt with boosters on the track, played at several frame times, with pauses, slow frames and skip
/// taps, and a slap five seconds later: what decides it runs on physics steps from the launch, so it ends in the same
/// bits every way.
/// </summary>
public class AttemptDeterminismTests
{
    public enum Disturbance { None, Pauses, SlowFrames, SkipTaps, LateSlap }

    private static readonly (BoosterType Type, float Z)[] Boosters =
        { (BoosterType.TRAMBOLINE, 6f), (BoosterType.ROCKET, 14f), (BoosterType.TREADMILL, 30f) };

    private sealed record End(string Hash, int Steps, string Cracks, float Distance);

    private static End Play(float dt, Disturbance disturbance)
    {
        // The save has to be on disk before the game reads it, so it is written in the prepare
        // callback.
        using var host = new TestHost(seed: 11, prepare: dir =>
        {
            var placed = new PlacedBoosters();
            foreach (var (type, z) in Boosters)
            {
                // Type and position are parallel lists: entry i of one belongs to entry i of the
                // other.
                placed.boosterType.Add(type);
                placed.position.Add(new Vec3(0, 0, z));
            }
            Directory.CreateDirectory(Path.Combine(dir, "SaveData"));
            File.WriteAllText(Path.Combine(dir, "SaveData", "PlacedBoosters.txt"), SaveManager.Serialize(placed));
        });
        host.Dt = dt;
        host.Play();
        // 300 frames at 1/60 s make the five seconds of waiting.
        if (disturbance == Disturbance.LateSlap)
            for (int i = 0; i < 300; i++) host.Runtime.Frame(dt);
        host.Slap(1f, 24);
        var cracks = BoneRenderManager.Instance!;
        int frame = 0;
        var outcome = host.Driver.RunToEnd(120, () =>
        {
            frame++;
            var clock = host.Runtime.Clock;
            switch (disturbance)
            {
                // Pauses the clock on frames whose remainder by 37 is 0 to 4, and lets it run on
                // the rest.
                case Disturbance.Pauses: clock.Paused = frame % 37 < 5; break;
                case Disturbance.SlowFrames: host.Dt = frame % 23 == 0 ? 0.5f : dt; break;
                // Taps just while a crack is shown, so what they skip is the close-up.
                case Disturbance.SkipTaps: if (cracks.IsCrackShown && frame % 3 == 0) host.Runtime.Input.QueueTap(); break;
            }
        });
        Assert.Equal(GameManager.GameStatus.SUCCESS, outcome.Status);
        var attempt = host.Services.Attempt;
        float distance = outcome.Hips.Z;
        return new End(EndHash.Of(attempt.RestState!.Value, distance, 0, cracks.crackedBoneTypes),
            (int)attempt.DecidedAfter, string.Join(",", cracks.crackedBoneTypes), distance);
    }

    [Fact]
    public void TheSameAttemptEndsInTheSameBitsAtAnyFrameRateWithPausesSlowFramesAndSkips()
    {
        var reference = Play(1f / 60, Disturbance.None);
        // Without a crack the skip taps would test nothing, and a flight that stopped short of 30
        // would not have passed the boosters.
        Assert.NotEqual("", reference.Cracks);
        Assert.True(reference.Distance > 30, $"the flight stopped at {reference.Distance} before the last booster");
        var runs = new (float Dt, Disturbance How)[]
        {
            (1f / 30, Disturbance.None), (1f / 144, Disturbance.None), (1f / 240, Disturbance.None),
            (1f / 60, Disturbance.Pauses), (1f / 60, Disturbance.SlowFrames), (1f / 60, Disturbance.SkipTaps), (1f / 60, Disturbance.LateSlap),
        };
        // The frame time and disturbance go into the compared tuples so that a failure names the
        // run that differed.
        foreach (var (dt, how) in runs) Assert.Equal((dt, how, reference), (dt, how, Play(dt, how)));
    }
}
