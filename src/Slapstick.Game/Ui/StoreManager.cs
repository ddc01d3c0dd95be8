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
    public static readonly ColorRGBA Gold = new(1f, 191f / 255f, 0f, 1f);
    public static readonly ColorRGBA LockTint = new(1f, 1f, 1f, 0.5f);
    private static readonly ColorRGBA Dimmed = new(1f, 1f, 1f, 0.5f);

    public Engine.Scenes.Node? storePanel;
    public List<ItemImage> items = new();
    public int selectedItemIndex;
    public Action? SelectedItemChange;
    public Button? exitButton;
    public TextLabel? openText;
    public Button? openButton;
    public Shine? buttonShiny;
    public Image? coinImage;
    public bool isAvaibleBuy;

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
    });

    public void OpenRandomWeapon()
    {
        if (!isAvaibleBuy) return;
        isAvaibleBuy = false;
        exitButton!.Interactable = false;
        UpgradeManager.Instance!.AddCoin(-RandomItemPrice);
        var candidates = items.Where(i => !i.isBuy).ToList();
        openButton!.GameObject.SetActive(false);
        StartSequence(BuyItem(candidates, 0, () =>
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
        if (isAvaibleBuy && UpgradeManager.Instance!.coin < RandomItemPrice)
            Refusal.Instance?.Refuse(openButton!.GetComponent<RectTransform>()!, Refusal.NotEnoughCoins);
    }

    /// <summary>A tap on a cell that cannot be equipped: a locked one says how to get it (the equipped one says nothing).</summary>
    public void Refuse(ItemImage cell)
    {
        if (isAvaibleBuy && !cell.isBuy) Refusal.Instance?.Refuse(cell.GetComponent<RectTransform>()!, Refusal.Locked);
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
        if (items.Any(i => !i.isBuy)) EnabledButton(UpgradeManager.Instance!.coin >= RandomItemPrice);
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
        int i = items.IndexOf(item);
        Runtime.Settings.SetInt(StoredKeys.Item(i), 1);
        Equip(i);
    }

    /// <summary>The roulette: lights up to three candidates in gold and drops them, then grants the one lit last.</summary>
    public IEnumerator BuyItem(List<ItemImage> avaibleItems, int iterationCount, Action completion)
    {
        if (avaibleItems.Count == 1)
        {
            var last = avaibleItems[0];
            last.lockImage!.Color = Gold;
            Runtime.ReachMoment("roulette");
            yield return new WaitSeconds(0.2f);
            BuyItem(last);
            completion();
            yield break;
        }
        int g = Runtime.Random.Range(0, avaibleItems.Count);
        var lit = avaibleItems[g];
        lit.lockImage!.Color = Gold;
        if (iterationCount == 0) Runtime.ReachMoment("roulette");
        if (iterationCount < 3)
        {
            yield return new WaitSeconds(0.4f);
            lit.lockImage.Color = LockTint;
            avaibleItems.RemoveAt(g);
            StartSequence(BuyItem(avaibleItems, iterationCount + 1, completion));
            yield break;
        }
        yield return new WaitSeconds(0.2f);
        lit.lockImage.Color = LockTint;
        BuyItem(lit);
        completion();
    }

    private IEnumerator SignalWhenOpen(string moment)
    {
        var mask = MaskManager.Instance!;
        yield return new WaitSeconds(0.1f);
        yield return new WaitUntil(() => mask.MaskSize >= 1f);
        Runtime.ReachMoment(moment);
    }

    private void Equip(int i)
    {
        selectedItemIndex = i;
        Runtime.Settings.SetInt(StoredKeys.SelectedItem, i);
        CalculateItemView();
        SelectedItemChange?.Invoke();
    }
}
