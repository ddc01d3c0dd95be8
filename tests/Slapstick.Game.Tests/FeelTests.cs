/*
 * Drives the whole game scene through TestHost and checks what a slap, a bone crack, a pause, a
 * mute and a passed best distance do to the clock, the view, the screen and the sound. Most tests
 * begin with Start, which swaps in an audio service that records voices and then enters play. The
 * Slap helper makes the hand connect at once, and frames are stepped before or between the
 * asserts. Tests that need the arm's travel go through StartSlap or the power bar's click and wait
 * for the landing. Game objects are reached through static Instance properties, so a host must
 * exist before they are read.
 */
using Slapstick.Engine.Audio;
using Slapstick.Engine.Input;
using Slapstick.Game.Content;
using Slapstick.Game.Core;
using Slapstick.Game.Feel;
using Slapstick.Game.Figure;
using Slapstick.Game.Slap;
using Slapstick.Game.Ui;
using Slapstick.Game.Play;

namespace Slapstick.Game.Tests;

/// <summary>The slap's hit-stop, the pause, and the sounds the game's events start, through the real scene.</summary>
public class FeelTests
{
    /// <summary>
    /// StartVoice is replaced without a base call, so nothing is played and the list holds each
    /// voice with the volume and pitch AudioService passed for it.
    /// </summary>
    private sealed class RecordingAudio(Func<double> clock) : AudioService
    {
        /// <summary>
        /// At is in seconds of the clock handed in. Both places that build a recorder pass
        /// RealTime, which runs on while a hit-stop holds game time.
        /// </summary>
        public readonly List<(SoundCue Sound, float Volume, float Pitch, double At)> Voices = new();
        protected override void StartVoice(SoundCue sound, float volume, float pitch) => Voices.Add((sound, volume, pitch, clock()));
        public IEnumerable<SoundCue> Cues => Voices.Select(v => v.Sound);
    }

    /// <summary>
    /// The prepare action receives a directory path and is handed to the TestHost constructor, so a
    /// test can lay down files such as settings.json for the new host.
    /// </summary>
    private static (TestHost host, RecordingAudio audio) Start(Action<string>? prepare = null)
    {
        var host = new TestHost(prepare: prepare);
        var audio = new RecordingAudio(() => host.Runtime.Clock.RealTime);
        // The recorder goes in before Play, so sounds started on the way into play are recorded
        // too. Its clock is a lambda, so the time is read as each voice starts.
        host.Runtime.Audio = audio;
        host.Play();
        return (host, audio);
    }

    /// <summary>The hand connects at this power: the whole chain (launch, OnSlap and everyone on it).</summary>
    private static void Slap(TestHost host, float ratio)
    {
        // Slap takes only a flag, so the ratio has to be on the controller before the call.
        var roster = SlapCharacterController.Instance!;
        roster.powerRatio = ratio;
        roster.Slap(false);
    }


    [Fact]
    public void TheSlapHoldsTheWorldAFewFramesThenTheFigureFlies()
    {
        var (host, _) = Start();
        // A deconstructed tuple can't be declared with using, so a second variable holds the same
        // host and disposes it when the test ends, also after a failed assert.
        using var _h = host;
        var clock = host.Runtime.Clock;
        var hips = CharacterControlManager.Instance!.hips!;
        Slap(host, 1f);
        // The snapshot is taken after the slap, so the three frames are compared with the moment
        // of contact. Game time, physics steps and hips must be exactly equal, with no tolerance.
        // TimeScale must still be 1, which shows that the hold works apart from the time scale,
        // and the shake must already be moving while the world stands.
        double time = clock.Time;
        long steps = host.Runtime.PhysicsSteps;
        var at = hips.Position;
        host.Step(3);
        Assert.Equal(time, clock.Time);
        Assert.Equal(steps, host.Runtime.PhysicsSteps);
        Assert.Equal(at, hips.Position);
        Assert.Equal(1f, clock.TimeScale);
        Assert.NotEqual(Vec3.Zero, host.Services.Feel.Shake.Offset);

        host.Step(30);
        Assert.False(clock.IsHolding);
        Assert.True(hips.Position.Z > at.Z + 0.5f, "the figure did not fly after the hold");
    }

