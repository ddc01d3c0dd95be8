/*
 * Checks the synthesised sound bank and the WAV encoder without needing a sound device. The bank
 * is made once and shared by the tests, which only read it. They look at the raw samples for
 * range, loudness, clean endings and loops, and for enough difference between similar sounds.
 */
using System.Buffers.Binary;
using Slapstick.Desktop.Audio;
using Slapstick.Engine.Audio;

namespace Slapstick.Desktop.Tests;

public class SoundSynthesisTests
{
    private static readonly Dictionary<string, float[]> Bank = SoundBank.MakeAll();

    [Fact]
    public void WavImageHasAHeaderThatMatchesItsSamples()
    {
        // Besides ordinary values, the input holds samples beyond full scale and a NaN, which must
        // not wrap round or spoil the output.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f, -3f, float.NaN, 0.25f];
        var wav = WavWriter.Pcm16Mono(samples, 22050);
        var s = wav.AsSpan();
        Assert.Equal(WavWriter.HeaderBytes + 2 * samples.Length, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        // Offset 22 holds the channel count, 24 the sample rate, 28 the bytes per second (22050
        // samples of 2 bytes make 44100), 34 the bits per sample and 40 the size of the sample
        // data.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal(2 * samples.Length, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        // Full scale is 32767 both ways: 0.5 gives 16383.5, rounded to 16384, and 0.25 gives
        // 8191.75, rounded to 8192. 2 and -3 are held at full scale, and NaN becomes 0.
        short[] expected = [0, 16384, -16384, 32767, -32767, 32767, -32767, 0, 8192];
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]));
    }

    [Fact]
    public void EverySoundIsMadeFiniteInRangeAndAudible()
    {
        // Sorting both sides compares the ids as sets: a sound without samples fails, and so do
        // samples without a listed sound.
        Assert.Equal(Sounds.All.OrderBy(x => x), Bank.Keys.OrderBy(x => x));
        foreach (var (id, b) in Bank)
        {
            Assert.True(b.Length > Synth.SampleCount(0.03f) && b.Length < Synth.SampleCount(3f), $"{id}: {b.Length} samples");
            Assert.All(b, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, $"{id}: sample {x}"));
            // The rms catches a sound with one loud click and little else, which the peak check
            // below would let through.
            double rms = Math.Sqrt(b.Average(x => (double)x * x));
            Assert.True(rms > 0.02, $"{id} is nearly silent (rms {rms:0.000})");
            Assert.True(Synth.MaxAbs(b) > 0.4f, $"{id} peaks too low");
        }
    }

    [Fact]
    public void OneShotsEndInSilenceAndLoopsWrapWithoutAJump()
    {
        foreach (var (id, b) in Bank)
        {
            if (SoundBank.IsLoop(id))
            {
                // When a loop repeats, the last sample is followed by the first. That step may be
                // no bigger than the largest step inside the loop, or it would be heard as a
                // click.
                float seam = MathF.Abs(b[^1] - b[0]);
                float biggestStep = 0;
                for (int i = 1; i < b.Length; i++) biggestStep = MathF.Max(biggestStep, MathF.Abs(b[i] - b[i - 1]));
                Assert.True(seam <= biggestStep, $"{id}: seam {seam} against steps up to {biggestStep}");
            }
            else Assert.Equal(0f, b[^1]);
        }
    }

    [Fact]
    public void TheThreeCracksSoundDifferent()
    {
        string[] cracks = [Sounds.CrackSkull, Sounds.CrackRibs, Sounds.CrackLimb];
        foreach (var a in cracks)
            foreach (var b in cracks.Where(c => string.CompareOrdinal(c, a) > 0))
                Assert.True(Similarity(Bank[a], Bank[b]) < 0.5, $"{a} and {b} are too alike");
    }

    [Fact]
    public void TheSameSeedMakesTheSameSamples() => Assert.Equal(Bank[Sounds.Slap], SoundBank.MakeAll()[Sounds.Slap]);

    [Fact]
    public void LoopFoldingKeepsTheLengthOfOneCycle()
    {
        var b = Synth.Silence(1.25f);
        Synth.AddTone(b, 0, 1.25f, _ => 100, _ => 0.5f);
        // The last 0.25 s is folded into the loop, so 1.25 s comes out as 1 s. A fold of 0.7 s,
        // more than half the buffer, must be refused.
        var loop = Synth.MakeLoop(b, 0.25f);
        Assert.Equal(Synth.SampleCount(1f), loop.Length);
        Assert.Throws<ArgumentException>(() => Synth.MakeLoop(b, 0.7f));
    }

    /// <summary>Largest normalised correlation of the two envelopes-and-all, over small shifts.</summary>
    private static double Similarity(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double best = 0;
        for (int shift = -50; shift <= 50; shift++)
        {
            double ab = 0, aa = 0, bb = 0;
            // Starts late enough that i + shift is never negative: at a shift of -50, i begins at
            // 50.
            for (int i = Math.Max(0, -shift); i < n && i + shift < n; i++)
            {
                ab += a[i] * b[i + shift];
                aa += a[i] * a[i];
                bb += b[i + shift] * b[i + shift];
            }
            // Dividing by both energies takes loudness out, so a scaled copy scores 1, and
            // Math.Abs makes an inverted copy score the same. A silent overlap gives NaN, which
            // Math.Max passes on and which fails the caller's comparison.
            best = Math.Max(best, Math.Abs(ab) / Math.Sqrt(aa * bb));
        }
        return best;
    }
}
