/*
 * Builds the settings screen, the reset question layered inside it and the gear button on the
 * menu. Build creates the SettingsScreen component first, then fills its fields with the sliders,
 * toggles and labels that the row helpers return, so the component can read and update controls it
 * did not create. Clicks go the other way, from each button to a method of that component. Wiping
 * progress is injected as a callback, which keeps the knowledge of what is stored here rather than
 * in the screen. The caller receives the screen and has to hand it to whatever else opens it, such
 * as the pause controller.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;
using Slapstick.Game.Feel;
using Slapstick.Game.Ui;
using static Slapstick.Game.Content.UiBuilder;

namespace Slapstick.Game.Content;

/// <summary>The settings screen over everything but the iris, its reset question, and its button on the menu.</summary>
public static class SettingsPanelBuilder
{
    /// <summary>
    /// Over the pause canvas at 50, from which settings can be opened, and under the quit question
    /// at 65.
    /// </summary>
    public const int SortOrder = 60;
    /// <summary>
    /// Shared by the sliders, the toggles and the reset button so that their edges line up; the
    /// slider track is derived from it.
    /// </summary>
    private const float RowWidth = 780;
    private static readonly UiSprite CardSprite = UiSprite.Plate(Palette.Card, Palette.CardEdge, 70, 26) with { Gloss = false };
    private static readonly ColorRGBA Off = ColorRGBA.FromHex("8E86A8"), OffEdge = ColorRGBA.FromHex("5F5878");

    public static SettingsScreen Build(Scene scene, UIManager ui, Collection.CollectionManager collection, FeelTuning feel)
    {
        var canvas = Canvas.CreateIn(scene, "SettingsCanvas", sortOrder: SortOrder);
        var screen = canvas.GameObject.AddComponent<SettingsScreen>();
        // Runs later, when the screen calls it, and captures the collection and scene until then.
        // Progress lives in three places, the save data, the collection and the ghost file, and
        // each is cleared separately; any new kind of stored progress needs its own line here or
        // it survives a reset.
        screen.clearSavedProgress = () =>
        {
            SaveManager.Cleardata();
            collection.Clear();
            new Codes.GhostFile(scene.Runtime.Data).Clear();
        };
        screen.masterSample = Sounds.Click;
        screen.effectsSample = Sounds.Coin;
        var panel = Element(scene, canvas.Node, "SettingsPanel").Stretch();
        EaseIn(panel.GameObject, feel);
        AddBackdrop(scene, panel.Node, Palette.Backdrop);
        // Rows are placed by hand from the card's centre, y pointing up. The card is 1780 high, so
        // it reaches from 890 to -890, and the last button, DONE, ends at -830. Adding a row means
        // moving the others or enlarging the card.
        var card = Element(scene, panel.Node, "Card").Place(new Vec2(0.5f, 0.5f), new Vec2(960, 1780), new Vec2(0, -30));
        AddImage(card, CardSprite).Shadow = new DropShadow(new Vec2(0, -20), Palette.Shadow, 30);
        var title = Element(scene, card.Node, "Title").Place(new Vec2(0.5f, 1), new Vec2(900, 170), new Vec2(0, -85));
        AddText(title, "SETTINGS", 124, Palette.Title, Palette.Ink, 12).Shadow = new DropShadow(new Vec2(0, -14), Palette.Ink, 0);

        (screen.masterSlider, screen.masterValue) = VolumeRow(scene, card.Node, "Master", "MASTER VOLUME", 515);
        (screen.effectsSlider, screen.effectsValue) = VolumeRow(scene, card.Node, "Effects", "EFFECTS VOLUME", 275);
        // Toggles are 120 high and step down by 130 (95, -35, -165 and so on), leaving 10 between
        // them.
        screen.fullscreen = Toggle(scene, card.Node, "FullscreenButton", "FULLSCREEN", 95, screen.ToggleFullscreen);
        screen.reducedMotion = Toggle(scene, card.Node, "ReducedMotionButton", "REDUCED MOTION", -35, screen.ToggleReducedMotion);
        screen.colourSafe = Toggle(scene, card.Node, "ColourSafeButton", "COLOUR-SAFE BAR", -165, screen.ToggleColourSafe);
        // Uses the same row as the on/off choices, but its handler moves to the next text size
        // instead of flipping a flag.
        screen.textSize = Toggle(scene, card.Node, "TextSizeButton", "TEXT SIZE", -295, screen.NextTextSize);
        screen.ghost = Toggle(scene, card.Node, "GhostButton", "GHOST OF BEST", -425, screen.ToggleGhost);
        var reset = PlateButton(scene, card.Node, "ResetButton", new Vec2(0.5f, 0.5f), new Vec2(RowWidth, 130), new Vec2(0, -580),
            UiSprite.Plate(Palette.Danger, Palette.DangerEdge, 50, 16), "RESET PROGRESS", 64, Palette.DangerEdge, screen.AskReset);
        var done = PlateButton(scene, card.Node, "DoneButton", new Vec2(0.5f, 0.5f), new Vec2(520, 160), new Vec2(0, -750),
            UiSprite.Plate(Palette.Play, Palette.PlayEdge, 60, 22), "DONE", 100, Palette.PlayInk, screen.Close);
        done.IsMainButton = done.IsBackButton = true;
        // Lists the controls from top to bottom, matching the layout. The order is separate from
        // the positions, so a new or moved row must be updated here too. The null-forgiving marks
        // rely on VolumeRow and Toggle putting a Button on the same object as the Slider or
        // SettingsToggle they return; without it a null would enter the list with no compiler
        // warning.
        panel.GameObject.AddComponent<FocusOrder>().Buttons =
            [
                screen.masterSlider.GetComponent<Button>()!, screen.effectsSlider.GetComponent<Button>()!, screen.fullscreen.GetComponent<Button>()!,
                screen.reducedMotion.GetComponent<Button>()!, screen.colourSafe.GetComponent<Button>()!, screen.textSize.GetComponent<Button>()!,
                screen.ghost.GetComponent<Button>()!, reset, done,
            ];

        // Added after the card under the same panel, so the question lies over the settings and is
        // hidden along with them.
        screen.confirm = Confirm(scene, panel.Node, screen);
        screen.panel = panel.GameObject;
        if (ui.menuPanel != null) MenuButton(scene, ui.menuPanel.Node, screen);
        return screen;
    }

    /// <summary>A volume: its name and value over a slider, the whole row taking the pointer and the focus.</summary>
    private static (Slider, TextLabel) VolumeRow(Scene scene, Node card, string name, string caption, float y)
    {
        // The object's name is the given name plus "Slider", so "Master" becomes "MasterSlider".
        var row = Element(scene, card, name + "Slider").Place(new Vec2(0.5f, 0.5f), new Vec2(RowWidth, 210), new Vec2(0, y));
        // Alpha 0 makes the box invisible while still giving the row an image over its full 780 by
        // 210 area.
        AddImage(row, UiSprite.Box(new ColorRGBA(0, 0, 0, 0), 40) with { Gloss = false });
        var label = Element(scene, row.Node, "Label").Place(new Vec2(0, 1), new Vec2(560, 80), new Vec2(10, -5), new Vec2(0, 1));
        AddText(label, caption, 56, ColorRGBA.White, Palette.Ink, 6).Align = TextAlign.Left;
        var value = Element(scene, row.Node, "Value").Place(new Vec2(1, 1), new Vec2(200, 80), new Vec2(-10, -5), new Vec2(1, 1));
        var valueText = AddText(value, "100%", 56, Palette.Title, Palette.Ink, 6);
        valueText.Align = TextAlign.Right;

        // The track is 680 wide, 50 short of the row at each end. The knob is 90 wide and centred
        // on its position, so at either extreme it sticks out by 45 and still fits in the row.
        var track = Element(scene, row.Node, "Track").Place(new Vec2(0.5f, 0), new Vec2(RowWidth - 100, 40), new Vec2(0, 55));
        AddImage(track, UiSprite.Box(Palette.Ink, 20));
        // Anchored and pivoted at the left end, so a change of width grows or shrinks the bar from
        // the right only.
        var fill = Element(scene, track.Node, "Fill").Place(new Vec2(0, 0.5f), new Vec2(RowWidth - 100, 40), Vec2.Zero, new Vec2(0, 0.5f));
        AddImage(fill, UiSprite.Box(Palette.Title, 20));
        var knob = Element(scene, track.Node, "Knob").Place(new Vec2(0, 0.5f), new Vec2(90, 90), Vec2.Zero, new Vec2(0.5f, 0.5f));
        AddImage(knob, UiSprite.Circle(ColorRGBA.White)).Shadow = new DropShadow(new Vec2(0, -8), Palette.Shadow, 12);
        var button = row.GameObject.AddComponent<Button>();
        // A scale of 1 keeps the row its normal size while pressed; shrinking it would move the
        // track under the pointer during a drag.
        button.PressedScale = 1f;
        var slider = row.GameObject.AddComponent<Slider>();
        slider.Track = track;
        slider.Fill = fill;
        slider.Knob = knob;
        return (slider, valueText);
    }

    /// <summary>A row that flips a choice: its name on the left, ON or OFF in a pill on the right.</summary>
    private static SettingsToggle Toggle(Scene scene, Node card, string name, string caption, float y, Action onClick)
    {
        // The label runs from 40 to 520 and the pill from 580 to 750 across the 780 width, so 60
        // stays free between them. Both are raised by 7, half of the plate's 14.
        var rect = Element(scene, card, name).Place(new Vec2(0.5f, 0.5f), new Vec2(RowWidth, 120), new Vec2(0, y));
        AddImage(rect, UiSprite.Plate(ColorRGBA.FromHex("7352C2"), Palette.CardEdge, 50, 14)).Shadow = new DropShadow(new Vec2(0, -10), Palette.Shadow, 16);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.Add(onClick);
        // A long name at the largest text size shrinks to this width, clear of the pill.
        var label = Element(scene, rect.Node, "Label").Place(new Vec2(0, 0.5f), new Vec2(480, 90), new Vec2(40, 7), new Vec2(0, 0.5f));
        AddText(label, caption, 54, ColorRGBA.White, Palette.Ink, 6).Align = TextAlign.Left;
        var pill = Element(scene, rect.Node, "State").Place(new Vec2(1, 0.5f), new Vec2(170, 86), new Vec2(-30, 7), new Vec2(1, 0.5f));
        var toggle = rect.GameObject.AddComponent<SettingsToggle>();
        toggle.onSprite = UiSprite.Plate(Palette.Play, Palette.PlayEdge, 43, 10);
        toggle.offSprite = UiSprite.Plate(Off, OffEdge, 43, 10);
        // Starts with the off sprite to match the "OFF" text below. The toggle keeps both sprites,
        // the image and the label, so it can switch all of them together.
        toggle.pill = AddImage(pill, toggle.offSprite);
        toggle.state = AddText(Element(scene, pill.Node, "Text").Stretch(4), "OFF", 50, ColorRGBA.White, Palette.Ink, 5);
        return toggle;
    }

    /// <summary>
    /// Builds the reset question and returns its layer, which Build stores in the screen. Its own
    /// backdrop covers the settings behind it, so they take no taps while it is shown.
    /// </summary>
    private static GameObject Confirm(Scene scene, Node panel, SettingsScreen screen)
    {
        var layer = Element(scene, panel, "ResetQuestion").Stretch();
        AddBackdrop(scene, layer.Node, Palette.Backdrop);
        var card = Element(scene, layer.Node, "Card").Place(new Vec2(0.5f, 0.5f), new Vec2(900, 760), Vec2.Zero);
        AddImage(card, CardSprite).Shadow = new DropShadow(new Vec2(0, -20), Palette.Shadow, 30);
        var title = Element(scene, card.Node, "Title").Place(new Vec2(0.5f, 1), new Vec2(840, 150), new Vec2(0, -120));
        AddText(title, "RESET ALL PROGRESS?", 84, Palette.Title, Palette.Ink, 9);
        var body = Element(scene, card.Node, "Body").Place(new Vec2(0.5f, 0.5f), new Vec2(800, 180), new Vec2(0, 60));
        AddText(body, "COINS, UPGRADES, ITEMS AND LEVELS\nSTART OVER. THIS CANNOT BE UNDONE.", 46, ColorRGBA.White, Palette.Ink, 5);
        var keep = PlateButton(scene, card.Node, "KeepButton", new Vec2(0.5f, 0), new Vec2(380, 160), new Vec2(-200, 150),
            UiSprite.Plate(Palette.Play, Palette.PlayEdge, 56, 20), "KEEP", 84, Palette.PlayInk, screen.KeepProgress);
        // Both shortcut inputs keep the progress; erasing it takes the other button.
        keep.IsMainButton = keep.IsBackButton = true;
        var reset = PlateButton(scene, card.Node, "ConfirmResetButton", new Vec2(0.5f, 0), new Vec2(380, 160), new Vec2(200, 150),
            UiSprite.Plate(Palette.Danger, Palette.DangerEdge, 56, 20), "RESET", 84, Palette.DangerEdge, screen.ResetProgress);
        // The focus order holds just these two buttons, with the harmless answer first.
        layer.GameObject.AddComponent<FocusOrder>().Buttons = [keep, reset];
        return layer.GameObject;
    }

    /// <summary>A round gear button beside the menu's speaker.</summary>
    private static void MenuButton(Scene scene, Node menu, SettingsScreen screen)
    {
        // Spans 380 to 530 from the menu's left edge. The QUIT button there ends at 190, which
        // leaves room for the speaker between them.
        var rect = Element(scene, menu, "SettingsButton").Place(new Vec2(0, 1), new Vec2(150, 150), new Vec2(380, -60), new Vec2(0, 1));
        AddImage(rect, UiSprite.Plate(Palette.Card, Palette.CardEdge, 40, 12)).Shadow = new DropShadow(new Vec2(0, -10), Palette.Shadow, 16);
        rect.GameObject.AddComponent<Button>().OnClick.Add(screen.Open);
        var icon = Element(scene, rect.Node, "Gear").Place(new Vec2(0.5f, 0.5f), new Vec2(96, 96), new Vec2(0, 6));
        AddImage(icon, UiSprite.Icon(SpriteShape.GearIcon, ColorRGBA.White, Palette.Ink));
    }
}
