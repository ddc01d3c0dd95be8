using System.Collections;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Timing;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Ui;

/// <summary>The item store: owned and locked cells, equipping, and the 500-coin roulette that unlocks a random item.</summary>
public sealed class StoreManager : Singleton<StoreManager>
{
    public const int RandomItemPrice = 500;
    public const string OpenHint = "UNLOCK A RANDOM ITEM", AllOwnedHint = "EVERY ITEM UNLOCKED";
    public static readonly ColorRGBA Gold = new(1f, 191f / 255f, 0f, 1f);
    public static readonly ColorRGBA LockTint = new(1f, 1f, 1f, 0.5f);
    private static readonly ColorRGBA Dimmed = new(1f, 1f, 1f, 0.5f);

    public Engine.Scenes.Node? storePanel;
    public List<ItemImage> items = new();
    public int selectedItemIndex;
    public Action? SelectedItemChange;
    public Button? exitButton;
    public TextLabel? openText;
    /// <summary>Over the purchase button: what it does, or that nothing is left to unlock.</summary>
    public TextLabel? openHint;
    public Button? openButton;
    public Shine? buttonShiny;
    public Image? coinImage;
    public bool isAvaibleBuy;
    public Refusal? refusal;

    protected override void Start()
    {
        var settings = Runtime.Settings;
        if (!settings.HasKey(StoredKeys.Item(0)))
        {
            settings.SetInt(StoredKeys.Item(0), 1);
            for (int i = 1; i < items.Count; i++) settings.SetInt(StoredKeys.Item(i), 0);
        }
        if (!settings.HasKey(StoredKeys.SelectedItem)) settings.SetInt(StoredKeys.SelectedItem, 0);
        selectedItemIndex = settings.GetInt(StoredKeys.SelectedItem);
        var upgrades = UpgradeManager.Instance!;
        upgrades.OnCoinChange += CoinAndButtonCalculate;
    }

    public void OpenStorePanel() => MaskManager.Instance!.MaskChange(false, () =>
    {
        storePanel!.GameObject.SetActive(true);
        CalculateItemView();
        CoinAndButtonCalculate();
        isAvaibleBuy = true;
        MaskManager.Instance!.MaskChangeDelay(0.1f, true, null);
        StartSequence(SignalWhenOpen("store"));
    });

    public void CloseStorePanel() => MaskManager.Instance!.MaskChange(false, () =>
    {
        storePanel!.GameObject.SetActive(false);
        MaskManager.Instance!.MaskChangeDelay(0.1f, true, null);
        StartSequence(SignalWhenOpen("menu"));
    });

    /// <summary>
    /// Pays 500 coins for a random locked item. The roulette's draws are made here, and the charge, the item won and
    /// its selection go into one stored write; the roulette then only shows what was bought. The item won is equipped
    /// only when it hits harder than the one in hand.
    /// </summary>
    public void OpenRandomWeapon()
    {
        if (!isAvaibleBuy) return;
        var candidates = items.Where(i => !i.isBuy).ToList();
        if (candidates.Count == 0) return;
        isAvaibleBuy = false;
        exitButton!.Interactable = false;
        var lit = DrawRoulette(candidates);
        using (Runtime.Settings.Batch())
        {
            UpgradeManager.Instance!.AddCoin(-RandomItemPrice);
            var won = lit[^1];
            Unlock(won);
            if (selectedItemIndex < 0 || selectedItemIndex >= items.Count || won.power > items[selectedItemIndex].power) Equip(items.IndexOf(won), shown: false);
        }
        openButton!.GameObject.SetActive(false);
        StartSequence(ShowRoulette(lit, () =>
        {
            openButton.GameObject.SetActive(true);
            exitButton.Interactable = true;
            isAvaibleBuy = true;
            CoinAndButtonCalculate();
        }));
    }

