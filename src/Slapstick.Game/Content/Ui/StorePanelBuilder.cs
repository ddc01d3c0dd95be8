/*
 * Fills an existing panel with the item store and returns the StoreManager that runs it. The
 * manager is created first on an object of its own, because the buttons bind to its methods and
 * the cells are collected in its list. Build lays out one cell per catalogue entry, and Cell
 * assembles the frame, face, picture, name, power and lock, storing the changeable parts in an
 * ItemImage. Cells and catalogue share the same order, so an index means the same item in both.
 */
using System.Globalization;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Ui;
using static Slapstick.Game.Content.UiBuilder;

namespace Slapstick.Game.Content;

/// <summary>The item store: a grid of cells, the random unlock button and the way back.</summary>
public static class StorePanelBuilder
{
    private const int Columns = 3;
    private static readonly Vec2 CellSize = new(320, 400);
    /// <summary>
    /// Distance between cell centres. With cells of 320 by 400, it leaves gaps of 25 across and 40
    /// down.
    /// </summary>
    private static readonly Vec2 CellStep = new(345, 440);
    /// <summary>
    /// Raises the whole grid above the panel's centre, away from the hint and open button at the
    /// bottom.
    /// </summary>
    private const float GridLift = 90;

    // The frame is tinted green on the equipped cell; the face on it keeps its colours.
    private static readonly UiSprite OwnedFrame = UiSprite.Plate(ColorRGBA.White, ColorRGBA.FromHex("B9AEDB"), 48, 18);
    /// <summary>
    /// Same corner and edge numbers as the owned frame, so swapping the two sprites does not change
    /// the cell's outline.
    /// </summary>
    private static readonly UiSprite LockedFrame = UiSprite.Plate(ColorRGBA.FromHex("6A4FB0"), ColorRGBA.FromHex("46307F"), 48, 18);
    private static readonly UiSprite Face = UiSprite.Box(ColorRGBA.FromHex("FFF6E4"), 36);

    public static StoreManager Build(Scene scene, GameObject panel)
    {
        var store = scene.CreateObject("StoreManager").AddComponent<StoreManager>();
        store.storePanel = panel.Node;
        AddBackdrop(scene, panel.Node, ColorRGBA.FromHex("2A1655"));
        var glow = Element(scene, panel.Node, "Glow").Place(new Vec2(0.5f, 0.5f), new Vec2(1600, 1600), new Vec2(0, 120));
        AddImage(glow, UiSprite.SoftCircle(new ColorRGBA(0.55f, 0.35f, 0.95f, 0.45f)));

        var title = Element(scene, panel.Node, "Title").Place(new Vec2(0.5f, 1), new Vec2(800, 170), new Vec2(0, -250), new Vec2(0.5f, 0.5f));
        AddText(title, "ITEMS", 150, Palette.Title, Palette.Ink, 12).Shadow = new DropShadow(new Vec2(0, -14), Palette.Ink, 0);

        int count = ItemCatalog.Entries.Count;
        // Integer division rounded up: 7 items give (7 + 2) / 3 = 3 rows, and 9 also give 3. An
        // empty catalogue gives 0 rows and the loop below does not run.
        int rows = (count + Columns - 1) / Columns;
        for (int i = 0; i < count; i++)
        {
            int row = i / Columns, column = i % Columns;
            // Centres the grid on the panel. Columns fall at x -345, 0 and 345; with 3 rows, y is
            // 530, 90 and -350, the first row on top. A last row that is not full starts at the
            // left column instead of being centred.
            var position = new Vec2((column - (Columns - 1) / 2f) * CellStep.X, ((rows - 1) / 2f - row) * CellStep.Y + GridLift);
            store.items.Add(Cell(scene, panel.Node, i, position));
        }

        var exit = Element(scene, panel.Node, "ExitButton").Place(new Vec2(0, 1), new Vec2(130, 130), new Vec2(40, -50), new Vec2(0, 1));
        AddImage(exit, UiSprite.Plate(Palette.Danger, Palette.DangerEdge, 40, 12)).Shadow = new DropShadow(new Vec2(0, -10), Palette.Shadow, 16);
        AddImage(Element(scene, exit.Node, "Cross").Place(new Vec2(0.5f, 0.5f), new Vec2(70, 70), new Vec2(0, 6)), UiSprite.Cross);
        store.exitButton = exit.GameObject.AddComponent<Button>();
        store.exitButton.OnClick.Add(store.CloseStorePanel);
        // Back input closes the store, while main input goes to the open button below.
        store.exitButton.IsBackButton = true;

        var hint = Element(scene, panel.Node, "OpenHint").Place(new Vec2(0.5f, 0), new Vec2(800, 80), new Vec2(0, 410), new Vec2(0.5f, 0.5f));
        store.openHint = AddText(hint, StoreManager.OpenHint, 52, ColorRGBA.White, Palette.Ink, 5);
        var open = Element(scene, panel.Node, "OpenButton").Place(new Vec2(0.5f, 0), new Vec2(560, 190), new Vec2(0, 220), new Vec2(0.5f, 0.5f));
        AddImage(open, UiSprite.Plate(Palette.Orange, Palette.OrangeEdge, 64, 22)).Shadow = new DropShadow(new Vec2(0, -16), Palette.Shadow, 26);
        store.buttonShiny = open.GameObject.AddComponent<Shine>();
        store.openButton = open.GameObject.AddComponent<Button>();
        store.openButton.OnClick.Add(store.OpenRandomWeapon);
        // A refused press has its own handler, separate from the click, so the store can respond
        // when the button will not open anything.
        store.openButton.OnRefused.Add(store.RefuseOpen);
        store.openButton.IsMainButton = true;
        var coin = Element(scene, open.Node, "Coin").Place(new Vec2(0.5f, 0.5f), new Vec2(120, 120), new Vec2(-120, 11));
        store.coinImage = AddImage(coin, GameIcons.Coin);
        var price = Element(scene, open.Node, "Price").Place(new Vec2(0.5f, 0.5f), new Vec2(260, 130), new Vec2(70, 11));
        // Taken from the manager's constant, so the label cannot drift from the price defined
        // there.
        store.openText = AddText(price, StoreManager.RandomItemPrice.ToString(CultureInfo.InvariantCulture), 100, ColorRGBA.White, Palette.OrangeEdge, 8);
        return store;
    }

