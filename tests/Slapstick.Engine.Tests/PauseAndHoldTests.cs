/*
 * Checks how the clock's pause, time scale and short holds act on fixed steps, waits, tweens and
 * UI. A probe component counts what reaches it while the fixture advances frames of 1/60 s. A
 * pause stops both game time and real time while wall time runs on; a hold slows or stops game
 * time alone. The button test shows that UI animation carries on through a pause.
 */
using System.Collections;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Engine.Ui;

namespace Slapstick.Engine.Tests;

public class PauseAndHoldTests
{
    /// <summary>Counts its steps and the game time it saw, and runs one sequence of each kind of wait.</summary>
    private sealed class Probe : Component
    {
        public int FixedSteps, Updates, ScaledDone, RealDone, Frames;
        public float SeenDelta;

        protected internal override void Start()
        {
            // A factory is passed because each round of the endless loop yields a newly made wait.
            StartSequence(Count(() => new WaitSeconds(0.5f), () => ScaledDone++));
            StartSequence(Count(() => new WaitRealSeconds(0.5f), () => RealDone++));
            StartSequence(EveryFrame());
        }

        private static IEnumerator Count(Func<Wait> wait, Action done)
        {
            while (true)
            {
                yield return wait();
                done();
            }
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yielding null resumes the sequence on a later frame, so Frames counts the frames
                // in which sequences ran.
                yield return null;
                Frames++;
            }
        }

