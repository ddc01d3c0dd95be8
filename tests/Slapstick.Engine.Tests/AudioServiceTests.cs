/*
 * Checks the audio service's rules without playing sound: which sounds start, at what volume and
 * pitch, which loops are held, and how ducking lowers the gain. Most tests call the service
 * directly and move its duck along with Tick; the last two go through a runtime, whose frames do
 * the ticking. One-shot sounds are observed through Recorder, while loops are read from the
 * service's own table.
 */
using Slapstick.Engine.Audio;

namespace Slapstick.Engine.Tests;

public class AudioServiceTests
{
    private static readonly SoundCue Tap = new("tap");
    private static readonly SoundCue Hum = new("hum", Loops: true);
    private static readonly SoundCue Wind = new("wind", Loops: true);
    private static readonly SoundCue Bang = new("bang", Ducked: false);

    /// <summary>
    /// Catches the values the service passes to its voice hook, after clamping and the pitch
    /// factor, and counts the calls to its mute hook.
    /// </summary>
    private sealed class Recorder : AudioService
    {
        public readonly List<(SoundCue Sound, float Volume, float Pitch)> Started = new();
        public int MuteChanges;
        protected override void StartVoice(SoundCue sound, float volume, float pitch) => Started.Add((sound, volume, pitch));
        protected override void MuteChanged() => MuteChanges++;
    }

    /// <summary>
    /// Volume is capped at 1, and pitch is multiplied by the factor: 2 × 0.5 gives 1. A NaN pitch
    /// is taken as 1 before multiplying, so a factor of 0.5 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.2f, 1f, 0.5f, 1.2f)]
    [InlineData(3f, 1f, 1f, 1f, 1f)]
    [InlineData(0.8f, 1f, 0.25f, 0.8f, 0.25f)]
    [InlineData(0.8f, 2f, 0.5f, 0.8f, 1f)]
    [InlineData(0.8f, float.NaN, 0.5f, 0.8f, 0.5f)]
    public void PlayClampsVolumeAndAppliesThePitchFactor(float volume, float pitch, float factor, float expectedVolume, float expectedPitch)
    {
        var audio = new Recorder { PitchFactor = factor };
        audio.Play(Tap, volume, pitch);
        var (sound, v, p) = Assert.Single(audio.Started);
        Assert.Equal(Tap, sound);
        Assert.Equal(expectedVolume, v, 5);
        Assert.Equal(expectedPitch, p, 5);
    }

    /// <summary>
    /// NaN is listed on its own because it fails every ordered comparison, so a plain "volume &lt;=
    /// 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void SilentOrBrokenVolumesStartNothing(float volume)
    {
        var audio = new Recorder();
        audio.Play(Tap, volume);
        Assert.Empty(audio.Started);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void ASoundWithoutAVoiceIsRefused(int voices) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundCue("mute", Voices: voices));

    [Fact]
    public void PitchFactorStaysInItsRange()
    {
        var audio = new AudioService { PitchFactor = 0f };
        Assert.Equal(AudioService.MinPitchFactor, audio.PitchFactor);
        audio.PitchFactor = float.PositiveInfinity;
        Assert.Equal(1f, audio.PitchFactor);
    }

    [Fact]
    public void MuteStopsNewSoundsButLoopsKeepTheirPlace()
    {
        var audio = new Recorder();
        audio.SetLoop(Wind, 0.6f);
        audio.Mute(true);
        // The repeated call changes nothing, so the hook must still have run only once.
        audio.Mute(true);
        audio.Play(Tap);
        // Also shows that SetLoop does not go through StartVoice.
        Assert.Empty(audio.Started);
        Assert.True(audio.IsMuted);
        Assert.Equal(1, audio.MuteChanges);
        Assert.Equal(0.6f, audio.Loops[Wind].Volume);
        audio.ToggleMute();
        audio.Play(Tap);
        Assert.Single(audio.Started);
        Assert.Equal(2, audio.MuteChanges);
    }

    [Fact]
    public void DuckLowersTheDuckedSoundsThenEasesBackInRealTime()
    {
        var audio = new AudioService();
        // A strength of 0.6 leaves a gain of 1 - 0.6 = 0.4 for one second, except for cues made
        // with Ducked false.
        audio.Duck(0.6f, 1f);
        Assert.Equal(0.4f, audio.GainOf(Wind), 5);
        Assert.Equal(1f, audio.GainOf(Bang));
        audio.Tick(0.5f);
        Assert.Equal(0.4f, audio.DuckGain, 5);
        // This stops half a release before the one-second mark. The release is part of the duck's
        // length, so the gain is halfway from 0.4 to 1, which is 0.7.
        audio.Tick(0.5f - AudioService.DuckRelease / 2);
        Assert.Equal(0.7f, audio.DuckGain, 4);
        audio.Tick(1f);
        Assert.Equal(1f, audio.DuckGain);
    }

    [Fact]
    public void ANewerWeakerDuckDoesNotCutAStrongOneShort()
    {
        var audio = new AudioService();
        audio.Duck(0.8f, 1f);
        audio.Tick(0.2f);
        // Alone, this duck would give a gain of 0.7 and end 0.7 s in; the stronger one must still
        // hold at that moment.
        audio.Duck(0.3f, 0.5f);
        Assert.Equal(0.2f, audio.DuckGain, 5);
        audio.Tick(0.5f);
        Assert.Equal(0.2f, audio.DuckGain, 5);
    }

    [Fact]
    public void LoopsStartChangeAndStop()
    {
        var audio = new AudioService();
        audio.SetLoop(Hum, 0.5f, 1.1f);
        // Leaving out the pitch sets it back to 1 instead of keeping the earlier 1.1.
        audio.SetLoop(Hum, 0.7f);
        Assert.Equal(new AudioService.LoopState(0.7f, 1f), audio.Loops[Hum]);
        audio.SetLoop(Wind, 0.3f);
        // A volume of 0 removes the loop from the table.
        audio.SetLoop(Hum, 0f);
        Assert.Equal([Wind], audio.Loops.Keys);
        audio.StopAllLoops();
        Assert.Empty(audio.Loops);
    }

    [Fact]
    public void TheRuntimeTicksTheDuckWithRealTimeEvenWhenTimeStops()
    {
        using var fx = new EngineFixture(_ => { });
        fx.Runtime.Clock.TimeScale = 0f;
        fx.Runtime.Audio.Duck(0.5f, 0.5f);
        // One second of real time passes, longer than the 0.5 s duck, while scaled time stands
        // still.
        fx.Step(60);
        Assert.Equal(1f, fx.Runtime.Audio.DuckGain);
    }

    [Fact]
    public void TheRuntimeCountsPhysicsSteps()
    {
        using var fx = new EngineFixture(_ => { });
        fx.Step(60);
        // One second of frames at 1/60 s gives 50 physics steps, so a step is 0.02 s and some
        // frames run none.
        Assert.Equal(50, fx.Runtime.PhysicsSteps);
        Assert.True(fx.Runtime.PhysicsTicks >= 0);
    }
}