    /// <summary>
    /// Each row gives a power ratio and the shortest and longest hold in seconds. The three ranges
    /// don't overlap, so passing all rows also proves that the hold grows with the ratio.
    /// </summary>
    [Theory]
    [InlineData(0.34f, 0.04f, 0.05f)]
    [InlineData(0.8f, 0.075f, 0.09f)]
    [InlineData(1.3f, 0.105f, 0.12f)]
    public void TheHitStopLastsLongerForAHarderSlapWithinItsRange(float ratio, float least, float most)
    {
        var (host, _) = Start();
        using var _h = host;
        var clock = host.Runtime.Clock;
        double game = clock.Time, real = clock.RealTime;
        Slap(host, ratio);
        host.StepSeconds(0.5f);
        Assert.False(clock.IsHolding);
        // During a hold real time runs and game time stands, so the difference between the two
        // elapsed times is the length of the hold. For ratio 0.8, half a second of real time must
        // move game time by about 0.41 to 0.425 s. This works only while nothing else slows the
        // clock.
        double stood = (clock.RealTime - real) - (clock.Time - game);
        Assert.InRange(stood, least - 1e-4, most + 1e-4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheContactFrameFlashesSaysTheGradeAndSquashesTheFaceButWithReducedMotionOnlyTheImpactPlays(bool reduced)
    {
        var (host, _) = Start();
        using var _h = host;
        host.Runtime.ReducedMotion = reduced;
        // The slap below is made without a click on the power bar, so the grade is put in place by
        // hand. The label check for "GOOD!" depends on it.
        host.Services.Feel.Rating.grade = PowerBar.Instance!.GradeOf(PowerBarType.GOOD);
        var figure = CharacterControlManager.Instance!;
        var face = figure.Node.DepthFirst().First(n => n.GameObject.Name == "Face Rig");
        var label = ReactionText.Instance!.text!;
        Slap(host, 1f);
        host.Step(2);
        // This stands before the reduced branch because the impact particles must appear in both
        // cases.
        Assert.True(figure.slapImpactParticle!.ParticleCount > 10, "no impact at the face");
        var flash = host.Services.Feel.Flash.flash!;
        var shakes = new List<Vec3>();
        // The shake is sampled on each of 30 frames because a single reading could fall on a zero
        // offset. Reduced motion demands zero in all samples, normal motion a nonzero one in at
        // least one.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            shakes.Add(host.Services.Feel.Shake.Offset);
        }
        if (reduced)
        {
            Assert.False(host.Runtime.Clock.IsHolding);
            Assert.False(flash.GameObject.ActiveSelf);
            Assert.NotEqual("GOOD!", label.Text);
            Assert.Equal(Vec3.One, face.LocalScale);
            Assert.All(shakes, s => Assert.Equal(Vec3.Zero, s));
            return;
        }
        Assert.Contains(shakes, s => s != Vec3.Zero);
        Assert.Equal("GOOD!", label.Text);
        Assert.False(flash.GameObject.ActiveSelf, "the flash is still up after half a second");
    }

    /// <summary>
    /// The local Hit function builds a fresh host per slap, so the three results can't influence
    /// each other. Weak and strong differ only in ratio, strong and calm only in reduced motion.
    /// </summary>
    [Fact]
    public void TheContactFrameGrowsWithTheGradeAndReducedMotionKeepsOnlyAFewSparks()
    {
        (int Sparks, float Ring, bool RingShown, bool RingGone) Hit(float ratio, bool reduced)
        {
            var (host, _) = Start();
            using var _h = host;
            host.Runtime.ReducedMotion = reduced;
            var burst = host.Find<ContactBurst>()!;
            Slap(host, ratio);
            // The ring is read before any frame is stepped, so it must come up within the slap
            // call itself.
            bool shown = burst.ring!.GameObject.ActiveSelf;
            // A tenth of a second beyond the tuned ring time leaves room for the frame in which
            // the ring is hidden. The wait follows the tuning value, so changing that value
            // doesn't break the test.
            host.StepSeconds(GameTuning.Default.Feel.ContactRingSeconds + 0.1f);
            return (burst.LastSparks, burst.RingSize, shown, !burst.ring.GameObject.ActiveSelf);
        }
        var weak = Hit(0.3f, false);
        var strong = Hit(1.3f, false);
        var calm = Hit(1.3f, true);
        Assert.True(strong.Sparks > 3 * weak.Sparks, $"sparks {weak.Sparks} then {strong.Sparks}");
        Assert.True(strong.Ring > 2 * weak.Ring, $"ring {weak.Ring} then {strong.Ring}");
        Assert.True(weak.RingShown && strong.RingShown && weak.RingGone && strong.RingGone);
        Assert.False(calm.RingShown);
        // Reduced motion must still give at least one spark. The upper bound uses whole-number
        // division: 41 strong sparks would allow at most 20 calm ones.
        Assert.InRange(calm.Sparks, 1, strong.Sparks / 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhileTheHandTravelsTheViewLeansInAndATrailFollowsTheHandThenTheViewSpringsBack(bool reduced)
    {
        var (host, _) = Start();
        using var _h = host;
        host.Runtime.ReducedMotion = reduced;
        var camera = Engine.Rendering.Camera.Main(host.Runtime.Scene)!;
        var swing = host.Find<SwingAnticipation>()!;
        float before = camera.FieldOfView;
        bool landed = false;
        // The handler is added before StartSlap so that the landing can't be missed.
        SlapCharacterController.Instance!.OnSlap += () => landed = true;
        SlapCharacterController.Instance.StartSlap(1f);
        float narrowest = before;
        int trail = 0;
        // The condition also does the measuring. Each time it is evaluated it keeps the narrowest
        // view and the largest particle count so far, because both are passing peaks that would be
        // gone by the time the hand has landed.
        Assert.True(host.StepUntil(() =>
        {
            narrowest = MathF.Min(narrowest, camera.FieldOfView);
            trail = Math.Max(trail, swing.trail!.ParticleCount);
            return landed;
        }, 3), "the hand never landed");
        Assert.True(trail > 5, $"{trail} puffs behind the hand");
        // With reduced motion the field of view may not change at all, hence the exact comparison.
        // Otherwise it must shrink by more than 4 percent: a view of 60 degrees would have to go
        // below 57.6. The trail check above holds in both cases.
        if (reduced) Assert.Equal(before, narrowest);
        else Assert.True(narrowest < before * 0.96f, $"the view went from {before} to {narrowest}");
        host.StepSeconds(0.5f);
        // Push must come back to exactly zero, so a spring that only gets close to rest would fail
        // here.
        Assert.Equal(0, swing.Push);
        Assert.False(swing.trail!.IsPlaying);
    }

    [Fact]
    public void TheFlashAndTheSquashShowOnTheContactFrameAndFadeOnTheWallClock()
    {
        var (host, _) = Start();
        using var _h = host;
        var face = CharacterControlManager.Instance!.Node.DepthFirst().First(n => n.GameObject.Name == "Face Rig");
        Slap(host, 1f);
        var flash = host.Services.Feel.Flash.flash!;
        // No frame has been stepped since the slap, so flash and squash must both be set within
        // the slap call. The face has to be flatter than 0.8 in height and wider than 1.2 at the
        // same time.
        Assert.True(flash.GameObject.ActiveSelf && flash.Color.A > 0.5f, $"flash alpha {flash.Color.A}");
        Assert.True(face.LocalScale.Y < 0.8f && face.LocalScale.X > 1.2f, $"face {face.LocalScale}");
        float alpha = flash.Color.A;
        // A full-power slap still holds game time during these three frames, so a lower alpha can
        // only come from a fade that runs on real time.
        host.Step(3);
        Assert.True(flash.Color.A < alpha, "the flash did not fade while the world was held");
        host.StepSeconds(0.5f);
        Assert.True(Vec3.Distance(Vec3.One, face.LocalScale) < 1e-3f, $"face {face.LocalScale}");
    }

    [Fact]
    public void AHarderSlapSoundsLouderAndDeeper()
    {
        // The bank is keyed by cue, so the samples behind a recorded voice can be looked up.
        var bank = SoundBank.MakeAll().ToDictionary(s => s.Cue, s => s.Samples);
        var heard = new List<(double loudness, float pitch)>();
        foreach (var ratio in new[] { 0.34f, 0.8f, 1.3f })
        {
            var (host, audio) = Start();
            using var _h = host;
            Slap(host, ratio);
            // Assert.Single also fails when a slap starts two slap voices, and it returns the one
            // that matched.
            var slap = Assert.Single(audio.Voices, v => v.Sound.Name.StartsWith("slap", StringComparison.Ordinal));
            // The volume is turned into decibels and added to the loudness of the samples, so a
            // quieter recording played at a higher volume is judged by what is heard. A volume of
            // 0.5 takes off about 6.
            heard.Add((SoundSynthesisTests.Loudness(bank[slap.Sound]) + 20 * Math.Log10(slap.Volume), slap.Pitch));
        }
        // Neighbouring ratios are compared: each harder slap must be more than 1 decibel louder
        // and strictly lower in pitch than the one before.
        for (int i = 1; i < heard.Count; i++)
            Assert.True(heard[i].loudness > heard[i - 1].loudness + 1 && heard[i].pitch < heard[i - 1].pitch, string.Join(" vs ", heard));
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(1.3f)]
    public void TheSwingStartsWithTheArmAndIsLoudestWhereTheSlapLands(float ratio)
    {
        var (host, audio) = Start();
        using var _h = host;
        // Calling the bar's click delegate runs the real swing, so the time between the swing's
        // sound and the slap's sound is the arm's travel.
        PowerBar.Instance!.PowerBarClick!(ratio);
        Assert.True(host.StepUntil(() => audio.Cues.Any(c => c.Name.StartsWith("slap", StringComparison.Ordinal)), 3));
        var swing = Assert.Single(audio.Voices, v => v.Sound == Sounds.Swing);
        var slap = audio.Voices.Single(v => v.Sound.Name.StartsWith("slap", StringComparison.Ordinal));
        float peak = SoundSynthesisTests.LoudestAt(SoundBank.MakeAll().Single(s => s.Cue == Sounds.Swing).Samples, 0.02f);
        double contact = slap.At - swing.At;
        // The landing may lie up to 0.05 s either side of 0.02 s after the loudest point. With a
        // peak 0.30 s in, the hand may land from 0.27 to 0.37 s in.
        Assert.True(Math.Abs(contact - (peak + 0.02)) <= 0.05, $"the swing peaks {peak:0.000} s in, the hand lands {contact:0.000} s in");
        // Two conditions are compared as booleans: the swing must be louder than 0.75 exactly when
        // HitStop.Strength is above one half, so a loud swing on a weak slap fails too.
        Assert.Equal(HitStop.Strength(ratio) > 0.5f, swing.Volume > 0.75f);
    }

    [Theory]
    [InlineData(BoneType.HEAD, "crack_skull")]
    [InlineData(BoneType.MIDDLESPINE, "crack_ribs")]
    [InlineData(BoneType.RIGHTARM, "crack_arm")]
    [InlineData(BoneType.LEFTLEG, "crack_leg")]
    [InlineData(BoneType.RIGHTFOOT, "crack_small")]
    public void ACrackSoundsByItsBoneLowInTheSlowMotionOverADuckedMix(BoneType bone, string name)
    {
        var sound = Sounds.All.Single(s => s.Name == name);
        var (host, audio) = Start();
        using var _h = host;
        Slap(host, 0f);
        host.StepSeconds(1f);
        Assert.True(BoneRenderManager.Instance!.OpenBone(bone));
        host.Step();
        // Ducked cues are left out, so a background sound that starts after the crack doesn't hide
        // it.
        Assert.Equal(sound, audio.Cues.Last(s => !s.Ducked));
        Assert.Equal(FeelTuningPitch, host.Runtime.Audio.PitchFactor);
        // The mix drops below half while GainOf for the crack stays at 1, so the crack stands out
        // because the rest is lowered.
        Assert.True(host.Runtime.Audio.DuckGain < 0.5f);
        Assert.Equal(1f, host.Runtime.Audio.GainOf(sound));
        Assert.True(host.StepUntil(() => !BoneRenderManager.Instance!.isBoneCrackProcess, 6));
        // The pitch is read one frame after the crack process ends, which gives the audio a frame
        // to follow the restored clock.
        host.Step();
        Assert.Equal(1f, host.Runtime.Audio.PitchFactor);
    }

    private static float FeelTuningPitch => GameTuning.Default.Feel.SlowMotionPitch;

    [Theory]
    [InlineData("escape")]
    [InlineData("focus")]
    public void PausingInTheMiddleOfACrackFreezesItAndResumingEndsItWithTheTimeScaleBack(string how)
    {
        var (host, _) = Start();
        using var _h = host;
        Slap(host, 0f);
        host.StepSeconds(1f);
        var cracks = BoneRenderManager.Instance!;
        Assert.True(cracks.OpenBone(BoneType.LEFTARM));
        host.Step(20);
        // The slowed scale is kept because the pause must leave it as it is, neither zero nor one.
        float slowed = host.Runtime.Clock.TimeScale;
        Assert.True(slowed < 1f);

        if (how == "escape") host.Press(Key.Escape);
        else
        {
            // Focus is given back before the checks, so the row also shows that regaining it
            // doesn't resume the game.
            host.Runtime.Input.SetFocus(false);
            host.Step();
            host.Runtime.Input.SetFocus(true);
        }
        var pause = host.Services.Feel.Pause;
        Assert.True(pause.isPaused && pause.pausePanel!.ActiveSelf);
        var camera = Engine.Rendering.Camera.Main(host.Runtime.Scene)!.Node.Position;
        long steps = host.Runtime.PhysicsSteps;
        double real = host.Runtime.Clock.RealTime;
        // Over 300 paused frames real time must stand still along with physics, so effects timed
        // on the wall clock freeze as well. The crack must stay open and the camera must not move.
        host.Step(300);
        Assert.True(cracks.isBoneCrackProcess);
        Assert.Equal(steps, host.Runtime.PhysicsSteps);
        Assert.Equal(real, host.Runtime.Clock.RealTime);
        Assert.Equal(slowed, host.Runtime.Clock.TimeScale);
        Assert.Equal(camera, Engine.Rendering.Camera.Main(host.Runtime.Scene)!.Node.Position);

        // The resume button is the main one: Space goes on.
        host.Press(Key.Space);
        Assert.False(pause.isPaused || pause.pausePanel!.ActiveSelf);
        // The crack has to finish by itself after resuming. Only then is the time scale expected
        // back at 1.
        Assert.True(host.StepUntil(() => !cracks.isBoneCrackProcess, 6));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void EscapeDoesNotPauseTheMenuAndTheBuiltInPlayerIsNotPausedByFocus()
    {
        using var menu = new TestHost();
        menu.Step(5);
        menu.Press(Key.Escape);
        Assert.False(menu.Services.Feel.Pause.isPaused);

        using var auto = new TestHost(autoplay: new AutoPlaySession(1));
        // The menu doesn't pause in any case, so focus is taken away only after play has begun.
        // Otherwise the check would prove nothing about the built-in player.
        Assert.True(auto.StepUntil(() => GameManager.Instance!.gameStatus == GameManager.GameStatus.PLAY, 10));
        auto.Runtime.Input.SetFocus(false);
        auto.Step(10);
        Assert.False(auto.Services.Feel.Pause.isPaused);
        Assert.False(auto.Runtime.Clock.Paused);
    }

    [Fact]
    public void ClicksMuteAndTheMuteButtonSoundAndSilenceTheGame()
    {
        // This test builds its own host instead of calling Start, because Start would enter play
        // and the button is tapped before that.
        var host = new TestHost();
        using var _h = host;
        var audio = new RecordingAudio(() => host.Runtime.Clock.RealTime);
        host.Runtime.Audio = audio;
        host.Step(30);
        // Only a button whose whole parent chain is active can take the tap, so inactive ones are
        // skipped.
        var mute = host.Runtime.Scene.FindObjectsOfType<MuteButton>().First(m => m.GameObject.ActiveInHierarchy);
        var button = mute.GetComponent<Engine.Ui.Button>()!;
        host.Tap(button.GetComponent<Engine.Ui.RectTransform>()!.PixelRect.Center);
        Assert.Contains(Sounds.Click, audio.Cues);
        Assert.True(audio.IsMuted);
        // The mark is read one frame after the tap, and again one frame after the M key, so the
        // button has had an update in which to follow the audio state.
        host.Step();
        Assert.True(mute.mutedMark!.ActiveSelf);
        host.Press(Key.M);
        Assert.False(audio.IsMuted);
        host.Step();
        Assert.False(mute.mutedMark!.ActiveSelf);
    }

    [Fact]
    public void PassingTheBestLineCheersOnceWithAChime()
    {
        // The stored best of 4 is low enough for a full-power slap to pass. The assert on
        // bestBefore proves the file was read, without which the cheer could come for another
        // reason.
        var (host, audio) = Start(dir => File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"MaxDistance\": 4}"));
        using var _h = host;
        var moments = new List<string>();
        host.Runtime.MomentReached += moments.Add;
        Assert.Equal(4f, host.Services.Feel.NewBest.bestBefore);
        Slap(host, 1f);
        Assert.True(host.StepUntil(() => host.Services.Feel.NewBest.passed, 10));
        host.Step();
        Assert.Equal(GameTuning.Default.Feel.NewBestText, ReactionText.Instance!.text!.Text);
        // Three more seconds give a repeated cheer time to happen. Assert.Single then fails on a
        // second moment or a second chime.
        host.StepSeconds(3f);
        Assert.Single(moments, m => m == NewBestMoment.Moment);
        Assert.Single(audio.Voices, v => v.Sound == Sounds.Chime);
    }
}
