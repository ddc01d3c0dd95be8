/*
 * Builds the quit question on its own canvas, wires it to a QuitScreen component there, and adds a
 * QUIT button to the menu. The screen component comes first because the buttons bind to its
 * methods; the finished layer is then stored in it as the question to show. Build also registers
 * the screen with the PauseController, which is how the pause panel's QUIT button reaches it.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Feel;
using Slapstick.Game.Ui;
using static Slapstick.Game.Content.UiBuilder;

namespace Slapstick.Game.Content;

/// <summary>The question before quitting, over every screen but the iris, and the menu's QUIT button.</summary>
public static class QuitPanelBuilder
{
    /// <summary>
    /// Above the pause canvas at 50 and settings at 60, so the question covers either one.
    /// </summary>
    public const int SortOrder = 65;
    private static readonly UiSprite CardSprite = UiSprite.Plate(Palette.Card, Palette.CardEdge, 70, 26) with { Gloss = false };

    public static QuitScreen Build(Scene scene, UIManager ui, PauseController pause)
    {
        var canvas = Canvas.CreateIn(scene, "QuitCanvas", sortOrder: SortOrder);
        var screen = canvas.GameObject.AddComponent<QuitScreen>();
        var layer = Element(scene, canvas.Node, "QuitQuestion").Stretch();
        AddBackdrop(scene, layer.Node, Palette.Backdrop);
        var card = Element(scene, layer.Node, "Card").Place(new Vec2(0.5f, 0.5f), new Vec2(900, 700), Vec2.Zero);
        AddImage(card, CardSprite).Shadow = new DropShadow(new Vec2(0, -20), Palette.Shadow, 30);
        var title = Element(scene, card.Node, "Title").Place(new Vec2(0.5f, 1), new Vec2(840, 150), new Vec2(0, -120));
        AddText(title, "QUIT SLAPSTICK?", 92, Palette.Title, Palette.Ink, 9);
        var body = Element(scene, card.Node, "Body").Place(new Vec2(0.5f, 0.5f), new Vec2(800, 120), new Vec2(0, 40));
        screen.body = AddText(body, QuitScreen.NothingLost, 50, ColorRGBA.White, Palette.Ink, 5);
        // Both buttons are 380 wide and sit 200 either side of the centre, spanning -390 to -10
        // and 10 to 390, which leaves a gap of 20.
        var stay = PlateButton(scene, card.Node, "StayButton", new Vec2(0.5f, 0), new Vec2(380, 160), new Vec2(-200, 150),
            UiSprite.Plate(Palette.Play, Palette.PlayEdge, 56, 20), "STAY", 84, Palette.PlayInk, screen.Stay);
        // Main and back input both land on staying, so neither key quits by accident.
        stay.IsMainButton = stay.IsBackButton = true;
        var quit = PlateButton(scene, card.Node, "ConfirmQuitButton", new Vec2(0.5f, 0), new Vec2(380, 160), new Vec2(200, 150),
            UiSprite.Plate(Palette.Danger, Palette.DangerEdge, 56, 20), "QUIT", 84, Palette.DangerEdge, screen.Quit);
        layer.GameObject.AddComponent<FocusOrder>().Buttons = [stay, quit];
        screen.question = layer.GameObject;

        screen.menu = ui.menuPanel;
        screen.attempt = ui.attempt;
        // A UIManager without a menu panel still gets the question, just no menu button.
        if (ui.menuPanel != null) MenuButton(scene, ui.menuPanel.Node, screen);
        // Until this assignment the pause panel's QUIT button finds null and does nothing.
        pause.quit = screen;
        return screen;
    }

    /// <summary>A small QUIT plate in the menu's top left corner, before the speaker and the gear.</summary>
    private static void MenuButton(Scene scene, Node menu, QuitScreen screen)
    {
        var rect = Element(scene, menu, "MenuQuitButton").Place(new Vec2(0, 1), new Vec2(150, 150), new Vec2(40, -60), new Vec2(0, 1));
        AddImage(rect, UiSprite.Plate(Palette.Card, Palette.CardEdge, 40, 12)).Shadow = new DropShadow(new Vec2(0, -10), Palette.Shadow, 16);
        // Bound to the same method as the question's confirm button, whereas the pause panel calls
        // AskInPlay.
        rect.GameObject.AddComponent<Button>().OnClick.Add(screen.Quit);
        var label = Element(scene, rect.Node, "Label").Place(new Vec2(0.5f, 0.5f), new Vec2(130, 80), new Vec2(0, 6));
        AddText(label, "QUIT", 48, ColorRGBA.White, Palette.Ink, 5);
    }
}
