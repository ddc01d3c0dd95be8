using Slapstick.Engine.Scenes;
using Slapstick.Game.Core;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Ui;

/// <summary>Maps the stored selection to its item and hands it to the slapper roster.</summary>
public sealed class ItemManager : Component
{
    /// <summary>In store cell order.</summary>
    public List<Item> items = new();
    public int currentItemIndex;
    public Attempt? attempt;

    /// <summary>The equipped item.</summary>
    public Item? CurrentItem => currentItemIndex >= 0 && currentItemIndex < items.Count ? items[currentItemIndex] : null;

    protected override void Start()
    {
        SelectedItemChange();
        var store = StoreManager.Instance;
        if (store != null) store.SelectedItemChange += SelectedItemChange;
    }

    public void SelectedItemChange()
    {
        var settings = Runtime.Settings;
        if (!settings.HasKey(StoredKeys.SelectedItem)) settings.SetInt(StoredKeys.SelectedItem, 0);
        currentItemIndex = attempt?.Setup?.Item ?? settings.GetInt(StoredKeys.SelectedItem);
        if (CurrentItem is { } item) SlapCharacterController.Instance?.SetItem(item);
    }
}
