using static Slapstick.Game.Feel.Synth;

namespace Slapstick.Game.Feel;

/// <summary>
/// The sounds of the blow: the swing that leads up to it, the slap in three strengths, and a bone crack for each group
/// of bones. A slap is two layers, the skin and the body: a weak one is a dull pat with a light knock, a middling one a
/// bright smack over a round thump, a strong one a sharp double crack with a hiss over a deep boom.
/// </summary>
internal static class HitSounds
{
    /// <summary>Seconds from the start of the swing to its loudest point, where the hand meets the face.</summary>
    public const float SwingContactAt = 0.6f;

    public static float[] Slap(Random rng, float strength)
    {
        var b = Silence(0.28f + 0.14f * strength);
        Skin(b, rng, strength);
        Body(b, rng, strength);
        return Finish(b, 0.95f, drive: 2.2f + 1.8f * strength);
    }

    // The palm on the cheek: the crack climbs from about 1.2 kHz (a pat) to 3.6 kHz (a crack) with the strength; a strong
    // blow adds a second crack from the fingers and a hiss of skin.
    private static void Skin(float[] b, Random rng, float s)
    {
        float crack = 1250 * MathF.Pow(3, s);
        AddNoise(b, rng, 0, 0.12f, Pass.Band, t => crack * (1 - 0.15f * MathF.Min(1, t / 0.03f)), 1.2f + 0.4f * s,
            t => 2.2f * Hit(t, 0.0006f, 0.02f - 0.008f * s));
        AddNoise(b, rng, 0.005f, 0.12f, Pass.Band, _ => 700 + 300 * s, 1.4f, t => (0.8f - 0.5f * s) * Hit(t, 0.001f, 0.03f));
        if (s <= 0.5f) return;
        float more = (s - 0.5f) * 2;
        AddNoise(b, rng, 0.011f, 0.08f, Pass.Band, _ => crack * 1.25f, 1.4f, t => 2f * more * Hit(t, 0.0004f, 0.008f));
        AddNoise(b, rng, 0, 0.2f, Pass.High, _ => 5500, 0.7f, t => 1.2f * more * Hit(t, 0.001f, 0.04f));
    }

    // The head and the body taking it: a falling knock that sinks from about 190 Hz to 55 Hz and rings longer with
    // the strength; from the middle up, a low rumble of flesh under it.
    private static void Body(float[] b, Random rng, float s)
    {
        float from = 190 * MathF.Pow(0.55f, s), to = from * 0.55f, tau = 0.025f + 0.06f * s;
        AddTone(b, 0.002f, 0.25f + 0.15f * s, t => to + (from - to) * MathF.Exp(-t / 0.04f), t => (0.12f + 0.38f * s * s) * Hit(t, 0.002f, tau));
        if (s < 0.5f) return;
        AddNoise(b, rng, 0.002f, 0.25f, Pass.Low, _ => 220 - 60 * s, 0.8f, t => 0.5f * s * Hit(t, 0.003f, 0.04f + 0.03f * s));
    }

    // The arm drawn back with a low rustle, then swung at the face: the air tears louder and higher until the hand
    // lands, and the slap covers the rest.
    public static float[] Swing(Random rng)
    {
        const float hit = SwingContactAt, windUp = 0.42f;
        static float Back(float t) => 0.22f * MathF.Pow(MathF.Sin(MathF.PI * MathF.Min(1, t / windUp)), 2);
        static float Forward(float t) => t < windUp - 0.06f ? 0 : t < hit ? MathF.Pow((t - windUp + 0.06f) / (hit - windUp + 0.06f), 2.2f) : MathF.Exp(-(t - hit) / 0.012f);
        static float Cut(float t) => t < windUp ? 500 + 200 * MathF.Sin(MathF.PI * t / windUp) : 600 + 2600 * MathF.Min(1, (t - windUp) / (hit - windUp));
        var b = Silence(hit + 0.08f);
        AddNoise(b, rng, 0, hit + 0.08f, Pass.Band, Cut, 1.6f, t => Back(t) + Forward(t));
        AddNoise(b, rng, 0, hit + 0.08f, Pass.Low, _ => 300, 0.7f, t => 0.5f * Back(t) + 0.3f * Forward(t));
        AddTone(b, windUp, hit - windUp + 0.08f, t => Cut(t + windUp) * 0.7f, t => 0.06f * Forward(t + windUp));
        return Finish(b, 0.6f);
    }

    // Hollow: a sharp snap, the skull ringing at a few low modes, two crunchy grains and a dull thud.
    public static float[] CrackSkull(Random rng)
    {
        var b = Silence(0.45f);
        AddGrain(b, rng, 0, 2800, 0.6f, 0.003f, 1f, Pass.High);
        foreach (var (f, tau, g) in new[] { (380f, 0.09f, 0.7f), (1040f, 0.05f, 0.45f), (1870f, 0.03f, 0.3f) })
            AddTone(b, 0.001f, 0.4f, t => f * (1 - 0.05f * MathF.Min(1, t / 0.3f)), t => g * Hit(t, 0.0008f, tau));
        AddGrain(b, rng, 0.012f, 1500, 3f, 0.006f, 0.5f);
        AddGrain(b, rng, 0.027f, 1200, 3f, 0.007f, 0.35f);
        AddTone(b, 0, 0.3f, t => 70 + 40 * MathF.Exp(-t / 0.04f), t => 0.55f * Hit(t, 0.002f, 0.06f));
        return Finish(b, 0.95f, drive: 1.6f);
    }

