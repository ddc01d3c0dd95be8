/*
 * Build hangs a full-size root on the success panel, fills it with a fixed number of clickable
 * rows and a line for the empty case, and puts two stickers on the panel itself. All texts that
 * depend on the run start empty, and the FractureReport component receives references to them to
 * fill in later. Row, Column and Sticker only create elements; the wiring to the report happens in
 * Build and in the row's click handler.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Collection;
using Slapstick.Game.Ui;
using static Slapstick.Game.Content.UiBuilder;

namespace Slapstick.Game.Content;

/// <summary>The success screen's fracture rows between the reward card and the claim button, and its two stickers.</summary>
public static class FractureReportBuilder
{
    public const int Rows = 3;
    /// <summary>
    /// Row centres sit at 683, 621 and 559 above the panel's bottom edge, 4 units apart edge to
    /// edge. A higher row count grows downwards.
    /// </summary>
    private const float RowHeight = 58, RowStep = 62, TopRowY = 683, RowWidth = 860;

    /// <summary>
    /// Takes ui.successPanel as non-null. The report's collection is not set here; the caller
    /// assigns it on the returned component.
    /// </summary>
    public static FractureReport Build(Scene scene, UIManager ui)
    {
        var panel = ui.successPanel!.Node;
        var root = Element(scene, panel, "FractureReport");
        root.Stretch();
        var report = root.GameObject.AddComponent<FractureReport>();
        // Both sprites are set before the rows are made, because Row reads report.rowSprite for
        // its plate.
        report.rowSprite = UiSprite.Box(Palette.Pill, 31);
        report.newBoneRowSprite = UiSprite.Box(Palette.TitleEdge.WithAlpha(0.85f), 31);
        for (int i = 0; i < Rows; i++) report.rows.Add(Row(scene, root.Node, report, i));

        // Takes exactly the place of the first row, so the text and the rows are alternatives and
        // must not show together.
        var empty = Element(scene, root.Node, "NoFractures").Place(new Vec2(0.5f, 0), new Vec2(RowWidth, RowHeight), new Vec2(0, TopRowY), new Vec2(0.5f));
        report.emptyText = AddText(empty, "NO BONES BROKEN", 44, Palette.Quiet, Palette.Ink, 5);

        (report.boneSticker, report.boneStickerHeading, report.boneStickerText) = Sticker(scene, panel, "BoneSticker", new Vec2(-260, 470), Palette.Title, Palette.TitleEdge,
            Palette.Ink, ColorRGBA.White, "NEW BONE!");
        (report.recordSticker, _, report.recordStickerText) = Sticker(scene, panel, "RecordSticker", new Vec2(260, 470), Palette.Danger, Palette.DangerEdge,
            ColorRGBA.White, Palette.DangerEdge, "NEW RECORD!");
        return report;
    }

    /// <summary>
    /// Index is a parameter, so each click handler captures its own copy. Were the handler written
    /// inside Build's loop over i, all rows would share that variable and pass 3, its value after
    /// the loop.
    /// </summary>
    private static FractureReport.Row Row(Scene scene, Node parent, FractureReport report, int index)
    {
        var rect = Element(scene, parent, "Fracture" + index).Place(new Vec2(0.5f, 0), new Vec2(RowWidth, RowHeight), new Vec2(0, TopRowY - index * RowStep), new Vec2(0.5f));
        var plate = AddImage(rect, report.rowSprite);
        var button = rect.GameObject.AddComponent<Button>();
        // Rows stand only 4 units apart, which leaves little room for a ring around the outside.
        button.FocusRingInside = true;
        button.OnClick.Add(() => report.OpenReplayAt(index));
        // The icon takes 24 to 64 of the row's width, ahead of the columns at 80 to 500, 500 to
        // 650 and 660 to 840. The row is 860 wide.
        var play = Element(scene, rect.Node, "Play").Place(new Vec2(0, 0.5f), new Vec2(40, 40), new Vec2(24, 0), new Vec2(0, 0.5f));
        AddImage(play, ReplayPanelBuilder.Play(scene));
        return new FractureReport.Row
        {
            Button = button,
            Plate = plate,
            Bone = Column(scene, rect.Node, "Bone", 80, 420, TextAlign.Left, ColorRGBA.White),
            Seconds = Column(scene, rect.Node, "Seconds", 500, 150, TextAlign.Right, ColorRGBA.White),
            Speed = Column(scene, rect.Node, "Speed", 660, 180, TextAlign.Right, Palette.Title),
        };
    }

    /// <summary>
    /// Measures x from the row's left edge to the column's left edge, and starts with no text.
    /// </summary>
    private static TextLabel Column(Scene scene, Node row, string name, float x, float width, TextAlign align, ColorRGBA color)
    {
        var rect = Element(scene, row, name).Place(new Vec2(0, 0.5f), new Vec2(width, RowHeight), new Vec2(x, 0), new Vec2(0, 0.5f));
        var label = AddText(rect, "", 42, color, Palette.Ink, 5);
        label.Align = align;
        return label;
    }

    /// <summary>A plate with a heading and a line under it, above the reward card's top corners.</summary>
    private static (GameObject, TextLabel, TextLabel) Sticker(Scene scene, Node panel, string name, Vec2 position, ColorRGBA face, ColorRGBA edge,
        ColorRGBA ink, ColorRGBA outline, string heading)
    {
        // At 330 wide and centred on -260 and 260, the two stickers cover -425 to -95 and 95 to
        // 425, so both can show at once.
        var rect = Element(scene, panel, name).Place(new Vec2(0.5f, 0.5f), new Vec2(330, 130), position);
        AddImage(rect, UiSprite.Plate(face, edge, 40, 14)).Shadow = new DropShadow(new Vec2(0, -12), Palette.Shadow, 20);
        var top = Element(scene, rect.Node, "Heading").Place(new Vec2(0.5f, 1), new Vec2(300, 60), new Vec2(0, -40), new Vec2(0.5f, 0.5f));
        var headingText = AddText(top, heading, 48, ink, outline, 5);
        var line = Element(scene, rect.Node, "Line").Place(new Vec2(0.5f, 0), new Vec2(300, 48), new Vec2(0, 42), new Vec2(0.5f, 0.5f));
        var text = AddText(line, "", 36, ink, outline, 4);
        // Stickers start hidden. The object comes first in the returned tuple so that the report
        // can switch it on, followed by the heading and then the line under it.
        rect.GameObject.SetActive(false);
        return (rect.GameObject, headingText, text);
    }
}
