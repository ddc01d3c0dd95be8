/*
 * Builds the success confetti and hands back one Confetti component that holds both layers: two
 * cone particle systems in the world and a canvas of flat paper pieces. Build makes the root
 * first, hangs the cannons under it and lets Cannon set up each one. It only fills in references
 * and settings; nothing here fires a cannon or moves a piece.
 */
using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Feel;

namespace Slapstick.Game.Content;

/// <summary>The success confetti: a cannon on each side of the figure, leaning in over it, and paper for the screen.</summary>
public static class ConfettiBuilder
{
    public static Confetti Build(Scene scene, FigureBuilder.Built figure, FeelTuning t)
    {
        var root = scene.CreateObject("Confetti");
        var confetti = root.AddComponent<Confetti>();
        confetti.tuning = t;
        confetti.hips = figure.Hips.GameObject.GetComponent<RigidBody>();
        foreach (float side in new[] { -1f, 1f })
        {
            var cannon = scene.CreateObject(side < 0 ? "ConfettiLeft" : "ConfettiRight", root.Node);
            // Side is -1 or 1 and mirrors both place and lean: at +X a positive turn about Z tips
            // the cone towards -X, and at -X the reverse.
            cannon.Node.LocalPosition = new Vec3(side * t.ConfettiSpread, 0.2f, 0);
            // The cone fires up its Y axis: lean it in over the figure.
            cannon.Node.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, side * t.ConfettiLean);
            confetti.cannons.Add(Cannon(cannon.AddComponent<ParticleSystem>(), t));
        }
        var canvas = Canvas.CreateIn(scene, "ConfettiCanvas", sortOrder: 45);
        canvas.GameObject.AddComponent<TapThrough>();
        confetti.canvas = canvas;
        for (int i = 0; i < t.ScreenConfettiPieces; i++)
        {
            var piece = UiBuilder.Element(scene, canvas.Node, "Paper").Place(new Vec2(0.5f, 0.5f), new Vec2(28, 44), Vec2.Zero);
            // Colours repeat in order, so with 5 colours piece 5 gets colour 0 again. The list
            // needs at least one entry, or the remainder divides by zero.
            UiBuilder.AddImage(piece, null, t.ConfettiColors[i % t.ConfettiColors.Length]);
            confetti.pieces.Add(piece);
        }
        return confetti;
    }

    private static ParticleSystem Cannon(ParticleSystem p, FeelTuning t)
    {
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.05f;
        p.RateOverTime = 0;
        p.MaxParticles = t.ConfettiPerCannon;
        p.LifetimeRange = new Vec2(2.2f, 3.2f);
        p.SpeedRange = t.ConfettiSpeed;
        p.SizeRange = new Vec2(0.12f, 0.22f);
        p.ConeAngle = 22;
        p.ShapeRadius = 0.15f;
        p.Gravity = new Vec3(0, -5f, 0);
        p.Drag = 1.6f;
        p.Sprite = ParticleSprite.Disc;
        p.Palette = t.ConfettiColors;
        p.EndColor = ColorRGBA.White;
        // Paper pops from 0.6 to full size in the first tenth of its life and shrinks to nothing
        // over the last 15%.
        p.SizeOverLife = Curve.Smooth(CurveWrap.Clamp, (0f, 0.6f), (0.1f, 1f), (0.85f, 1f), (1f, 0f));
        return p;
    }
}