    // Crunch: a quick cluster of small snaps, high and dry, over a soft body thump.
    public static float[] CrackRibs(Random rng)
    {
        var b = Silence(0.5f);
        AddTone(b, 0, 0.3f, t => 95 + 35 * MathF.Exp(-t / 0.05f), t => 0.45f * Hit(t, 0.002f, 0.05f));
        float at = 0;
        for (int i = 0; i < 10; i++)
        {
            float gain = (1f - i * 0.065f) * (0.75f + 0.25f * (float)rng.NextDouble());
            AddGrain(b, rng, at, 1800 + 2400 * (float)rng.NextDouble(), 2f, 0.003f + 0.006f * (float)rng.NextDouble(), gain);
            float wood = 900 + 600 * (float)rng.NextDouble();
            AddTone(b, at, 0.06f, _ => wood, t => 0.28f * gain * Hit(t, 0.0005f, 0.008f));
            at += 0.008f + 0.03f * (float)rng.NextDouble() * (1 + i * 0.15f);
        }
        return Finish(b, 0.95f, drive: 1.5f);
    }

    // An arm bone: one clean snap, a woody tock and a few splinters.
    public static float[] CrackArm(Random rng)
    {
        var b = Silence(0.35f);
        AddGrain(b, rng, 0, 3800, 0.7f, 0.0015f, 1f, Pass.High);
        AddTone(b, 0.0005f, 0.2f, _ => 1650, t => 0.8f * Hit(t, 0.0005f, 0.025f));
        AddTone(b, 0.0005f, 0.1f, _ => 2900, t => 0.35f * Hit(t, 0.0005f, 0.012f));
        AddTone(b, 0, 0.15f, t => 120 + 60 * MathF.Exp(-t / 0.02f), t => 0.3f * Hit(t, 0.001f, 0.03f));
        foreach (var (at, g) in new[] { (0.016f, 0.35f), (0.031f, 0.22f), (0.058f, 0.14f) })
            AddGrain(b, rng, at, 2600 + 800 * (float)rng.NextDouble(), 2.5f, 0.002f, g);
        return Finish(b, 0.95f, drive: 1.6f);
    }

    // A leg bone, thick: a heavy split that tears for a moment, a deep wooden knock and a thud of the whole leg.
    public static float[] CrackLeg(Random rng)
    {
        var b = Silence(0.5f);
        AddGrain(b, rng, 0, 2200, 0.8f, 0.003f, 1f);
        AddNoise(b, rng, 0.002f, 0.06f, Pass.Band, t => 1400 - 600 * MathF.Min(1, t / 0.04f), 1.5f, t => 0.55f * Gate(t, 0.002f, 0.025f, 0.05f));
        AddTone(b, 0.001f, 0.3f, t => 620 * (1 - 0.08f * MathF.Min(1, t / 0.1f)), t => 0.7f * Hit(t, 0.0008f, 0.045f));
        AddTone(b, 0.001f, 0.2f, _ => 1080, t => 0.3f * Hit(t, 0.0008f, 0.02f));
        AddTone(b, 0, 0.4f, t => 60 + 50 * MathF.Exp(-t / 0.03f), t => 0.75f * Hit(t, 0.002f, 0.09f));
        AddGrain(b, rng, 0.045f, 1800, 2f, 0.004f, 0.3f);
        return Finish(b, 0.95f, drive: 1.7f);
    }

    // The small bones of a hand or a foot: a brittle rattle of tiny clicks, bright and light, with hardly any body.
    public static float[] CrackSmall(Random rng)
    {
        var b = Silence(0.3f);
        float at = 0.002f;
        for (int i = 0; i < 9; i++)
        {
            float gain = (1f - i * 0.08f) * (0.8f + 0.2f * (float)rng.NextDouble());
            AddGrain(b, rng, at, 4800 + 2200 * (float)rng.NextDouble(), 2.5f, 0.0025f, gain, Pass.High);
            float ping = 2900 + 900 * (float)rng.NextDouble();
            AddTone(b, at, 0.04f, _ => ping, t => 0.4f * gain * Hit(t, 0.0003f, 0.007f));
            at += 0.006f + 0.012f * (float)rng.NextDouble();
        }
        AddTone(b, 0, 0.1f, t => 240 + 80 * MathF.Exp(-t / 0.01f), t => 0.15f * Hit(t, 0.001f, 0.015f));
        return Finish(b, 0.95f, drive: 2.4f);
    }
}
