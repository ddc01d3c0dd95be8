/*
 * Builds the pause panel once on its own canvas and hands it back hidden, so showing the screen
 * only means activating the returned object. Everything hangs under one stretched panel, with the
 * backdrop added first so that the title and buttons lie over it. Control leaves through the
 * PauseController: resume goes straight to its method, while settings and quit go through the
 * screens it holds.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Feel;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Content;

/// <summary>The pause screen: a dimmed backdrop that takes every tap, the title, resume (Space or Esc), settings, quit and the sound toggle.</summary>
public static class PausePanelBuilder
{
    /// <summary>
    /// Below the settings canvas at 60 and the quit question at 65, so both open on top of the
    /// pause screen.
    /// </summary>
    public const int SortOrder = 50;

    public static GameObject Build(Scene scene, PauseController pause, FeelTuning feel)
    {
        var canvas = Canvas.CreateIn(scene, "PauseCanvas", sortOrder: SortOrder);
        var panel = UiBuilder.Element(scene, canvas.Node, "PausePanel").Stretch();
        UiBuilder.EaseIn(panel.GameObject, feel);
        UiBuilder.AddBackdrop(scene, panel.Node, UiBuilder.Palette.Backdrop);

        var title = UiBuilder.Element(scene, panel.Node, "Title").Place(new Vec2(0.5f, 0.5f), new Vec2(1000, 240), new Vec2(0, 250));
        UiBuilder.AddText(title, "PAUSED", 190, UiBuilder.Palette.Title, UiBuilder.Palette.Ink, 14).Shadow =
            new DropShadow(new Vec2(0, -16), UiBuilder.Palette.Ink, 0);
        var resume = UiBuilder.PlateButton(scene, panel.Node, "ResumeButton", new Vec2(0.5f, 0.5f), new Vec2(640, 210), new Vec2(0, 0),
            UiSprite.Plate(UiBuilder.Palette.Play, UiBuilder.Palette.PlayEdge, 70, 24), "RESUME", 110, UiBuilder.Palette.PlayInk, pause.Resume);
        resume.IsMainButton = resume.IsBackButton = true;
        // The lambda reads pause.settings when tapped, not while building, so the settings screen
        // may be assigned later; while it is null, a tap does nothing.
        UiBuilder.PlateButton(scene, panel.Node, "SettingsButton", new Vec2(0.5f, 0.5f), new Vec2(520, 150), new Vec2(0, -230),
            UiSprite.Plate(UiBuilder.Palette.Card, UiBuilder.Palette.CardEdge, 50, 18), "SETTINGS", 76, UiBuilder.Palette.Ink, () => pause.settings?.Open());
        UiBuilder.PlateButton(scene, panel.Node, "QuitButton", new Vec2(0.5f, 0.5f), new Vec2(520, 130), new Vec2(0, -410),
            UiSprite.Plate(UiBuilder.Palette.Danger, UiBuilder.Palette.DangerEdge, 50, 16), "QUIT", 70, UiBuilder.Palette.DangerEdge, () => pause.quit?.AskInPlay());
        var sound = UiBuilder.Element(scene, panel.Node, "SoundButton").Place(new Vec2(0.5f, 0.5f), new Vec2(170, 170), new Vec2(0, -600));
        FeelBuilder.SpeakerButton(scene, sound);
        var hint = UiBuilder.Element(scene, panel.Node, "Hint").Place(new Vec2(0.5f, 0.5f), new Vec2(1000, 80), new Vec2(0, -760));
        hint.GameObject.AddComponent<PauseHint>().label = UiBuilder.AddText(hint, PauseHint.Keys, 44, ColorRGBA.White, UiBuilder.Palette.Ink, 5);
        var version = UiBuilder.Element(scene, panel.Node, "Version").Place(new Vec2(0.5f, 0), new Vec2(900, 60), new Vec2(0, 70));
        UiBuilder.AddText(version, "VERSION " + GameVersion.Short, 36, UiBuilder.Palette.Quiet, UiBuilder.Palette.Ink, 4);
        // Hidden only once complete. The panel is returned rather than the canvas, so callers
        // switch the panel and the canvas stays active.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
