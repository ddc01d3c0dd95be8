/*
 * Creates the objects that answer a slap, a flight and a landing, and wires them to the figure,
 * the tuning and each other. Build makes shared pieces first: the one ScreenShake and the
 * LandingDetector exist before the components that take a reference to them. The private helpers
 * mostly set up one particle system or overlay image and return it for a component to drive; of
 * the particle systems, only the speed trail's is set to start by itself. SpeakerButton is public,
 * so other screens can turn a rect into the same mute toggle.
 */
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
    /// <summary>
    /// The ContactBurst, SwingAnticipation and SpeedTrail that Build also makes are not in here;
    /// they have to be reached through the scene.
    /// </summary>
    public sealed record Built(ScreenShake Shake, HitStop HitStop, ContactFlash Flash, RatingWord Rating, LandingDetector Landing,
        LandingDust Dust, NewBestMoment NewBest, SoundDirector Sound, PauseController Pause);

    public static Built Build(Scene scene, FigureBuilder.Built figure, UIManager ui, FeelTuning t)
    {
        var hips = figure.Hips.GameObject.GetComponent<RigidBody>();
        // One shake serves the hit stop, the contact burst and the landing dust, so their kicks
        // meet in a single component.
        var shake = scene.CreateObject("ScreenShake").AddComponent<ScreenShake>();
        var hitStop = scene.CreateObject("HitStop").AddComponent<HitStop>();
        hitStop.tuning = t;
        hitStop.shake = shake;
        var flash = scene.CreateObject("ContactFlash").AddComponent<ContactFlash>();
        flash.tuning = t;
        flash.flash = Flash(scene);
        var burst = scene.CreateObject("ContactBurst").AddComponent<ContactBurst>();
        burst.tuning = t;
        burst.shake = shake;
        // Without a head on the manager the burst's face stays null instead of the build failing
        // here.
        burst.face = figure.Manager.head?.Node;
        burst.sparks = Sparks(scene.CreateObject("Contact Sparks").AddComponent<ParticleSystem>());
        (burst.ring, burst.ringImage) = ShockRing(scene);
        var swing = scene.CreateObject("SwingAnticipation").AddComponent<SwingAnticipation>();
        swing.tuning = t;
        swing.camera = Camera.Main(scene);
        swing.trail = HandTrail(scene.CreateObject("Hand Trail").AddComponent<ParticleSystem>(), t);
        var rating = scene.CreateObject("RatingWord").AddComponent<RatingWord>();
        var detector = scene.CreateObject("LandingDetector").AddComponent<LandingDetector>();
        detector.tuning = t;
        detector.hips = hips;
        var dust = scene.CreateObject("LandingDust");
        var landing = dust.AddComponent<LandingDust>();
        landing.tuning = t;
        landing.detector = detector;
        landing.shake = shake;
        // The particle system shares LandingDust's object, so moving that object moves the emitter
        // too.
        landing.dust = Dust(dust.AddComponent<ParticleSystem>(), t);

        // Parented to the hips, so the emitter travels with the figure.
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
        // The controller has to exist first: the panel builder takes it as an argument, and the
        // panel it returns is then stored back on it.
        pause.pausePanel = PausePanelBuilder.Build(scene, pause, t);
        // A UI without a menu panel simply gets no mute button.
        if (ui.menuPanel != null) MuteButton(scene, ui.menuPanel.Node);
        return new Built(shake, hitStop, flash, rating, detector, landing, newBest, sound, pause);
    }

    /// <summary>A white sheet over the whole screen, under the iris.</summary>
    private static Image Flash(Scene scene)
    {
        var canvas = Canvas.CreateIn(scene, "FlashCanvas", sortOrder: 50);
        canvas.GameObject.AddComponent<TapThrough>();
        var sheet = UiBuilder.Element(scene, canvas.Node, "Flash").Stretch();
        // Alpha 0 keeps the full-screen sheet invisible until the colour is changed through the
        // returned image.
        return UiBuilder.AddImage(sheet, null, new ColorRGBA(1, 1, 1, 0));
    }

    /// <summary>Quick bright streaks of light off the face, gone in a moment.</summary>
    private static ParticleSystem Sparks(ParticleSystem p)
    {
        p.PlayOnAwake = false;
        p.Looping = false;
        p.RateOverTime = 0;
        p.MaxParticles = 64;
        p.LifetimeRange = new Vec2(0.12f, 0.3f);
        p.SizeRange = new Vec2(0.05f, 0.11f);
        p.ConeAngle = 180;
        p.ShapeRadius = 0.08f;
        p.Drag = 3f;
        p.Gravity = new Vec3(0, -6f, 0);
        p.Palette = new[] { ColorRGBA.White, ColorRGBA.FromHex("FFF6C8"), ColorRGBA.FromHex("FFC93C") };
        p.EndColor = new ColorRGBA(1, 0.75f, 0.3f, 0);
        p.SizeOverLife = Curve.Linear(0, 1f, 1, 0.2f);
        p.Sprite = ParticleSprite.Disc;
        p.Additive = true;
        // Runs on the wall clock, so a slowed or stopped time scale does not hold the sparks in
        // the air.
        p.UseUnscaledTime = true;
        p.Seed(263);
        return p;
    }

    /// <summary>Pale puffs left in the air behind the slapping hand, fading fast; emits per unit the hand travels.</summary>
    private static ParticleSystem HandTrail(ParticleSystem p, FeelTuning t)
    {
        p.PlayOnAwake = false;
        p.Looping = true;
        // Distance is the only source of puffs: a resting hand emits none, and a hand that moves 2
        // units emits twice SwingTrailPerUnit.
        p.RateOverTime = 0;
        p.BurstCount = 0;
        p.RateOverDistance = t.SwingTrailPerUnit;
        p.MaxParticles = 120;
        p.LifetimeRange = new Vec2(0.15f, 0.3f);
        p.SpeedRange = new Vec2(0f, 0.3f);
        p.SizeRange = new Vec2(0.12f, 0.22f);
        p.ConeAngle = 180;
        p.ShapeRadius = 0.06f;
        p.StartColor = new ColorRGBA(1, 1, 1, 0.55f);
        p.EndColor = new ColorRGBA(0.8f, 0.9f, 1f, 0);
        p.SizeOverLife = Curve.Linear(0, 1f, 1, 0.3f);
        p.Additive = true;
        p.UseUnscaledTime = true;
        p.Seed(264);
        return p;
    }

    /// <summary>A thin white ring on a canvas of its own under the flash, hidden until a contact.</summary>
    private static (RectTransform, Image) ShockRing(Scene scene)
    {
        // Sort order 49 puts the ring directly below the flash at 50 and above the confetti at 45.
        var canvas = Canvas.CreateIn(scene, "ShockRingCanvas", sortOrder: 49);
        canvas.GameObject.AddComponent<TapThrough>();
        var ring = UiBuilder.Element(scene, canvas.Node, "Shock Ring").Place(new Vec2(0.5f, 0.5f), new Vec2(100, 100), Vec2.Zero);
        var marks = new[] { UiMark.Ring(MarkInk.Primary, new Vec2(0.5f, 0.5f), 0.43f, 0.5f, 0, 360, 48) };
        var image = UiBuilder.AddImage(ring, UiSprite.Drawn("shock-ring", marks, ColorRGBA.White, ColorRGBA.White), ColorRGBA.White);
        // Both go back because ContactBurst keeps the rect and the image in separate fields.
        return (ring, image);
    }

    /// <summary>
    /// Sets up the landing dust: puffs leave in a wide 75 degree cone, drag slows them, and they
    /// swell from 0.6 to 1.4 times their start size as they age, so the largest grows from 0.33 to
    /// 0.77.
    /// </summary>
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

    /// <summary>
    /// Sets up the speed trail as a looping system that runs from the start with both rates at 0,
    /// so it lays no continuous trail until a rate is raised from outside.
    /// </summary>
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
        // Anchor and pivot are both the top left corner, so the 150 unit button covers 210 to 360
        // across and 60 to 210 down from the menu's corner.
        var rect = UiBuilder.Element(scene, menu, "MuteButton").Place(new Vec2(0, 1), new Vec2(150, 150), new Vec2(210, -60), new Vec2(0, 1));
        SpeakerButton(scene, rect);
    }

    /// <summary>Makes <paramref name="rect"/> a mute toggle drawn as a speaker, crossed out while muted.</summary>
    public static Button SpeakerButton(Scene scene, RectTransform rect)
    {
        var p = UiBuilder.Palette.Card;
        UiBuilder.AddImage(rect, UiSprite.Plate(p, UiBuilder.Palette.CardEdge, 40, 12)).Shadow =
            new DropShadow(new Vec2(0, -10), UiBuilder.Palette.Shadow, 16);
        // Returned so that a caller can go on wiring the button; the menu's own mute button does
        // not need it.
        var button = rect.GameObject.AddComponent<Button>();
        var icon = UiBuilder.Element(scene, rect.Node, "Speaker").Place(new Vec2(0.5f, 0.5f), new Vec2(100, 100), new Vec2(0, 6));
        UiBuilder.AddImage(icon, UiArt.Speaker(scene));
        // Created after the icon, at the same centre and offset, so that it lies over the speaker.
        var cross = UiBuilder.Element(scene, rect.Node, "Muted").Place(new Vec2(0.5f, 0.5f), new Vec2(80, 80), new Vec2(0, 6));
        UiBuilder.AddImage(cross, UiSprite.Cross, UiBuilder.Palette.Danger);
        // The type argument is the MuteButton component, not the method above; it gets the cross
        // as the object that marks the muted state.
        rect.GameObject.AddComponent<MuteButton>().mutedMark = cross.GameObject;
        return button;
    }
}
