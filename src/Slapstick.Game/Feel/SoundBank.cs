using Slapstick.Engine.Audio;
using static Slapstick.Game.Feel.Synth;

namespace Slapstick.Game.Feel;

/// <summary>Sounds that play alike and are levelled to one loudness: blows, the air, boosters, the interface, tunes.</summary>
public enum SoundGroup { Hit, Air, Booster, Interface, Tune }

/// <summary>
/// The game's sounds, made from code at start-up and levelled by group, each within the peak ceiling. The same seed
/// gives the same samples. The blow's own sounds are made in <see cref="HitSounds"/>.
/// </summary>
public static class SoundBank
{
    private sealed record Recipe(Func<Random, float[]> Make, SoundGroup Group, float OffsetDb = 0);

    /// <summary>Loudness (<see cref="Synth.LoudnessDb"/>) each group is levelled to, in dBFS.</summary>
    public static readonly IReadOnlyDictionary<SoundGroup, float> GroupLoudness = new Dictionary<SoundGroup, float>
    {
        [SoundGroup.Hit] = -9f, [SoundGroup.Air] = -13f, [SoundGroup.Booster] = -9f, [SoundGroup.Interface] = -17f, [SoundGroup.Tune] = -11f,
    };

    private static readonly Dictionary<SoundCue, Recipe> Recipes = new()
    {
        [Sounds.SlapSoft] = new(r => HitSounds.Slap(r, 0f), SoundGroup.Hit, -2f),
        [Sounds.Slap] = new(r => HitSounds.Slap(r, 0.5f), SoundGroup.Hit),
        [Sounds.SlapHard] = new(r => HitSounds.Slap(r, 1f), SoundGroup.Hit, 2f),
        [Sounds.Swing] = new(HitSounds.Swing, SoundGroup.Air),
        [Sounds.Whoosh] = new(Whoosh, SoundGroup.Air),
        [Sounds.CrackSkull] = new(HitSounds.CrackSkull, SoundGroup.Hit),
        [Sounds.CrackRibs] = new(HitSounds.CrackRibs, SoundGroup.Hit),
        [Sounds.CrackArm] = new(HitSounds.CrackArm, SoundGroup.Hit),
        [Sounds.CrackLeg] = new(HitSounds.CrackLeg, SoundGroup.Hit),
        [Sounds.CrackSmall] = new(HitSounds.CrackSmall, SoundGroup.Hit),
        [Sounds.Rocket] = new(Rocket, SoundGroup.Booster),
        [Sounds.Trampoline] = new(Trampoline, SoundGroup.Booster),
        [Sounds.Treadmill] = new(Treadmill, SoundGroup.Booster),
        [Sounds.Coin] = new(_ => Coin(), SoundGroup.Interface),
        [Sounds.Click] = new(Click, SoundGroup.Interface),
        [Sounds.RouletteTick] = new(RouletteTick, SoundGroup.Interface),
        [Sounds.Jingle] = new(_ => Jingle(), SoundGroup.Tune),
        [Sounds.Chime] = new(_ => Chime(), SoundGroup.Tune),
    };

    public static SoundGroup GroupOf(SoundCue sound) => RecipeOf(sound).Group;

    public static IReadOnlyList<SoundSamples> MakeAll(int seed = 7) =>
        Sounds.All.Select(cue => new SoundSamples(cue, Make(cue, new Random(seed + cue.Name.Length * 131 + cue.Name[0])), SampleRate)).ToList();

    private static float[] Make(SoundCue sound, Random rng)
    {
        var recipe = RecipeOf(sound);
        return Level(recipe.Make(rng), GroupLoudness[recipe.Group] + recipe.OffsetDb, sound.Loops);
    }

    private static Recipe RecipeOf(SoundCue sound) =>
        Recipes.TryGetValue(sound, out var recipe) ? recipe : throw new ArgumentException($"no recipe for sound '{sound.Name}'");

    // Flight wind: two noise bands whose colour and level drift slowly, every drift a whole number of cycles per loop.
    private static float[] Whoosh(Random rng)
    {
        const float loop = 2f, fade = 0.3f, d = loop + fade;
        static float W(float t, float cycles, float phase = 0) => MathF.Sin(2 * MathF.PI * cycles * t / loop + phase);
        var b = Silence(d);
        AddNoise(b, rng, 0, d, Pass.Band, t => 750 + 320 * W(t, 1) + 140 * W(t, 3, 1f), 0.9f, t => 0.7f + 0.2f * W(t, 2, 0.5f));
        AddNoise(b, rng, 0, d, Pass.Low, t => 260 + 60 * W(t, 1, 2f), 0.8f, t => 0.9f + 0.15f * W(t, 1, 2.5f));
        AddNoise(b, rng, 0, d, Pass.High, _ => 3500, 0.7f, t => 0.06f + 0.04f * W(t, 4));
        return Finish(MakeLoop(b, fade), 0.6f, fadeEnd: false);
    }

    // Ignition: a low boom, then a fluttering roar with hiss and crackle that dies away.
    private static float[] Rocket(Random rng)
    {
        const float d = 1.8f;
        var b = Silence(d);
        AddTone(b, 0, 0.9f, t => 35 + 40 * MathF.Exp(-t / 0.15f), t => 0.8f * Hit(t, 0.004f, 0.25f));
        AddNoise(b, rng, 0, 0.8f, Pass.Low, _ => 420, 0.9f, t => 0.9f * Hit(t, 0.005f, 0.15f));
        static float Body(float t) => Gate(t, 0.08f, 1.2f, d) * (1 + 0.15f * MathF.Sin(2 * MathF.PI * 17 * t));
        AddNoise(b, rng, 0.02f, d, Pass.Low, t => 900 + 250 * MathF.Sin(2 * MathF.PI * 5 * t), 0.8f, t => 0.6f * Body(t));
        AddNoise(b, rng, 0.02f, d, Pass.High, _ => 4200, 0.7f, t => 0.15f * Body(t));
        for (float at = 0.1f; at < 1.3f; at += 0.02f + 0.06f * (float)rng.NextDouble())
            AddGrain(b, rng, at, 1300, 1.5f, 0.003f, 0.25f * (float)rng.NextDouble());
        return Finish(b, 0.85f);
    }