    /// <summary>
    /// Builds one cell for the catalogue entry at the index, which must be within the catalogue's
    /// range. The ItemImage receives both frame sprites and every part that changes with its state;
    /// whether the item is owned or equipped is not decided here.
    /// </summary>
    private static ItemImage Cell(Scene scene, Node panel, int index, Vec2 position)
    {
        var entry = ItemCatalog.Entries[index];
        var rect = Element(scene, panel, "Item_" + index.ToString(CultureInfo.InvariantCulture)).Place(new Vec2(0.5f, 0.5f), CellSize, position);
        var cell = rect.GameObject.AddComponent<ItemImage>();
        cell.power = entry.Item.powerMultiplierValue;
        cell.itemSprite = OwnedFrame;
        cell.lockBackgroundSprite = LockedFrame;
        cell.frame = AddImage(rect, OwnedFrame);
        cell.frame.Shadow = new DropShadow(new Vec2(0, -14), Palette.Shadow, 22);
        cell.button = rect.GameObject.AddComponent<Button>();
        cell.button.OnClick.Add(cell.SelectItem);
        // Looks up the manager at the moment of refusal, since Cell is not given it; with no
        // instance, nothing happens.
        cell.button.OnRefused.Add(() => StoreManager.Instance?.Refuse(cell));

        var face = Element(scene, rect.Node, "Face");
        face.Stretch(16);
        // Replaces the even margins set by Stretch. The face becomes 288 by 350, and raising it by
        // 9 leaves 16 at the top and sides but 34 at the bottom, 18 more, the same as the frame's
        // last number.
        face.SizeDelta = new Vec2(-32, -50);
        face.AnchoredPosition = new Vec2(0, 9);
        cell.itemImage = AddImage(face, Face);
        var picture = Element(scene, face.Node, "Picture").Place(new Vec2(0.5f, 0.5f), new Vec2(220, 220), new Vec2(0, 30));
        AddImage(picture, ItemCatalog.Picture(scene, index)).PreserveAspect = true;
        var name = Element(scene, face.Node, "Name").Place(new Vec2(0.5f, 0), new Vec2(260, 70), new Vec2(0, 48), new Vec2(0.5f, 0.5f));
        AddText(name, entry.Title, 54, ColorRGBA.White, Palette.Ink, 6);
        var power = Element(scene, face.Node, "Power").Place(new Vec2(1, 1), new Vec2(120, 60), new Vec2(-8, -8), new Vec2(1, 1));
        AddImage(power, UiSprite.Box(Palette.Ink.WithAlpha(0.85f), 35));
        var powerText = Element(scene, power.Node, "Text");
        powerText.Stretch(6);
        // One decimal with a point in every locale: 2 shows as "x2.0" and 1.52 as "x1.5". The
        // cell's power field keeps the unrounded value.
        AddText(powerText, "x" + entry.Item.powerMultiplierValue.ToString("0.0", CultureInfo.InvariantCulture), 42, Palette.Title, Palette.Ink, 0);

        var lockRect = Element(scene, rect.Node, "Lock").Place(new Vec2(0.5f, 0.5f), new Vec2(170, 170), new Vec2(0, 12));
        // Added last, so the lock is drawn over the face and picture.
        cell.lockImage = AddImage(lockRect, UiSprite.Lock, StoreManager.LockTint);
        return cell;
    }
}
