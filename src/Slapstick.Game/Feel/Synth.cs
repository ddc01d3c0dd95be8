namespace Slapstick.Game.Feel;

/// <summary>Small synthesis helpers. Every Add* mixes into a buffer, starting at a time in seconds.</summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public static int SampleCount(float seconds) => (int)MathF.Round(seconds * SampleRate);
    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="tau"/>.</summary>
    public static float Hit(float t, float attack, float tau) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Rises over <paramref name="attack"/>, holds until <paramref name="releaseAt"/>, falls to 0 at <paramref name="end"/>.</summary>
    public static float Gate(float t, float attack, float releaseAt, float end) =>
        t < 0 || t >= end ? 0 : t < attack ? t / attack : t < releaseAt ? 1 : (end - t) / (end - releaseAt);

    public static void AddTone(float[] buf, float start, float seconds, Func<float, float> freq, Func<float, float> amp, float bright = 0f)
    {
        int i0 = SampleCount(start), n = SampleCount(seconds);
        double phase = 0;
        for (int k = 0; k < n && i0 + k < buf.Length; k++)
        {
            float t = k / (float)SampleRate;
            phase += freq(t) / SampleRate;
            float x = MathF.Sin((float)(2 * Math.PI * (phase - Math.Floor(phase))));
            // bright > 0 squares the sine up smoothly, without the aliasing of a hard square
            if (bright > 0) x = MathF.Tanh(x * (1 + 6 * bright)) / MathF.Tanh(1 + 6 * bright);
            buf[i0 + k] += x * amp(t);
        }
    }

    /// <summary>Two-operator FM: a sine carrier whose phase a sine at ratio × carrier modulates with the given index.</summary>
    public static void AddFm(float[] buf, float start, float seconds, float carrier, float ratio, Func<float, float> index, Func<float, float> amp)
    {
        int i0 = SampleCount(start), n = SampleCount(seconds);
        for (int k = 0; k < n && i0 + k < buf.Length; k++)
        {
            float t = k / (float)SampleRate;
            float mod = MathF.Sin(2 * MathF.PI * carrier * ratio * t) * index(t);
            buf[i0 + k] += MathF.Sin(2 * MathF.PI * carrier * t + mod) * amp(t);
        }
    }

    public enum Pass { Low, Band, High }

    /// <summary>White noise through a resonant filter whose cutoff (Hz) may move.</summary>
    public static void AddNoise(float[] buf, Random rng, float start, float seconds, Pass pass, Func<float, float> cutoff, float q, Func<float, float> amp)
    {
        int i0 = SampleCount(start), n = SampleCount(seconds);
        var f = new Svf();
        for (int k = 0; k < n && i0 + k < buf.Length; k++)
        {
            float t = k / (float)SampleRate;
            float x = (float)(rng.NextDouble() * 2 - 1);
            buf[i0 + k] += f.Process(x, cutoff(t), q, pass) * amp(t);
        }
    }

    /// <summary>A short filtered noise grain: the building block of cracks and clicks.</summary>
    public static void AddGrain(float[] buf, Random rng, float start, float cutoff, float q, float tau, float gain, Pass pass = Pass.Band) =>
        AddNoise(buf, rng, start, tau * 7, pass, _ => cutoff, q, t => gain * Hit(t, 0.0004f, tau));

    /// <summary>Scales to the given peak after a gentle saturation, and fades the very end to avoid a click.</summary>
    public static float[] Finish(float[] buf, float peak, float drive = 1.2f, bool fadeEnd = true)
    {
        float norm = MaxAbs(buf);
        if (norm <= 0) return buf;
        float tanhDrive = MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] / norm * drive) / tanhDrive;
        int fade = fadeEnd ? Math.Min(buf.Length, SampleCount(0.006f)) : 0;
        for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= i / (float)fade;
        float after = MaxAbs(buf);
        for (int i = 0; i < buf.Length; i++) buf[i] *= peak / after;
        return buf;
    }

    /// <summary>No sound peaks above this (-1.5 dBFS), whatever its loudness target.</summary>
    public const float PeakCeilingDb = -1.5f;
    /// <summary>Loudness is the level of a sound's loudest stretch of this many seconds.</summary>
    public const float LoudnessWindow = 0.05f;

    /// <summary>Root-mean-square level of the loudest <see cref="LoudnessWindow"/> of the buffer, in dBFS.</summary>
    public static float LoudnessDb(ReadOnlySpan<float> buf)
    {
        int w = Math.Min(buf.Length, SampleCount(LoudnessWindow)), hop = Math.Max(1, w / 5);
        double best = 0;
        for (int i = 0; i + w <= buf.Length; i += hop)
        {
            double e = 0;
            for (int k = i; k < i + w; k++) e += buf[k] * buf[k];
            best = Math.Max(best, e / w);
        }
        return best > 0 ? (float)(10 * Math.Log10(best)) : float.NegativeInfinity;
    }

    /// <summary>
    /// Takes out any offset, brings the loudness to <paramref name="targetDb"/> unless the peak would pass the ceiling,
    /// and makes it start and end at silence: a one-shot by its own fades, a loop by starting its cycle where it
    /// crosses zero.
    /// </summary>
    public static float[] Level(float[] buf, float targetDb, bool loop)
    {
        if (buf.Length == 0) return buf;
        double mean = 0;
        foreach (var x in buf) mean += x;
        mean /= buf.Length;
        for (int i = 0; i < buf.Length; i++) buf[i] -= (float)mean;
        if (loop) buf = StartAtZeroCrossing(buf);
        else
        {
            int fade = Math.Min(buf.Length / 2, SampleCount(0.004f));
            for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= i / (float)fade;
            buf[0] = 0;
        }
        float gain = MathF.Pow(10, (targetDb - LoudnessDb(buf)) / 20);
        float ceiling = MathF.Pow(10, PeakCeilingDb / 20);
        gain = MathF.Min(gain, ceiling / MathF.Max(1e-6f, MaxAbs(buf)));
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
        return buf;
    }

    /// <summary>The same cycle, turned to begin at its quietest upward zero crossing.</summary>
    private static float[] StartAtZeroCrossing(float[] cycle)
    {
        int start = 0;
        float quietest = float.MaxValue;
        for (int i = 0; i < cycle.Length; i++)
        {
            float a = cycle[i], b = cycle[(i + 1) % cycle.Length];
            if (a <= 0 && b > 0 && MathF.Abs(a) + MathF.Abs(b) < quietest) (quietest, start) = (MathF.Abs(a) + MathF.Abs(b), (i + 1) % cycle.Length);
        }
        var turned = new float[cycle.Length];
        for (int i = 0; i < cycle.Length; i++) turned[i] = cycle[(start + i) % cycle.Length];
        return turned;
    }

    /// <summary>Folds the last <paramref name="crossfade"/> seconds over the start so that the buffer repeats without a seam.</summary>
    public static float[] MakeLoop(float[] buf, float crossfade)
    {
        int f = SampleCount(crossfade), len = buf.Length - f;
        if (f <= 0 || len < f) throw new ArgumentException("The crossfade must be shorter than half the buffer.");
        var loop = new float[len];
        Array.Copy(buf, loop, len);
        for (int i = 0; i < f; i++)
        {
            float w = i / (float)f;
            loop[i] = buf[i] * w + buf[len + i] * (1 - w);
        }
        return loop;
    }

    public static float MaxAbs(ReadOnlySpan<float> buf)
    {
        float m = 0;
        foreach (var x in buf) m = MathF.Max(m, MathF.Abs(x));
        return m;
    }

    /// <summary>A state-variable filter (trapezoidal form: stable at any cutoff below Nyquist).</summary>
    private struct Svf
    {
        private float ic1, ic2;

        public float Process(float x, float cutoff, float q, Pass pass)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, SampleRate * 0.45f) / SampleRate);
            float k = 1f / q;
            float a1 = 1f / (1f + g * (g + k)), a2 = g * a1, a3 = g * a2;
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            return pass switch { Pass.Low => v2, Pass.Band => v1, _ => x - k * v1 - v2 };
        }
    }
}
