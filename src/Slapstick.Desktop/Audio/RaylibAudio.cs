using System.Runtime.InteropServices;
using Raylib_cs;
using Slapstick.Engine.Audio;
using Slapstick.Engine.Diagnostics;
using Slapstick.Desktop.Platform;

namespace Slapstick.Desktop.Audio;

/// <summary>Plays the game's generated sounds through raylib: a few voices per sound so that quick repeats overlap, loops as streams.</summary>
public sealed unsafe class RaylibAudio : AudioService, IDisposable
{
    public const string NoDeviceLog = "audio: no sound device, running silent";

    private readonly Dictionary<SoundCue, Voice[]> voices = new();
    private readonly Dictionary<SoundCue, int> nextVoice = new();
    private readonly Dictionary<SoundCue, LoopStream> loopStreams = new();
    private (float Duck, float Effects) applied = (1f, 1f);
    private bool disposed;
    /// <summary>The sounds as WAV files, being made on a worker; loaded on the first frame after they are done.</summary>
    private Task<List<(SoundCue Cue, byte[] Wav)>>? making;

    private sealed class Voice(Sound sound, bool isAlias)
    {
        public readonly Sound Sound = sound;
        public readonly bool IsAlias = isAlias;
        public float Volume;
    }

    private sealed class LoopStream(Music music, IntPtr data)
    {
        public readonly Music Music = music;
        public readonly IntPtr Data = data; // raylib reads the WAV from here while it streams
        public bool Playing;
    }

    private readonly DebugLog log;

    private RaylibAudio(DebugLog log, Task<List<(SoundCue Cue, byte[] Wav)>> making)
    {
        this.log = log;
        this.making = making;
    }

    /// <summary>
    /// Opens the sound device and starts making the game's sounds on a worker, so the first frame does not wait for
    /// them (a sound asked for before they are loaded is not heard); without a device, a silent service and one log line.
    /// </summary>
    public static AudioService TryOpen(DebugLog log, Func<IEnumerable<SoundSamples>> makeSounds)
    {
        NativeOutput.Capture(log, Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Log(NoDeviceLog);
            return new AudioService();
        }
        return new RaylibAudio(log, Task.Run(() => makeSounds().Select(s => (s.Cue, WavWriter.Pcm16Mono(s.Samples, s.SampleRate))).ToList()));
    }

    /// <summary>Raylib is called from the main thread only: the worker makes samples, this loads them.</summary>
    private void LoadWhenMade()
    {
        if (making is not { IsCompleted: true } done) return;
        making = null;
        var made = done.GetAwaiter().GetResult();
        foreach (var (cue, wav) in made)
        {
            LoadVoices(cue, wav, cue.Voices);
            if (cue.Loops) LoadLoop(cue, wav);
        }
        log.Log($"audio: {made.Count} sounds ready");
    }

    private void LoadVoices(SoundCue id, byte[] wav, int count)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var source = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var list = new Voice[count];
        list[0] = new Voice(source, false);
        for (int i = 1; i < count; i++) list[i] = new Voice(Raylib.LoadSoundAlias(source), true);
        voices[id] = list;
        nextVoice[id] = 0;
    }

    private void LoadLoop(SoundCue id, byte[] wav)
    {
        var data = (IntPtr)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>((void*)data, wav.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, wav.Length);
        music.Looping = true;
        loopStreams[id] = new LoopStream(music, data);
    }

    protected override void StartVoice(SoundCue sound, float volume, float pitch)
    {
        if (disposed || !voices.TryGetValue(sound, out var list)) return;
        Voice? voice = null;
        foreach (var v in list)
            if (!Raylib.IsSoundPlaying(v.Sound)) { voice = v; break; }
        if (voice == null)
        {
            // all busy: take them in turn, the oldest first
            int n = nextVoice[sound];
            voice = list[n];
            nextVoice[sound] = (n + 1) % list.Length;
            Raylib.StopSound(voice.Sound);
        }
        voice.Volume = volume;
        Raylib.SetSoundVolume(voice.Sound, volume * GainOf(sound));
        Raylib.SetSoundPitch(voice.Sound, pitch);
        Raylib.PlaySound(voice.Sound);
    }

    protected override void MuteChanged()
    {
        if (!disposed) Raylib.SetMasterVolume(IsMuted ? 0f : MasterVolume);
    }

    protected override void UpdateDevice()
    {
        if (disposed) return;
        LoadWhenMade();
        var gains = (DuckGain, EffectsVolume);
        if (gains != applied)
        {
            foreach (var (id, list) in voices)
                foreach (var v in list)
                    if (Raylib.IsSoundPlaying(v.Sound)) Raylib.SetSoundVolume(v.Sound, v.Volume * GainOf(id));
            applied = gains;
        }
        foreach (var (id, stream) in loopStreams)
        {
            if (Loops.TryGetValue(id, out var state))
            {
                if (!stream.Playing)
                {
                    Raylib.PlayMusicStream(stream.Music);
                    stream.Playing = true;
                }
                Raylib.SetMusicVolume(stream.Music, state.Volume * GainOf(id));
                Raylib.SetMusicPitch(stream.Music, state.Pitch * PitchFactor);
                Raylib.UpdateMusicStream(stream.Music);
            }
            else if (stream.Playing)
            {
                Raylib.StopMusicStream(stream.Music);
                stream.Playing = false;
            }
        }
    }

    /// <summary>Frees every sound and closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var stream in loopStreams.Values)
        {
            Raylib.UnloadMusicStream(stream.Music);
            NativeMemory.Free((void*)stream.Data);
        }
        foreach (var list in voices.Values)
        {
            for (int i = list.Length - 1; i >= 0; i--)
            {
                if (list[i].IsAlias) Raylib.UnloadSoundAlias(list[i].Sound);
                else Raylib.UnloadSound(list[i].Sound);
            }
        }
        Raylib.CloseAudioDevice();
    }
}
