using Slapstick.Engine.Audio;
using Slapstick.Game.Feel;

namespace Slapstick.Game.Tests;

public class SoundSynthesisTests
{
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
            double rms = Math.Sqrt(b.Average(x => (double)x * x));
            Assert.True(rms > 0.02, $"{id.Name} is nearly silent (rms {rms:0.000})");
            Assert.True(Synth.MaxAbs(b) > 0.4f, $"{id.Name} peaks too low");
        }
    }

    [Fact]
    public void OneShotsEndInSilenceAndLoopsWrapWithoutAJump()
    {
        foreach (var (id, b) in Bank)
        {
            if (id.Loops)
            {
                float seam = MathF.Abs(b[^1] - b[0]);
                float biggestStep = 0;
                for (int i = 1; i < b.Length; i++) biggestStep = MathF.Max(biggestStep, MathF.Abs(b[i] - b[i - 1]));
                Assert.True(seam <= biggestStep, $"{id.Name}: seam {seam} against steps up to {biggestStep}");
            }
            else Assert.Equal(0f, b[^1]);
        }
    }

    [Fact]
    public void TheThreeCracksSoundDifferent()
    {
        SoundCue[] cracks = [Sounds.CrackSkull, Sounds.CrackRibs, Sounds.CrackLimb];
        for (int i = 0; i < cracks.Length; i++)
            for (int j = i + 1; j < cracks.Length; j++)
                Assert.True(Similarity(Bank[cracks[i]], Bank[cracks[j]]) < 0.5, $"{cracks[i].Name} and {cracks[j].Name} are too alike");
    }

    [Fact]
    public void TheSameSeedMakesTheSameSamples() => Assert.Equal(Bank[Sounds.Slap], SoundBank.MakeAll().Single(s => s.Cue == Sounds.Slap).Samples);

    [Fact]
    public void LoopFoldingKeepsTheLengthOfOneCycle()
    {
        var b = Synth.Silence(1.25f);
        Synth.AddTone(b, 0, 1.25f, _ => 100, _ => 0.5f);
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
