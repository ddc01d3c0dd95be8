/*
 * Measures the synthesised sounds as plain sample arrays, without playing them. The bank is made
 * once into static fields that the tests share, so a test must not write to those arrays. Small
 * helpers turn samples into loudness, RMS, the loudest moment or a likeness between two sounds,
 * and FrequencyBands supplies spectra. The tests hold these figures against limits for level,
 * clicks, loop seams and the differences between related cues, so a change to a sound recipe can
 * fail several of them at once.
 */
using Slapstick.Engine.Audio;
using Slapstick.Game.Feel;

namespace Slapstick.Game.Tests;

public class SoundSynthesisTests
{
    private static readonly IReadOnlyList<SoundSamples> Made = SoundBank.MakeAll();
    /// <summary>
    /// ToDictionary throws on a repeated cue, so a sound made twice fails the whole class before
    /// any test runs.
    /// </summary>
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
            // The finite check is needed beside the range check to give a clear rule: neither NaN
            // nor infinity may reach the output.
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
                // A loop jumps from its last sample to its first. That jump may be no larger than
                // the largest step within the sound, so the wrap does not stand out as a click.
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
        // A twentieth of the sample rate is 50 ms. A shorter sound is measured over its whole
        // length.
        int w = Math.Min(b.Length, Synth.SampleRate / 20);
        double best = 0;
        // Windows start 50 samples apart, which is close enough for a level and far cheaper than
        // trying every start.
        for (int i = 0; i + w <= b.Length; i += 50)
            best = Math.Max(best, b.Skip(i).Take(w).Sum(x => (double)x * x) / w);
        // The factor is 10 and not 20 because best is a mean square: a steady 0.1 gives 0.01, or
        // -20 dBFS. Pure silence gives minus infinity, which fails any lower limit.
        return 10 * Math.Log10(best);
    }

    [Fact]
    public void EverySoundPeaksUnderMinusOneDecibelWithoutOffsetOrClicksAndAsLoudAsItsGroup()
    {
        // One decibel below full scale is an amplitude of about 0.891.
        double ceiling = Math.Pow(10, -1 / 20.0);
        int twoMs = Synth.SampleCount(0.002f);
        foreach (var (id, b) in Bank)
        {
            Assert.True(Synth.MaxAbs(b) < ceiling, $"{id.Name} peaks at {20 * Math.Log10(Synth.MaxAbs(b)):0.0} dBFS");
            double offset = b.Average(x => (double)x);
            Assert.True(Math.Abs(offset) < 1e-3, $"{id.Name} sits {offset:0.0000} off zero");
            Assert.True(MathF.Abs(b[0]) < 0.01f && MathF.Abs(b[1] - b[0]) < 0.1f, $"{id.Name} starts with a jump to {b[0]:0.000}, {b[1]:0.000}");
            float tail = Synth.MaxAbs(b.AsSpan(b.Length - twoMs));
            // A loop never fades, so only its last sample must be near zero, whereas a one-shot
            // must be quiet throughout its last 2 ms.
            if (id.Loops) Assert.True(MathF.Abs(b[^1]) < 0.05f, $"{id.Name} wraps from {b[^1]:0.000} to {b[0]:0.000}");
            else Assert.True(tail < 0.01f, $"{id.Name} is still at {tail:0.000} in its last 2 ms");
        }
        foreach (var group in Bank.GroupBy(s => SoundBank.GroupOf(s.Key)))
        {
            var levels = group.Select(s => (s.Key.Name, Loudness(s.Value))).ToList();
            // The median is the reference, so one stray sound does not shift it much. With an even
            // count the upper middle is taken: of -20 and -16 it is -16, and -20 then fails for
            // being 4 dB away.
            double middle = levels.Select(l => l.Item2).Order().ElementAt(levels.Count / 2);
            Assert.All(levels, l => Assert.True(Math.Abs(l.Item2 - middle) <= 3,
                $"{l.Name} at {l.Item2:0.0} dBFS, its group {group.Key} at {middle:0.0}"));
        }
    }

    [Fact]
    public void TheSlapGetsLouderWithTheStrengthOfTheBlow()
    {
        var levels = new[] { Sounds.SlapSoft, Sounds.Slap, Sounds.SlapHard }.Select(c => Loudness(Bank[c])).ToList();
        // Each stronger slap must be over 1 dB louder than the one before it.
        Assert.True(levels[1] > levels[0] + 1 && levels[2] > levels[1] + 1, string.Join(", ", levels.Select(l => l.ToString("0.0"))));
    }

    /// <summary>
    /// Tests the measuring tool that the spectrum tests below depend on: a 1000 Hz tone must fall
    /// almost wholly into band 2.
    /// </summary>
    [Fact]
    public void TheBandMeasureFindsAToneInItsBand()
    {
        var tone = Synth.Silence(0.3f);
        Synth.AddTone(tone, 0, 0.3f, _ => 1000, _ => 0.5f);
        Assert.True(FrequencyBands.BandShares(tone, Synth.SampleRate)[2] > 0.95);
        Assert.InRange(FrequencyBands.Centroid(tone, Synth.SampleRate), 950, 1050);
    }

    [Fact]
    public void EachSlapStrengthHasItsOwnSpectrumNotOnlyItsOwnLoudness()
    {
        SoundCue[] slaps = [Sounds.SlapSoft, Sounds.Slap, Sounds.SlapHard];
        var shares = slaps.Select(c => FrequencyBands.BandShares(Bank[c], Synth.SampleRate)).ToList();
        string Shown() => string.Join(" | ", shares.Select(s => string.Join(" ", s.Select(x => x.ToString("0.00")))));
        // the weak pat is skin (600 Hz-2 kHz), the middling smack a crack (2-5 kHz), the strong one hiss and boom
        Assert.Equal([2, 3], shares.Take(2).Select(s => Array.IndexOf(s, s.Max())));
        // The hard slap is compared with the middle one at both ends of the spectrum, in the top
        // band for hiss and the bottom band for boom. Neither has to be its strongest band.
        Assert.True(shares[2][4] > shares[1][4] + 0.15 && shares[2][0] > shares[1][0] + 0.1, Shown());
        for (int i = 0; i < slaps.Length; i++)
            for (int j = i + 1; j < slaps.Length; j++)
                Assert.True(FrequencyBands.Distance(shares[i], shares[j]) > 0.3, $"{slaps[i].Name} and {slaps[j].Name}: {Shown()}");
        // above the thump, the blow gets brighter with its strength
        var bright = slaps.Select(c => FrequencyBands.Centroid(Bank[c], Synth.SampleRate, fromHz: 600)).ToList();
        // The centroids count only from 600 Hz up, since the boom of the hard slap would otherwise
        // drag its figure down.
        Assert.True(bright[0] < bright[1] - 300 && bright[1] < bright[2] - 300, string.Join(", ", bright.Select(b => b.ToString("0"))));
    }

    [Fact]
    public void EachGroupOfBonesCracksWithItsOwnSound()
    {
        SoundCue[] cracks = [Sounds.CrackSkull, Sounds.CrackRibs, Sounds.CrackArm, Sounds.CrackLeg, Sounds.CrackSmall];
        for (int i = 0; i < cracks.Length; i++)
            for (int j = i + 1; j < cracks.Length; j++)
            {
                var (a, b) = (Bank[cracks[i]], Bank[cracks[j]]);
                // Two cracks must differ in waveform as well as in spectrum, for each of the ten
                // pairs.
                Assert.True(Similarity(a, b) < 0.5, $"{cracks[i].Name} and {cracks[j].Name} are too alike");
                double apart = FrequencyBands.Distance(FrequencyBands.BandShares(a, Synth.SampleRate), FrequencyBands.BandShares(b, Synth.SampleRate));
                Assert.True(apart > 0.2, $"{cracks[i].Name} and {cracks[j].Name} share their spectrum ({apart:0.00} apart)");
            }
        // a thick leg bone sounds deeper than an arm's, the small bones of a hand or foot brightest of all
        var centroid = cracks.ToDictionary(c => c, c => FrequencyBands.Centroid(Bank[c], Synth.SampleRate));
        Assert.True(centroid[Sounds.CrackLeg] < centroid[Sounds.CrackArm] && centroid.Values.Max() == centroid[Sounds.CrackSmall]);
    }

    [Fact]
    public void TheSwingSwellsUntilTheHandLandsAndThenDiesAway()
    {
        var swing = Bank[Sounds.Swing];
        var loudest = LoudestAt(swing, 0.02f);
        // The loudest 20 ms must begin within the 60 ms before contact, so the swell peaks as the
        // hand arrives and not after it.
        Assert.InRange(loudest, HitSounds.SwingContactAt - 0.06f, HitSounds.SwingContactAt);
        // the wind-up is quiet beside the swing at the face, and nothing is left 50 ms after contact
        Assert.True(Rms(swing, 0.1f, 0.3f) < 0.35 * Rms(swing, loudest, loudest + 0.02f));
        Assert.True(Rms(swing, HitSounds.SwingContactAt + 0.05f, swing.Length / (float)Synth.SampleRate) < 0.05 * Rms(swing, loudest, loudest + 0.02f));
    }

    /// <summary>Start, in seconds, of the loudest stretch of this length.</summary>
    internal static float LoudestAt(float[] b, float seconds)
    {
        // Tries a start every 20 samples. Only a strictly greater energy replaces the best, so the
        // earliest of equal stretches wins, and silence or a sound shorter than the window returns
        // 0.
        int w = Synth.SampleCount(seconds), best = 0;
        double most = 0;
        for (int i = 0; i + w <= b.Length; i += 20)
        {
            double e = 0;
            for (int k = i; k < i + w; k++) e += b[k] * b[k];
            if (e > most) (most, best) = (e, i);
        }
        return best / (float)Synth.SampleRate;
    }

    private static double Rms(float[] b, float from, float to)
    {
        // The end is clipped to the buffer but the start is not, so a start beyond the end makes
        // the slice throw. An empty slice gives 0, because the divisor is at least 1.
        int i0 = Synth.SampleCount(from), i1 = Math.Min(b.Length, Synth.SampleCount(to));
        return Math.Sqrt(b[i0..i1].Sum(x => (double)x * x) / Math.Max(1, i1 - i0));
    }

    /// <summary>
    /// Makes the whole bank again and compares one cue sample by sample, so any unseeded randomness
    /// in it would show.
    /// </summary>
    [Fact]
    public void TheSameSeedMakesTheSameSamples() => Assert.Equal(Bank[Sounds.Slap], SoundBank.MakeAll().Single(s => s.Cue == Sounds.Slap).Samples);

    [Fact]
    public void LoopFoldingKeepsTheLengthOfOneCycle()
    {
        var b = Synth.Silence(1.25f);
        Synth.AddTone(b, 0, 1.25f, _ => 100, _ => 0.5f);
        // The overlap is folded in and does not add length: 1.25 s less 0.25 s leaves 1 s. An
        // overlap of 0.7 s, more than half the sound, is refused.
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
            // These bounds keep both i and i + shift inside the shared length: a shift of -50
            // starts at 50, and a shift of 50 stops 50 samples early.
            for (int i = Math.Max(0, -shift); i < n && i + shift < n; i++)
            {
                ab += a[i] * b[i + shift];
                aa += a[i] * a[i];
                bb += b[i + shift] * b[i + shift];
            }
            // Dividing by both energies removes loudness, so 1 means the same shape at any volume.
            // The absolute value makes an inverted copy count as alike.
            best = Math.Max(best, Math.Abs(ab) / Math.Sqrt(aa * bb));
        }
        return best;
    }
}