        protected internal override void FixedStep() => FixedSteps++;
        protected internal override void Update()
        {
            Updates++;
            // Adds the scaled and unscaled deltas together, so one check for zero covers both.
            SeenDelta += Time.DeltaTime + Time.UnscaledDeltaTime;
        }
    }

    private static (EngineFixture f, Probe p) Make()
    {
        Probe p = null!;
        var f = new EngineFixture(scene => p = scene.CreateObject("probe").AddComponent<Probe>());
        // One frame lets the probe start its sequences; tests that compare absolute times have to
        // count it. The caller disposes the fixture.
        f.Step();
        return (f, p);
    }

    [Fact]
    public void APausedFrameFreezesGameTimeButStillRunsTheFrameSteps()
    {
        var (f, p) = Make();
        using var _ = f;
        var clock = f.Runtime.Clock;
        clock.TimeScale = 0.5f;
        f.Step(10);
        // RealTime and the real-seconds wait are in this snapshot too, since a pause must freeze
        // them along with game time.
        var before = (p.FixedSteps, p.ScaledDone, p.RealDone, p.Frames, clock.Time, clock.RealTime, f.Runtime.PhysicsSteps);
        float tween = 0;
        f.Runtime.Tweens.Float(v => tween = v, 0, 1, 0.1f);

        clock.Paused = true;
        int updates = p.Updates;
        p.SeenDelta = 0;
        f.Step(120);
        Assert.Equal(before, (p.FixedSteps, p.ScaledDone, p.RealDone, p.Frames, clock.Time, clock.RealTime, f.Runtime.PhysicsSteps));
        Assert.Equal(0f, tween);
        Assert.Equal(updates + 120, p.Updates);
        Assert.Equal(0f, p.SeenDelta);
        Assert.Equal(0.5f, clock.TimeScale);
        // WallTime includes the frame run in Make and the ten before the pause; without those, 120
        // frames are 2 s.
        Assert.Equal(2.0, clock.WallTime - (1 + 10) / 60.0, 3);

        // Resumed, everything carries on from where it stood: 0.5 s of real time at half speed is 0.25 s of game time.
        clock.Paused = false;
        f.Step(30);
        Assert.Equal(before.Time + 0.25, clock.Time, 4);
        Assert.Equal(before.RealTime + 0.5, clock.RealTime, 4);
        // The wait had 11 frames behind it and gets 30 more, about 0.68 s in all, which passes 0.5
        // s once.
        Assert.Equal(before.RealDone + 1, p.RealDone);
        Assert.Equal(before.Frames + 30, p.Frames);
        // A quarter second of game time holds 12.5 steps of 0.02 s; what was left over before the
        // pause decides between 12 and 13.
        Assert.InRange(p.FixedSteps - before.FixedSteps, 12, 13);
        Assert.Equal(1f, tween);
    }

    [Fact]
    public void AHoldStopsScaledTimeForItsRealSecondsAndGivesTheTimeScaleBackAsItWasSet()
    {
        var (f, p) = Make();
        using var _ = f;
        var clock = f.Runtime.Clock;
        f.Step(5);
        // 0.06 s is 3.6 frames, so the hold covers the four frames stepped below.
        clock.Hold(0.06f);
        double time = clock.Time, real = clock.RealTime;
        int steps = p.FixedSteps;

        // A slow motion that starts and ends during the hold, the way a crack divides and multiplies the scale.
        clock.TimeScale /= 4f;
        f.Step(2);
        clock.TimeScale *= 4f;
        f.Step(2);
        Assert.Equal(time, clock.Time);
        Assert.Equal(steps, p.FixedSteps);
        Assert.Equal(real + 4 / 60.0, clock.RealTime, 5);
        Assert.True(clock.IsHolding == false);
        // The hold must not store its own factor in TimeScale, or the division and multiplication
        // made meanwhile would work on the wrong value.
        Assert.Equal(1f, clock.TimeScale);

        f.Step(60);
        Assert.Equal(1.0, clock.Time - time, 3);
        Assert.Equal(1f, clock.EffectiveTimeScale);
    }

    [Theory]
    [InlineData(0.01f, 0f, 1)]      // shorter than a frame: one frame frozen
    [InlineData(0.06f, 0f, 4)]     // a few frames frozen
    [InlineData(0.06f, 0.5f, 4)]   // a half-speed hold runs those frames at half speed
    public void AHoldLastsItsRealSeconds(float seconds, float factor, int heldFrames)
    {
        var (f, _) = Make();
        using var __ = f;
        var clock = f.Runtime.Clock;
        clock.Hold(seconds, factor);
        double start = clock.Time;
        f.Step(heldFrames);
        // Held frames count at the factor: four at half speed give 4/60 · 0.5, about 0.033 s of
        // game time. The frame after them runs at full speed.
        Assert.Equal(heldFrames / 60.0 * factor, clock.Time - start, 5);
        f.Step();
        Assert.Equal(heldFrames / 60.0 * factor + 1 / 60.0, clock.Time - start, 5);
    }

    [Fact]
    public void AReleasedButtonSpringsBackPastItsSizeAndSettlesWhilePausedToo()
    {
        Button button = null!;
        var clicks = new List<Button>();
        using var f = new EngineFixture(scene =>
        {
            var canvas = Canvas.CreateIn(scene, "c");
            var go = scene.CreateObject("b", canvas.Node);
            go.AddComponent<RectTransform>().Place(new Vec2(0.5f), new Vec2(400, 400), Vec2.Zero);
            button = go.AddComponent<Button>();
        });
        f.Runtime.Ui.ButtonClicked += clicks.Add;
        // Paused before the first press, so press, click and spring all have to work without game
        // time.
        f.Runtime.Clock.Paused = true;
        var input = f.Runtime.Input;
        input.SetScreen(540, 960);
        var centre = new Vec2(270, 480);
        // Each frame's input is opened first, then given its pointer event, then consumed by the
        // step.
        input.BeginFrame();
        input.PressPointer(centre);
        f.Step();
        // The pressed size is reached within a single frame; just the release is animated.
        Assert.Equal(button.PressedScale, button.PressScale);
        input.BeginFrame();
        input.ReleasePointer(centre);
        f.Step();
        Assert.Equal(new[] { button }, clicks);

        var scales = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            input.BeginFrame();
            f.Step();
            scales.Add(button.PressScale);
        }
        Assert.True(scales.Max() > 1.01f, $"no overshoot: {scales.Max()}");
        Assert.True(scales.Min() < 1f);
        // Exact equality: after 30 frames the spring must have come to rest on 1, not be still
        // approaching it.
        Assert.Equal(1f, scales[^1]);
    }
}
