/*
 * Plays through the item store: opening it, buying a random item, equipping an owned one and
 * closing it again. Ownership is a stored 1 or 0 per item index, with the equipped index under its
 * own key, and the tests compare these settings with what the cells show. A test that needs
 * particular items owned steps the host first, then calls Own, and only then OpenStore. Waiting is
 * done on isAvaibleBuy, which is false while a purchase runs, and on the iris size of MaskManager.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

public class StoreTests
{
    private static StoreManager OpenStore(TestHost host)
    {
        host.Step();
        var store = StoreManager.Instance!;
        store.OpenStorePanel();
        // Both conditions matter: the store must accept a purchase and the iris must be fully open
        // before a test clicks or taps.
        Assert.True(host.StepUntil(() => store.isAvaibleBuy && MaskManager.Instance!.MaskSize >= 1f, 3));
        return store;
    }

    /// <summary>
    /// Writes the key of every item, so any index not listed becomes locked, including the first
    /// item that a new game grants. It needs StoreManager.Instance, hence a step beforehand.
    /// </summary>
    private static void Own(TestHost host, params int[] owned)
    {
        var settings = host.Runtime.Settings;
        for (int i = 0; i < StoreManager.Instance!.items.Count; i++) settings.SetInt(StoredKeys.Item(i), owned.Contains(i) ? 1 : 0);
    }

    [Fact]
    public void FirstLaunchOwnsAndEquipsTheFirstItemAndLocksTheRest()
    {
        using var host = new TestHost();
        var store = OpenStore(host);
        var settings = host.Runtime.Settings;
        Assert.True(store.items.Count >= 6);
        Assert.Equal(1, settings.GetInt(StoredKeys.Item(0)));
        Assert.All(Enumerable.Range(1, store.items.Count - 1), i =>
        {
            // HasKey tells a stored 0 from a key that was never written.
            Assert.True(settings.HasKey(StoredKeys.Item(i)));
            Assert.Equal(0, settings.GetInt(StoredKeys.Item(i)));
            Assert.True(store.items[i].lockImage!.GameObject.ActiveSelf);
            Assert.False(store.items[i].itemImage!.GameObject.ActiveSelf);
            Assert.False(store.items[i].button!.Enabled);
        });
        Assert.Equal(0, settings.GetInt(StoredKeys.SelectedItem));
        var first = store.items[0];
        Assert.Equal(ItemImage.SelectedFrame, first.frame!.Color);
        // The equipped cell is disabled like the locked ones, since there is nothing to select on
        // it.
        Assert.False(first.button!.Enabled);
        Assert.True(first.isSelected);
        Assert.True(store.storePanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePurchaseButtonIsUsableFromFiveHundredCoinsOnEvenWhileTheStoreIsOpen()
    {
        using var host = new TestHost();
        host.Step();
        // 499 coins is one short of the price, so the single coin added below crosses the limit
        // while the panel is already open.
        UpgradeManager.Instance!.AddCoin(499);
        var store = OpenStore(host);
        Assert.False(store.openButton!.Interactable);
        Assert.False(store.buttonShiny!.Enabled);
        Assert.Equal(0.5f, store.coinImage!.Color.A);
        // the price stays opaque to be read on the dimmed plate
        Assert.Equal(1f, store.openText!.Color.A);
        UpgradeManager.Instance!.AddCoin(1);
        Assert.True(store.openButton.Interactable);
        Assert.True(store.buttonShiny.Enabled);
        Assert.Equal(ColorRGBA.White, store.coinImage.Color);
        Assert.Equal(ColorRGBA.White, store.openText.Color);
    }

    /// <summary>
    /// The number dropped is the number of locked items less one, at most three: 1 gives 0, 2 gives
    /// 1 and 6 gives 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.2)]
    [InlineData(2, 1, 0.2)]
    [InlineData(6, 3, 0.2)]
    public void TheRouletteLightsAndDropsUpToThreeCellsThenGrantsTheLastOneLit(int candidates, int dropped, double grantSeconds)
    {
        using var host = new TestHost(seed: 7);
        host.Step();
        var store = StoreManager.Instance!;
        int count = store.items.Count;
        // Owns the items from the front and leaves the last ones locked. The store must hold at
        // least as many items as there are candidates, or Range throws on a negative count.
        Own(host, Enumerable.Range(0, count - candidates).ToArray());
        UpgradeManager.Instance!.AddCoin(StoreManager.RandomItemPrice);
        OpenStore(host);
        int changes = 0;
        // Subscribed after the store has opened, so only changes made by the purchase are counted.
        store.SelectedItemChange += () => changes++;

        var clock = host.Runtime.Clock;
        var litSince = new Dictionary<ItemImage, double>();
        var lit = new List<(ItemImage Cell, double Seconds)>();
        store.openButton!.Click();
        Assert.False(store.exitButton!.Interactable);
        // The price is taken at the click, before the roulette has chosen anything.
        Assert.Equal(0, UpgradeManager.Instance.Coin);
        double start = clock.Time;
        // Samples the cells once per frame until the purchase ends. A cell enters litSince when it
        // turns gold and moves to lit, with its duration, when it stops, so lit is in the order
        // the lights went out.
        while (!store.isAvaibleBuy)
        {
            foreach (var cell in store.items)
            {
                bool gold = cell.lockImage!.Color == StoreManager.Gold && cell.lockImage.GameObject.ActiveSelf;
                if (gold && !litSince.ContainsKey(cell)) litSince[cell] = clock.Time;
                if (!gold && litSince.Remove(cell, out var since)) lit.Add((cell, clock.Time - since));
            }
            host.Step();
            Assert.True(clock.Time - start < 3);
        }
        // A cell still gold when the loop ends has not been moved yet, so its time is closed here.
        foreach (var (cell, since) in litSince) lit.Add((cell, clock.Time - since));

        Assert.Equal(dropped + 1, lit.Count);
        // No cell may be lit twice in one roulette.
        Assert.Equal(dropped + 1, lit.Select(l => l.Cell).Distinct().Count());
        Assert.All(lit.Take(dropped), l =>
        {
            // Compared to one decimal place, which absorbs the error of up to a frame from
            // sampling.
            Assert.Equal(0.4, l.Seconds, 1);
            Assert.False(l.Cell.isBuy);
            Assert.Equal(StoreManager.LockTint, l.Cell.lockImage!.Color);
        });
        var granted = lit[^1].Cell;
        Assert.Equal(grantSeconds, lit[^1].Seconds, 1);
        int index = store.items.IndexOf(granted);
        Assert.True(granted.isBuy && granted.isSelected);
        Assert.Equal(1, host.Runtime.Settings.GetInt(StoredKeys.Item(index)));
        Assert.Equal(index, host.Runtime.Settings.GetInt(StoredKeys.SelectedItem));
        Assert.Equal(index, host.Services.Items.currentItemIndex);
        Assert.Equal(1, changes);
        Assert.True(store.exitButton.Interactable);
        // The open button disappears only if the purchase took the last locked item.
        Assert.Equal(candidates == 1, !store.openButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The last item won is weaker than the one in hand: it is unlocked and the stronger one stays equipped; with
    /// nothing left to unlock, the hint says so instead of offering a purchase that is gone.
    /// </summary>
    [Fact]
    public void AWeakerItemWonStaysOnTheShelfAndNothingLeftToUnlockIsSaid()
    {
        using var host = new TestHost(seed: 7);
        host.Step();
        var store = StoreManager.Instance!;
        int count = store.items.Count, strongest = count - 1;
        // Only item 1 is left locked, so the draw has a single possible outcome.
        Own(host, Enumerable.Range(0, count).Where(i => i != 1).ToArray());
        UpgradeManager.Instance!.AddCoin(StoreManager.RandomItemPrice);
        OpenStore(host);
        store.SelectItem(store.items[strongest]);
        Assert.Equal(StoreManager.OpenHint, store.openHint!.Text);
        // Checks the premise of the test: the item about to be won really is weaker than the
        // equipped one.
        Assert.True(store.items[1].power < store.items[strongest].power);

        store.openButton!.Click();
        Assert.True(host.StepUntil(() => store.isAvaibleBuy, 3));
        Assert.True(store.items[1].isBuy);
        Assert.Equal(1, host.Runtime.Settings.GetInt(StoredKeys.Item(1)));
        Assert.Equal(strongest, host.Runtime.Settings.GetInt(StoredKeys.SelectedItem));
        Assert.Equal(strongest, host.Services.Items.currentItemIndex);
        Assert.True(store.items[strongest].isSelected && !store.items[1].isSelected);
        Assert.False(store.openButton.GameObject.ActiveSelf);
        Assert.Equal(StoreManager.AllOwnedHint, store.openHint.Text);
    }

    [Fact]
    public void TappingAnOwnedCellEquipsItAndLogsOnce()
    {
        using var host = new TestHost();
        host.Step();
        Own(host, 0, 2);
        var store = OpenStore(host);
        var lines = new List<string>();
        host.Runtime.Log.LineLogged += lines.Add;
        host.Tap(store.items[2].GetComponent<RectTransform>()!.PixelRect.Center);
        Assert.Equal(1, lines.Count(l => l == ItemImage.SelectLog));
        Assert.Equal(2, host.Runtime.Settings.GetInt(StoredKeys.SelectedItem));
        Assert.Equal(2, host.Services.Items.currentItemIndex);
        Assert.Equal(ItemImage.SelectedFrame, store.items[2].frame!.Color);
        Assert.Equal(ColorRGBA.White, store.items[0].frame!.Color);
        // The cell that lost the selection must be tappable again, or the player could not switch
        // back.
        Assert.True(store.items[0].button!.Enabled);

        // Neither the equipped cell nor the locked cell 3 may react, so the count of log lines
        // stays at 1.
        host.Tap(store.items[2].GetComponent<RectTransform>()!.PixelRect.Center);
        host.Tap(store.items[3].GetComponent<RectTransform>()!.PixelRect.Center);
        Assert.Equal(1, lines.Count(l => l == ItemImage.SelectLog));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingTheStoreHidesItBehindTheIrisAndSignalsTheMenuOnceItTakesTaps(bool escape)
    {
        using var host = new TestHost();
        var store = OpenStore(host);
        float? irisAtMenu = null;
        // The ??= keeps the iris size from the first menu moment, so a later one cannot overwrite
        // it.
        host.Runtime.MomentReached += m => { if (m == "menu") irisAtMenu ??= MaskManager.Instance!.MaskSize; };
        if (escape)
        {
            // BeginFrame on both sides confines the Escape press to the one stepped frame.
            host.Runtime.Input.BeginFrame();
            host.Runtime.Input.PressKey(Slapstick.Engine.Input.Key.Escape);
            host.Step();
            host.Runtime.Input.BeginFrame();
        }
        else host.Tap(store.exitButton!.GetComponent<RectTransform>()!.PixelRect.Center);
        // The panel must outlast the input itself: it is hidden only once the iris has shut, at
        // size 0, so the player never sees it vanish.
        Assert.True(store.storePanel!.GameObject.ActiveSelf);
        Assert.True(host.StepUntil(() => !store.storePanel.GameObject.ActiveSelf, 2));
        Assert.Equal(0f, MaskManager.Instance!.MaskSize);
        Assert.Null(irisAtMenu);
        Assert.True(host.StepUntil(() => irisAtMenu != null, 2));
        Assert.Equal(1f, irisAtMenu);
        // A real tap on the start button proves that the menu accepts input at the moment it was
        // signalled.
        host.Tap(host.Runtime.Scene.Find("StartButton")!.GetComponent<RectTransform>()!.PixelRect.Center);
        Assert.True(UIManager.Instance!.gamePanel!.ActiveSelf);
    }
}