    // Boing: the mat thumps, then a spring tone climbs and wobbles as it rings out.
    private static float[] Trampoline(Random rng)
    {
        var b = Silence(0.65f);
        AddTone(b, 0, 0.2f, _ => 80, t => 0.5f * Hit(t, 0.002f, 0.06f));
        AddNoise(b, rng, 0, 0.1f, Pass.Low, _ => 600, 0.8f, t => 0.3f * Hit(t, 0.001f, 0.02f));
        static float Spring(float t) => (160 + 260 * (1 - MathF.Exp(-t / 0.08f))) * (1 + 0.08f * MathF.Sin(2 * MathF.PI * 18 * t) * MathF.Exp(-t / 0.3f));
        AddTone(b, 0.01f, 0.6f, Spring, t => 0.8f * Hit(t, 0.003f, 0.18f), bright: 0.15f);
        AddTone(b, 0.01f, 0.6f, t => 2 * Spring(t), t => 0.2f * Hit(t, 0.003f, 0.1f));
        return Finish(b, 0.8f);
    }

    // Motor whirr: a hum with harmonics and a whine, a belt joint ticking eight times a second.
    private static float[] Treadmill(Random rng)
    {
        const float loop = 1f, fade = 0.2f, d = loop + fade;
        var b = Silence(d);
        for (int h = 1; h <= 6; h++)
        {
            int k = h;
            AddTone(b, 0, d, _ => 110 * k, t => 0.5f / k * (1 + 0.2f * MathF.Sin(2 * MathF.PI * 8 * t)));
        }
        AddTone(b, 0, d, _ => 1320, _ => 0.06f);
        AddNoise(b, rng, 0, d, Pass.Band, _ => 900, 0.7f, _ => 0.15f);
        for (float at = 0; at < d; at += 0.125f) AddGrain(b, rng, at, 1800, 1.5f, 0.006f, 0.35f);
        return Finish(MakeLoop(b, fade), 0.5f, fadeEnd: false);
    }

    // A bright two-note tick, short enough for a fast count-up.
    private static float[] Coin()
    {
        var b = Silence(0.16f);
        AddTone(b, 0, 0.04f, _ => 1976, t => 0.5f * Gate(t, 0.001f, 0.03f, 0.04f), bright: 0.3f);
        AddTone(b, 0.03f, 0.13f, _ => 2637, t => 0.6f * Hit(t, 0.001f, 0.035f), bright: 0.3f);
        AddTone(b, 0.03f, 0.1f, _ => 5274, t => 0.12f * Hit(t, 0.001f, 0.02f));
        return Finish(b, 0.5f);
    }

    private static float[] Click(Random rng)
    {
        var b = Silence(0.05f);
        AddGrain(b, rng, 0, 3000, 1f, 0.002f, 0.6f);
        AddTone(b, 0, 0.05f, t => 800 + 400 * MathF.Exp(-t / 0.005f), t => 0.7f * Hit(t, 0.0005f, 0.008f));
        return Finish(b, 0.5f);
    }

    // A wooden peg hitting a pointer.
    private static float[] RouletteTick(Random rng)
    {
        var b = Silence(0.06f);
        // Struck hard, but rising over a millisecond: no click before the tick itself.
        AddNoise(b, rng, 0, 0.008f, Pass.High, _ => 4500, 0.7f, t => 0.5f * Hit(t, 0.001f, 0.001f));
        AddTone(b, 0, 0.06f, _ => 2400, t => 0.8f * Hit(t, 0.001f, 0.006f));
        AddTone(b, 0, 0.06f, _ => 1300, t => 0.4f * Hit(t, 0.001f, 0.01f));
        return Finish(b, 0.5f);
    }

    // Four rising bell notes and a ringing major chord.
    private static float[] Jingle()
    {
        var b = Silence(1.35f);
        float[] run = [784f, 1047f, 1319f, 1568f];
        for (int i = 0; i < run.Length; i++) Bell(b, i * 0.1f, 0.3f, run[i], 0.2f, 0.6f);
        foreach (var f in new[] { 1047f, 1319f, 1568f, 2093f }) Bell(b, 0.45f, 0.9f, f, 0.4f, 0.35f);
        AddTone(b, 0.45f, 0.9f, _ => 523f, t => 0.25f * Hit(t, 0.01f, 0.3f), bright: 0.2f);
        return Finish(b, 0.7f);
    }

    // A new best: two bright bells a fifth apart.
    private static float[] Chime()
    {
        var b = Silence(0.8f);
        Bell(b, 0, 0.5f, 1319f, 0.18f, 0.55f);
        Bell(b, 0.11f, 0.65f, 1976f, 0.3f, 0.5f);
        return Finish(b, 0.6f);
    }

    private static void Bell(float[] b, float at, float seconds, float f, float tau, float gain)
    {
        AddFm(b, at, seconds, f, 2f, t => 1.6f * MathF.Exp(-t / 0.08f), t => gain * Hit(t, 0.004f, tau));
        AddTone(b, at, seconds, _ => f, t => 0.3f * gain * Hit(t, 0.006f, tau), bright: 0.4f);
    }
}
