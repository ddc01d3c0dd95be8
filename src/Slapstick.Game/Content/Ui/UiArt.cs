using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Content;

/// <summary>Generated pictures of the screens that the shape sprites do not cover, each painted once per game.</summary>
public static class UiArt
{
    /// <summary>A loudspeaker with two waves, for the sound toggle.</summary>
    public static UiSprite Speaker(Scene scene) => scene.Runtime.Content.Get("ui/speaker", PaintSpeaker);

    /// <summary>Soft rays behind the reward coin.</summary>
    public static UiSprite Sunburst(Scene scene) => scene.Runtime.Content.Get("ui/sunburst", PaintSunburst);

    /// <summary>A hand pointing its finger up, for the first-time tap hint.</summary>
    public static UiSprite PointingHand(Scene scene) => scene.Runtime.Content.Get("ui/pointing-hand", PaintPointingHand);

    /// <summary>A ring of dots for the covered screen between scenes.</summary>
    public static UiSprite Spinner(Scene scene) => scene.Runtime.Content.Get("ui/spinner", PaintSpinner);

    private static UiSprite PaintSunburst()
    {
        var art = new SpriteArt();
        var c = new Vec2(0.5f, 0.5f);
        const int rays = 14;
        for (int i = 0; i < rays; i++)
        {
            float a0 = i * MathF.Tau / rays, a1 = a0 + MathF.Tau / rays * 0.5f;
            art.Triangle(c, c + 0.5f * new Vec2(MathF.Cos(a0), MathF.Sin(a0)), c + 0.5f * new Vec2(MathF.Cos(a1), MathF.Sin(a1)),
                new ColorRGBA(1f, 0.93f, 0.55f, 0.45f));
        }
        art.Circle(0.5f, 0.5f, 0.22f, new ColorRGBA(1f, 0.95f, 0.7f, 0.35f));
        return art.Sprite("sunburst", 256, 0);
    }

    private static UiSprite PaintSpinner()
    {
        var art = new SpriteArt();
        const int dots = 8;
        for (int i = 0; i < dots; i++)
        {
            float a = i * MathF.Tau / dots;
            art.Circle(0.5f + 0.36f * MathF.Cos(a), 0.5f + 0.36f * MathF.Sin(a), 0.05f + 0.05f * i / dots,
                new ColorRGBA(1f, 0.82f, 0.25f, 0.25f + 0.75f * i / dots));
        }
        return art.Sprite("loading-spinner", 128, 0);
    }

    private static UiSprite PaintPointingHand()
    {
        var art = new SpriteArt();
        var skin = ColorRGBA.FromHex("FFE2C6");
        art.Capsule(0.5f, 0.52f, 0.5f, 0.12f, 0.085f, skin);
        art.Box(0.54f, 0.66f, 0.2f, 0.16f, 0.09f, skin);
        foreach (var x in new[] { 0.62f, 0.72f }) art.Capsule(x, 0.58f, x, 0.52f, 0.06f, skin);
        art.Capsule(0.36f, 0.7f, 0.28f, 0.56f, 0.055f, skin);
        art.Box(0.56f, 0.88f, 0.19f, 0.06f, 0.03f, ColorRGBA.FromHex("3DDC68"));
        return art.Sprite("pointing-hand", 128, 0.035f);
    }

    private static UiSprite PaintSpeaker()
    {
        var art = new SpriteArt();
        var white = ColorRGBA.White;
        art.Box(0.27f, 0.5f, 0.09f, 0.11f, 0.02f, white);
        art.Triangle(new Vec2(0.2f, 0.5f), new Vec2(0.52f, 0.86f), new Vec2(0.52f, 0.14f), white);
        // Two sound waves: rings cut to their right half.
        foreach (var r in new[] { 0.2f, 0.34f })
            art.Add(p => MathF.Max(MathF.Abs(Vec2.Distance(p, new Vec2(0.5f, 0.5f)) - r) - 0.035f, 0.58f - p.X), white);
        return art.Sprite("speaker", 128, 0.03f);
    }
}
