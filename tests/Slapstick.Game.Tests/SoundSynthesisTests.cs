/*
 * Measures the synthesised sound bank numerically: range, length, loudness, clean starts and ends,
 * loop seams, likeness between cues and repeatability. The bank is made once into static fields
 * that the tests share, so a test must only read the sample arrays. Loudness and Similarity supply
 * the figures that the level and likeness tests compare.
 */
using Slapstick.Engine.Audio;
using Slapstick.Game.Feel;

namespace Slapstick.Game.Tests;

public class SoundSynthesisTests
{
    /// <summary>
    /// Static fields are initialised in the order written, so this must stay above the dictionary
    /// built from it. A cue made twice would make ToDictionary throw and fail the whole class.
    /// </summary>
    private static readonly IReadOnlyList<SoundSamples> Made = SoundBank.MakeAll();
    private static readonly Dictionary<SoundCue, float[]> Bank = Made.ToDictionary(s => s.Cue, s => s.Samples);

    [Fact]
    public void EverySoundIsMadeFiniteInRangeAndAudible()
    {
        Assert.Equal(Sounds.All, Bank.Keys);
        Assert.Equal(Sounds.All.Count, Sounds.All.DistinctBy(c => c.Name).Count());
        Assert.All(Made, s => Assert.Equal(Synth.SampleRate, s.SampleRate));
        foreach (var (id, b) in Bank)
        {
            Assert.True(b.Length > Synth.SampleCount(0.03f) && b.Length < Synth.SampleCount(3f), $"{id.Name}: {b.Length} samples");
            Assert.All(b, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, $"{id.Name}: sample {x}"));
            Assert.True(Loudness(b) > -30, $"{id.Name} is nearly silent ({Loudness(b):0.0} dBFS)");
        }
    }

    [Fact]
    public void OneShotsEndInSilenceAndLoopsWrapWithoutAJump()
    {
        foreach (var (id, b) in Bank)
        {
            if (id.Loops)
            {
                // Playback of a loop jumps from the last sample to the first. That jump goes
                // unheard if it is no bigger than a step the sound already takes between
                // neighbours.
                float seam = MathF.Abs(b[^1] - b[0]);
                float biggestStep = 0;
                for (int i = 1; i < b.Length; i++) biggestStep = MathF.Max(biggestStep, MathF.Abs(b[i] - b[i - 1]));
                Assert.True(seam <= biggestStep, $"{id.Name}: seam {seam} against steps up to {biggestStep}");
            }
            else Assert.Equal(0f, b[^1]);
        }
    }

    /// <summary>Level of the loudest 50 ms, in dBFS.</summary>
    internal static double Loudness(float[] b)
    {
        // The window is a twentieth of a second, or the whole sound if that is shorter, and moves
        // on 50 samples at a time.
        int w = Math.Min(b.Length, Synth.SampleRate / 20);
        double best = 0;
        for (int i = 0; i + w <= b.Length; i += 50)
            best = Math.Max(best, b.Skip(i).Take(w).Sum(x => (double)x * x) / w);
        // The mean square is already a power, hence 10 and not 20 times the logarithm. A
        // full-scale sine has mean square 0.5, about -3 dBFS; pure silence gives negative infinity
        // and so fails any lower bound.
        return 10 * Math.Log10(best);
    }

    [Fact]
    public void EverySoundPeaksUnderMinusOneDecibelWithoutOffsetOrClicksAndAsLoudAsItsGroup()
    {
        // One decibel under full scale as an amplitude: 10^(-1/20), about 0.891.
        double ceiling = Math.Pow(10, -1 / 20.0);
        int twoMs = Synth.SampleCount(0.002f);
        foreach (var (id, b) in Bank)
        {
            Assert.True(Synth.MaxAbs(b) < ceiling, $"{id.Name} peaks at {20 * Math.Log10(Synth.MaxAbs(b)):0.0} dBFS");
            double offset = b.Average(x => (double)x);
            Assert.True(Math.Abs(offset) < 1e-3, $"{id.Name} sits {offset:0.0000} off zero");
            // A sound starts from rest, so a large first sample or first step would be heard as a
            // click.
            Assert.True(MathF.Abs(b[0]) < 0.01f && MathF.Abs(b[1] - b[0]) < 0.1f, $"{id.Name} starts with a jump to {b[0]:0.000}, {b[1]:0.000}");
            float tail = Synth.MaxAbs(b.AsSpan(b.Length - twoMs));
            if (id.Loops) Assert.True(MathF.Abs(b[^1]) < 0.05f, $"{id.Name} wraps from {b[^1]:0.000} to {b[0]:0.000}");
            else Assert.True(tail < 0.01f, $"{id.Name} is still at {tail:0.000} in its last 2 ms");
        }
        foreach (var group in Bank.GroupBy(s => SoundBank.GroupOf(s.Key)))
        {
            var levels = group.Select(s => (s.Key.Name, Loudness(s.Value))).ToList();
            // The median by index: with four levels it picks the third smallest, the upper of the
            // middle two. Each member may lie 3 dB to either side of it.
            double middle = levels.Select(l => l.Item2).Order().ElementAt(levels.Count / 2);
            Assert.All(levels, l => Assert.True(Math.Abs(l.Item2 - middle) <= 3,
                $"{l.Name} at {l.Item2:0.0} dBFS, its group {group.Key} at {middle:0.0}"));
        }
    }

    [Fact]
    public void TheSlapGetsLouderWithTheStrengthOfTheBlow()
    {
        var levels = new[] { Sounds.SlapSoft, Sounds.Slap, Sounds.SlapHard }.Select(c => Loudness(Bank[c])).ToList();
        // Each stronger blow must gain more than 1 dB on the one before it.
        Assert.True(levels[1] > levels[0] + 1 && levels[2] > levels[1] + 1, string.Join(", ", levels.Select(l => l.ToString("0.0"))));
    }

    [Fact]
    public void TheThreeCracksSoundDifferent()
    {
        SoundCue[] cracks = [Sounds.CrackSkull, Sounds.CrackRibs, Sounds.CrackLimb];
        for (int i = 0; i < cracks.Length; i++)
            for (int j = i + 1; j < cracks.Length; j++)
                Assert.True(Similarity(Bank[cracks[i]], Bank[cracks[j]]) < 0.5, $"{cracks[i].Name} and {cracks[j].Name} are too alike");
    }

    /// <summary>
    /// Makes the whole bank a second time and compares sample by sample, so any unseeded randomness
    /// in the slap would show.
    /// </summary>
    [Fact]
    public void TheSameSeedMakesTheSameSamples() => Assert.Equal(Bank[Sounds.Slap], SoundBank.MakeAll().Single(s => s.Cue == Sounds.Slap).Samples);

    [Fact]
    public void LoopFoldingKeepsTheLengthOfOneCycle()
    {
        // Folding 0.25 s of a 1.25 s buffer leaves a cycle of 1 s. An overlap of 0.7 s, more than
        // half the buffer, is refused.
        var b = Synth.Silence(1.25f);
        Synth.AddTone(b, 0, 1.25f, _ => 100, _ => 0.5f);
        var loop = Synth.MakeLoop(b, 0.25f);
        Assert.Equal(Synth.SampleCount(1f), loop.Length);
        Assert.Throws<ArgumentException>(() => Synth.MakeLoop(b, 0.7f));
    }

    /// <summary>Largest normalised correlation of the two envelopes-and-all, over small shifts.</summary>
    private static double Similarity(float[] a, float[] b)
    {
        // Only the length of the shorter sound is compared. The result is 1 for the same waveform
        // at any volume, and the absolute value makes an inverted copy count as alike.
        int n = Math.Min(a.Length, b.Length);
        double best = 0;
        for (int shift = -50; shift <= 50; shift++)
        {
            double ab = 0, aa = 0, bb = 0;
            // The start keeps the index into b from going negative: at shift -50, i begins at 50
            // and b at 0. Energies are summed over the same overlap, so the ratio stays within 1.
            for (int i = Math.Max(0, -shift); i < n && i + shift < n; i++)
            {
                ab += a[i] * b[i + shift];
                aa += a[i] * a[i];
                bb += b[i + shift] * b[i + shift];
            }
            best = Math.Max(best, Math.Abs(ab) / Math.Sqrt(aa * bb));
        }
        return best;
    }
}
