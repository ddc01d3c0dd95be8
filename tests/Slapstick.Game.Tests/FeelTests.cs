using Slapstick.Engine.Audio;
using Slapstick.Engine.Input;
using Slapstick.Game.Core;
using Slapstick.Game.Feel;
using Slapstick.Game.Figure;
using Slapstick.Game.Slap;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>The slap's hit-stop, the pause, and the sounds the game's events start, through the real scene.</summary>
public class FeelTests
{
    private sealed class RecordingAudio : AudioService
    {
        public readonly List<(SoundCue Sound, float Volume, float Pitch)> Voices = new();
        protected override void StartVoice(SoundCue sound, float volume, float pitch) => Voices.Add((sound, volume, pitch));
        public IEnumerable<SoundCue> Cues => Voices.Select(v => v.Sound);
    }

    private static (TestHost host, RecordingAudio audio) Start(Action<string>? prepare = null)
    {
        var host = new TestHost(prepare: prepare);
        var audio = new RecordingAudio();
        host.Runtime.Audio = audio;
        host.Play();
        return (host, audio);
    }

    /// <summary>The hand connects at this power: the whole chain (launch, OnSlap and everyone on it).</summary>
    private static void Slap(TestHost host, float ratio)
    {
        var roster = SlapCharacterController.Instance!;
        roster.powerRatio = ratio;
        roster.Slap(false);
    }

    private static void Press(TestHost host, Key key)
    {
        var input = host.Runtime.Input;
        input.BeginFrame();
        input.PressKey(key);
        host.Step();
        input.BeginFrame();
        input.ReleaseKey(key);
    }

    [Fact]
    public void TheSlapHoldsTheWorldAFewFramesThenTheFigureFlies()
    {
        var (host, _) = Start();
        using var _h = host;
        var clock = host.Runtime.Clock;
        var hips = CharacterControlManager.Instance!.hips!;
        Slap(host, 1f);
        double time = clock.Time;
        long steps = host.Runtime.PhysicsSteps;
        var at = hips.Position;
        host.Step(3);
        Assert.Equal(time, clock.Time);
        Assert.Equal(steps, host.Runtime.PhysicsSteps);
        Assert.Equal(at, hips.Position);
        Assert.Equal(1f, clock.TimeScale);
        Assert.NotEqual(Vec3.Zero, ScreenShake.Instance!.Offset);

        host.Step(30);
        Assert.False(clock.IsHolding);
        Assert.True(hips.Position.Z > at.Z + 0.5f, "the figure did not fly after the hold");
    }

