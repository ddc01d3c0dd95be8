using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Feel;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Content;

/// <summary>The game's feel: impacts, landings, the speed trail, the new best, the sound, the pause and the mute button.</summary>
public static class FeelBuilder
{
    public sealed record Built(ScreenShake Shake, HitStop HitStop, ContactFlash Flash, RatingWord Rating, LandingDetector Landing,
        LandingDust Dust, NewBestMoment NewBest, SoundDirector Sound, PauseController Pause);

    public static Built Build(Scene scene, FigureBuilder.Built figure, UIManager ui, FeelTuning t)
    {
        var hips = figure.Hips.GameObject.GetComponent<RigidBody>();
        var shake = scene.CreateObject("ScreenShake").AddComponent<ScreenShake>();
        var hitStop = scene.CreateObject("HitStop").AddComponent<HitStop>();
        hitStop.tuning = t;
        hitStop.shake = shake;
        var flash = scene.CreateObject("ContactFlash").AddComponent<ContactFlash>();
        flash.tuning = t;
        flash.flash = Flash(scene);
        var rating = scene.CreateObject("RatingWord").AddComponent<RatingWord>();
        var detector = scene.CreateObject("LandingDetector").AddComponent<LandingDetector>();
        detector.tuning = t;
        detector.hips = hips;
        var dust = scene.CreateObject("LandingDust");
        var landing = dust.AddComponent<LandingDust>();
        landing.tuning = t;
        landing.detector = detector;
        landing.shake = shake;
        landing.dust = Dust(dust.AddComponent<ParticleSystem>(), t);

        var trailObject = scene.CreateObject("SpeedTrail", figure.Hips);
        var trail = trailObject.AddComponent<SpeedTrail>();
        trail.tuning = t;
        trail.hips = hips;
        trail.trail = Trail(trailObject.AddComponent<ParticleSystem>(), t);

        var newBest = scene.CreateObject("NewBestMoment").AddComponent<NewBestMoment>();
        newBest.tuning = t;
        var sound = scene.CreateObject("SoundDirector").AddComponent<SoundDirector>();
        sound.tuning = t;
        sound.newBest = newBest;
        var pause = scene.CreateObject("PauseController").AddComponent<PauseController>();
        pause.pausePanel = PausePanelBuilder.Build(scene, pause, t);
        if (ui.menuPanel != null) MuteButton(scene, ui.menuPanel.Node);
        return new Built(shake, hitStop, flash, rating, detector, landing, newBest, sound, pause);
    }

    /// <summary>A white sheet over the whole screen, under the iris.</summary>
    private static Image Flash(Scene scene)
    {
        var canvas = Canvas.CreateIn(scene, "FlashCanvas", sortOrder: 50);
        canvas.GameObject.AddComponent<TapThrough>();
        var sheet = UiBuilder.Element(scene, canvas.Node, "Flash").Stretch();
        return UiBuilder.AddImage(sheet, null, new ColorRGBA(1, 1, 1, 0));
    }

    private static ParticleSystem Dust(ParticleSystem p, FeelTuning t)
    {
        p.PlayOnAwake = false;
        p.Looping = false;
        p.RateOverTime = 0;
        p.MaxParticles = 64;
        p.LifetimeRange = new Vec2(0.5f, 0.9f);
        p.SpeedRange = new Vec2(1.5f, 4f);
        p.SizeRange = new Vec2(0.25f, 0.55f);
        p.ConeAngle = 75;
        p.ShapeRadius = 0.4f;
        p.Gravity = new Vec3(0, -2f, 0);
        p.Drag = 2.5f;
        p.StartColor = t.DustColor;
        p.SizeOverLife = Curve.Linear(0, 0.6f, 1, 1.4f);
        return p;
    }

    private static ParticleSystem Trail(ParticleSystem p, FeelTuning t)
    {
        p.PlayOnAwake = true;
        p.Looping = true;
        p.RateOverTime = 0;
        p.RateOverDistance = 0;
        p.MaxParticles = 120;
        p.LifetimeRange = new Vec2(0.3f, 0.45f);
        p.SpeedRange = new Vec2(0f, 0.3f);
        p.SizeRange = new Vec2(0.14f, 0.24f);
        p.ConeAngle = 180;
        p.ShapeRadius = 0.15f;
        p.StartColor = t.TrailColor;
        p.Additive = true;
        p.SizeOverLife = Curve.Linear(0, 1f, 1, 0.2f);
        return p;
    }

    /// <summary>A round speaker button in the menu's top row, after QUIT.</summary>
    private static void MuteButton(Scene scene, Node menu)
    {
        var rect = UiBuilder.Element(scene, menu, "MuteButton").Place(new Vec2(0, 1), new Vec2(150, 150), new Vec2(210, -60), new Vec2(0, 1));
        SpeakerButton(scene, rect);
    }

    /// <summary>Makes <paramref name="rect"/> a mute toggle drawn as a speaker, crossed out while muted.</summary>
    public static Button SpeakerButton(Scene scene, RectTransform rect)
    {
        var p = UiBuilder.Palette.Card;
        UiBuilder.AddImage(rect, UiSprite.Plate(p, UiBuilder.Palette.CardEdge, 40, 12)).Shadow =
            new DropShadow(new Vec2(0, -10), UiBuilder.Palette.Shadow, 16);
        var button = rect.GameObject.AddComponent<Button>();
        var icon = UiBuilder.Element(scene, rect.Node, "Speaker").Place(new Vec2(0.5f, 0.5f), new Vec2(100, 100), new Vec2(0, 6));
        UiBuilder.AddImage(icon, UiArt.Speaker(scene));
        var cross = UiBuilder.Element(scene, rect.Node, "Muted").Place(new Vec2(0.5f, 0.5f), new Vec2(80, 80), new Vec2(0, 6));
        UiBuilder.AddImage(cross, UiSprite.Cross, UiBuilder.Palette.Danger);
        rect.GameObject.AddComponent<MuteButton>().mutedMark = cross.GameObject;
        return button;
    }
}
