namespace Slapstick.Engine.Audio;

/// <summary>
/// Plays the game's sounds (see <see cref="SoundCue"/>) and keeps the mix state: mute, a ducking envelope that lowers
/// the ducked sounds, and a pitch factor for slow motion. This base is silent; the desktop host puts a device in.
/// </summary>
public class AudioService
{
    public const float MinPitchFactor = 0.1f;
    public const float MaxPitchFactor = 4f;
    /// <summary>The last part of a duck, in seconds, during which the volume comes back.</summary>
    public const float DuckRelease = 0.25f;

    private readonly Dictionary<SoundCue, LoopState> loops = new();
    private float pitchFactor = 1f;
    private float duckAmount;
    private float duckLeft;

    public readonly record struct LoopState(float Volume, float Pitch);

    public bool IsMuted { get; private set; }
    /// <summary>0..1 over every sound.</summary>
    public float MasterVolume { get; private set; } = 1f;
    /// <summary>0..1 over every sound but the interface's.</summary>
    public float EffectsVolume { get; private set; } = 1f;

    /// <summary>Multiplies the pitch of sounds started from now on, and of running loops (0.5 in half-speed slow motion).</summary>
    public float PitchFactor
    {
        get => pitchFactor;
        set => pitchFactor = float.IsFinite(value) ? Math.Clamp(value, MinPitchFactor, MaxPitchFactor) : 1f;
    }

    /// <summary>Volume factor of the ducked sounds: 1 unless a duck is running.</summary>
    public float DuckGain => 1f - duckAmount * Math.Clamp(duckLeft / DuckRelease, 0f, 1f);

    /// <summary>The ducking and effects-volume factor for this sound right now (the master volume comes on top).</summary>
    public float GainOf(SoundCue sound) => (sound.Ducked ? DuckGain : 1f) * (sound.Interface ? 1f : EffectsVolume);

    /// <summary>Takes effect at once, on running sounds too.</summary>
    public void SetVolumes(float master, float effects)
    {
        MasterVolume = float.IsFinite(master) ? Math.Clamp(master, 0f, 1f) : 1f;
        EffectsVolume = float.IsFinite(effects) ? Math.Clamp(effects, 0f, 1f) : 1f;
        MuteChanged();
        UpdateDevice();
    }

    /// <summary>Looping sounds that should be running, with their volume and pitch (before ducking and the pitch factor).</summary>
    public IReadOnlyDictionary<SoundCue, LoopState> Loops => loops;

    public void Mute(bool muted)
    {
        if (muted == IsMuted) return;
        IsMuted = muted;
        MuteChanged();
    }

    public void ToggleMute() => Mute(!IsMuted);

    /// <summary>Starts a one-shot sound. Volume 0..1; pitch 1 is as made, 2 an octave up.</summary>
    public void Play(SoundCue sound, float volume = 1f, float pitch = 1f)
    {
        if (IsMuted || !float.IsFinite(volume) || volume <= 0f) return;
        if (!float.IsFinite(pitch) || pitch <= 0f) pitch = 1f;
        StartVoice(sound, Math.Min(volume, 1f), pitch * pitchFactor);
    }

    /// <summary>Runs a looping sound at this volume and pitch (starting it if needed); volume 0 stops it.</summary>
    public void SetLoop(SoundCue sound, float volume, float pitch = 1f)
    {
        if (!float.IsFinite(volume) || volume <= 0f) loops.Remove(sound);
        else loops[sound] = new LoopState(Math.Min(volume, 1f), float.IsFinite(pitch) && pitch > 0f ? pitch : 1f);
    }

    public void StopLoop(SoundCue sound) => loops.Remove(sound);
    public void StopAllLoops() => loops.Clear();

    /// <summary>Lowers the ducked sounds by this fraction (0..1) for this many real seconds, easing back at the end.</summary>
    public void Duck(float amount, float seconds)
    {
        if (!float.IsFinite(amount) || !float.IsFinite(seconds) || amount <= 0f || seconds <= 0f) return;
        duckAmount = Math.Max(Math.Min(amount, 1f), duckLeft > 0f ? duckAmount : 0f);
        duckLeft = Math.Max(duckLeft, seconds);
    }

    /// <summary>Advances the duck by real (unscaled) seconds and lets the device follow the mix.</summary>
    public void Tick(float realSeconds)
    {
        if (duckLeft > 0f && float.IsFinite(realSeconds) && realSeconds > 0f)
        {
            duckLeft = Math.Max(0f, duckLeft - realSeconds);
            if (duckLeft == 0f) duckAmount = 0f;
        }
        UpdateDevice();
    }

    /// <summary>Starts one voice: the volume is before ducking (see <see cref="GainOf"/>), the pitch has the pitch factor in.</summary>
    protected virtual void StartVoice(SoundCue sound, float volume, float pitch) { }

    /// <summary>Mute or the master volume changed.</summary>
    protected virtual void MuteChanged() { }

    /// <summary>Once a frame: follow <see cref="GainOf"/>, <see cref="PitchFactor"/> and <see cref="Loops"/>.</summary>
    protected virtual void UpdateDevice() { }
}
