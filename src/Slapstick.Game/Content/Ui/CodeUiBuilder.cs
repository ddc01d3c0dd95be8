using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Collection;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;
using static Slapstick.Game.Content.UiBuilder;

namespace Slapstick.Game.Content;

/// <summary>The DAILY and RUN CODE buttons under BONES on the menu, and the run code's pill under the success screen's buttons.</summary>
public static class CodeUiBuilder
{
    public static CodeMenu Build(Scene scene, UIManager ui, Attempt attempt, Refusal refusal, CollectionManager collection)
    {
        var menu = scene.CreateObject("CodeMenu").AddComponent<CodeMenu>();
        menu.attempt = attempt;
        menu.refusal = refusal;
        menu.collection = collection;
        var panel = ui.menuPanel!.Node;
        (menu.dailyButton, menu.dailyText) = SmallButton(scene, panel, "DailyButton", 70, "DAILY", menu.PlayDaily);
        (menu.runButton, _) = SmallButton(scene, panel, "RunCodeButton", -80, "RUN CODE\nFROM CLIPBOARD", menu.RunClipboardCode);

        // Clear of the strip a second copy shows along the bottom edge; near opaque, so REPLAY's shadow makes no seam under its text.
        var pill = Element(scene, ui.successPanel!.Node, "RunCode").Place(new Vec2(0.5f, 0), new Vec2(980, 102), new Vec2(0, 137), new Vec2(0.5f, 0.5f));
        AddImage(pill, UiSprite.Box(Palette.Ink, 40), Palette.Ink.WithAlpha(0.85f));
        pill.GameObject.AddComponent<Button>().OnClick.Add(menu.Copy);
        var code = Element(scene, pill.Node, "Code").Place(new Vec2(0.5f, 1), new Vec2(940, 60), new Vec2(0, -34), new Vec2(0.5f, 0.5f));
        menu.codeText = AddText(code, "", 48, Palette.Title, Palette.Ink, 5);
        var note = Element(scene, pill.Node, "Note").Place(new Vec2(0.5f, 0), new Vec2(940, 40), new Vec2(0, 26), new Vec2(0.5f, 0.5f));
        menu.noteText = AddText(note, "", 30, ColorRGBA.White, Palette.Ink, 4);
        return menu;
    }

    /// <summary>A plate under the BONES button, its caption in two lines.</summary>
    private static (RectTransform, TextLabel) SmallButton(Scene scene, Node menu, string name, float y, string caption, Action onClick)
    {
        var rect = Element(scene, menu, name).Place(new Vec2(0, 0.5f), new Vec2(200, 130), new Vec2(40, y), new Vec2(0, 0.5f));
        AddImage(rect, UiSprite.Plate(Palette.Card, Palette.CardEdge, 40, 14)).Shadow = new DropShadow(new Vec2(0, -10), Palette.Shadow, 18);
        rect.GameObject.AddComponent<Button>().OnClick.Add(onClick);
        var text = Element(scene, rect.Node, "Label");
        text.Stretch(10);
        text.AnchoredPosition = new Vec2(0, 7);
        return (rect, AddText(text, caption, 34, ColorRGBA.White, Palette.Ink, 4));
    }
}