    /// <summary>A tap on the purchase button while it cannot be used: with too few coins it says so.</summary>
    public void RefuseOpen()
    {
        if (isAvaibleBuy && UpgradeManager.Instance!.Coin < RandomItemPrice)
            refusal?.Refuse(openButton!.GetComponent<RectTransform>()!, Refusal.NotEnoughCoins);
    }

    /// <summary>A tap on a cell that cannot be equipped: a locked one says how to get it (the equipped one says nothing).</summary>
    public void Refuse(ItemImage cell)
    {
        if (isAvaibleBuy && !cell.isBuy) refusal?.Refuse(cell.GetComponent<RectTransform>()!, Refusal.Locked);
    }

    public void SelectItem(ItemImage item)
    {
        if (!isAvaibleBuy) return;
        Equip(items.IndexOf(item));
    }

    public void CalculateItemView()
    {
        var settings = Runtime.Settings;
        for (int i = 0; i < items.Count; i++)
            items[i].Init(settings.GetInt(StoredKeys.Item(i)), i == selectedItemIndex ? 1 : 0);
    }

    public void CoinAndButtonCalculate()
    {
        bool anyLocked = items.Any(i => !i.isBuy);
        if (openHint != null) openHint.Text = anyLocked ? OpenHint : AllOwnedHint;
        if (anyLocked) EnabledButton(UpgradeManager.Instance!.Coin >= RandomItemPrice);
        else openButton!.GameObject.SetActive(false);
    }

    /// <summary>The price stays opaque when the button is dimmed: at half alpha on the dimmed plate it could not be read.</summary>
    public void EnabledButton(bool value)
    {
        coinImage!.Color = value ? ColorRGBA.White : Dimmed;
        openButton!.Interactable = value;
        buttonShiny!.Enabled = value;
        openText!.Color = ColorRGBA.White;
    }

    /// <summary>Grants and equips one item.</summary>
    public void BuyItem(ItemImage item)
    {
        Unlock(item);
        Equip(items.IndexOf(item));
    }

    private void Unlock(ItemImage item) => Runtime.Settings.SetInt(StoredKeys.Item(items.IndexOf(item)), 1);

    /// <summary>
    /// The cells the roulette lights, in order: up to three candidates drawn and dropped, then one more drawn (or the
    /// last one left), which is the item won. Every candidate has the same chance.
    /// </summary>
    private List<ItemImage> DrawRoulette(List<ItemImage> candidates)
    {
        var left = new List<ItemImage>(candidates);
        var lit = new List<ItemImage>();
        for (int iteration = 0; ; iteration++)
        {
            if (left.Count == 1)
            {
                lit.Add(left[0]);
                return lit;
            }
            int g = Runtime.Random.Range(0, left.Count);
            lit.Add(left[g]);
            if (iteration == 3) return lit;
            left.RemoveAt(g);
        }
    }

    /// <summary>Lights each dropped cell in gold for 0.4 s, then the one won for 0.2 s, and shows it equipped.</summary>
    private IEnumerator ShowRoulette(List<ItemImage> lit, Action completion)
    {
        Runtime.ReachMoment("roulette");
        for (int k = 0; k < lit.Count; k++)
        {
            lit[k].lockImage!.Color = Gold;
            yield return new WaitSeconds(k < lit.Count - 1 ? 0.4f : 0.2f);
            lit[k].lockImage!.Color = LockTint;
        }
        ShowSelection();
        completion();
    }

    private IEnumerator SignalWhenOpen(string moment)
    {
        var mask = MaskManager.Instance!;
        yield return new WaitSeconds(0.1f);
        yield return new WaitUntil(() => mask.MaskSize >= 1f);
        Runtime.ReachMoment(moment);
    }

    private void Equip(int i, bool shown = true)
    {
        selectedItemIndex = i;
        Runtime.Settings.SetInt(StoredKeys.SelectedItem, i);
        if (shown) ShowSelection();
    }

    private void ShowSelection()
    {
        CalculateItemView();
        SelectedItemChange?.Invoke();
    }
}