    [Fact]
    public void WithReducedMotionTheCameraNeverShakes()
    {
        var (host, _) = Start();
        using var _h = host;
        host.Runtime.ReducedMotion = true;
        Slap(host, 1f);
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Assert.Equal(Vec3.Zero, ScreenShake.Instance!.Offset);
        }
    }

    [Fact]
    public void AHarderSlapSoundsLouderAndDeeper()
    {
        var volumes = new List<(float v, float p)>();
        foreach (var ratio in new[] { 0.1f, 1f })
        {
            var (host, audio) = Start();
            using var _h = host;
            Slap(host, ratio);
            var slap = Assert.Single(audio.Voices, v => v.Sound == Sounds.Slap);
            volumes.Add((slap.Volume, slap.Pitch));
        }
        Assert.True(volumes[1].v > volumes[0].v && volumes[1].p < volumes[0].p, $"{volumes[0]} vs {volumes[1]}");
    }

    [Theory]
    [InlineData(BoneType.HEAD, "crack_skull")]
    [InlineData(BoneType.MIDDLESPINE, "crack_ribs")]
    [InlineData(BoneType.LEFTLEG, "crack_limb")]
    public void ACrackSoundsByItsBoneLowInTheSlowMotionOverADuckedMix(BoneType bone, string name)
    {
        var sound = Sounds.All.Single(s => s.Name == name);
        var (host, audio) = Start();
        using var _h = host;
        Slap(host, 0f);
        host.StepSeconds(1f);
        Assert.True(BoneRenderManager.Instance!.OpenBone(bone));
        host.Step();
        Assert.Equal(sound, audio.Cues.Last(s => !s.Ducked));
        Assert.Equal(FeelTuningPitch, host.Runtime.Audio.PitchFactor);
        Assert.True(host.Runtime.Audio.DuckGain < 0.5f);
        Assert.Equal(1f, host.Runtime.Audio.GainOf(sound));
        Assert.True(host.StepUntil(() => !BoneRenderManager.Instance!.isBoneCrackProcess, 6));
        host.Step();
        Assert.Equal(1f, host.Runtime.Audio.PitchFactor);
    }

    private static float FeelTuningPitch => FeelTuning.Default.SlowMotionPitch;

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
        float slowed = host.Runtime.Clock.TimeScale;
        Assert.True(slowed < 1f);

        if (how == "escape") Press(host, Key.Escape);
        else
        {
            host.Runtime.Input.SetFocus(false);
            host.Step();
            host.Runtime.Input.SetFocus(true);
        }
        var pause = PauseController.Instance!;
        Assert.True(pause.isPaused && pause.pausePanel!.ActiveSelf);
        var camera = Engine.Rendering.Camera.Main(host.Runtime.Scene)!.Node.Position;
        long steps = host.Runtime.PhysicsSteps;
        double real = host.Runtime.Clock.RealTime;
        host.Step(300);
        Assert.True(cracks.isBoneCrackProcess);
        Assert.Equal(steps, host.Runtime.PhysicsSteps);
        Assert.Equal(real, host.Runtime.Clock.RealTime);
        Assert.Equal(slowed, host.Runtime.Clock.TimeScale);
        Assert.Equal(camera, Engine.Rendering.Camera.Main(host.Runtime.Scene)!.Node.Position);

        // The resume button is the main one: Space goes on.
        Press(host, Key.Space);
        Assert.False(pause.isPaused || pause.pausePanel!.ActiveSelf);
        Assert.True(host.StepUntil(() => !cracks.isBoneCrackProcess, 6));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void EscapeDoesNotPauseTheMenuAndTheBuiltInPlayerIsNotPausedByFocus()
    {
        using var menu = new TestHost();
        menu.Step(5);
        Press(menu, Key.Escape);
        Assert.False(PauseController.Instance!.isPaused);

        using var auto = new TestHost(autoplay: new AutoPlaySession(1, null));
        Assert.True(auto.StepUntil(() => GameManager.Instance!.gameStatus == GameManager.GameStatus.PLAY, 10));
        auto.Runtime.Input.SetFocus(false);
        auto.Step(10);
        Assert.False(PauseController.Instance!.isPaused);
        Assert.False(auto.Runtime.Clock.Paused);
    }

    [Fact]
    public void ClicksMuteAndTheMuteButtonSoundAndSilenceTheGame()
    {
        var host = new TestHost();
        using var _h = host;
        var audio = new RecordingAudio();
        host.Runtime.Audio = audio;
        host.Step(30);
        var mute = host.Runtime.Scene.FindObjectsOfType<MuteButton>().First(m => m.GameObject.ActiveInHierarchy);
        var button = mute.GetComponent<Engine.Ui.Button>()!;
        host.Tap(button.GetComponent<Engine.Ui.RectTransform>()!.PixelRect.Center);
        Assert.Contains(Sounds.Click, audio.Cues);
        Assert.True(audio.IsMuted);
        host.Step();
        Assert.True(mute.mutedMark!.ActiveSelf);
        Press(host, Key.M);
        Assert.False(audio.IsMuted);
        host.Step();
        Assert.False(mute.mutedMark!.ActiveSelf);
    }

    [Fact]
    public void PassingTheBestLineCheersOnceWithAChime()
    {
        var (host, audio) = Start(dir => File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"MaxDistance\": 4}"));
        using var _h = host;
        var moments = new List<string>();
        host.Runtime.MomentReached += moments.Add;
        Assert.Equal(4f, NewBestMoment.Instance!.bestBefore);
        Slap(host, 1f);
        Assert.True(host.StepUntil(() => NewBestMoment.Instance!.passed, 10));
        host.Step();
        Assert.Equal(FeelTuning.Default.NewBestText, ReactionText.Instance!.text!.Text);
        host.StepSeconds(3f);
        Assert.Single(moments, m => m == NewBestMoment.Moment);
        Assert.Single(audio.Voices, v => v.Sound == Sounds.Chime);
    }
}
