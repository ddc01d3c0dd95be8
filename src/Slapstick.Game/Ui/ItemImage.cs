using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Ui;

/// <summary>One store cell: the item picture when owned, a lock when not, a green frame when equipped.</summary>
public sealed class ItemImage : Component
{
    public const string SelectLog = "Item SelectItem";
    public static readonly ColorRGBA SelectedFrame = new(0, 1, 0, 1);

    public Button? button;
    public Image? itemImage;
    public UiSprite? lockBackgroundSprite;
    public UiSprite? itemSprite;
    public Image? frame;
    public Image? lockImage;
    public bool isBuy;
    /// <summary>How hard the item hits (its power multiplier): a weaker one won is not put in hand.</summary>
    public float power = 1f;
    public bool isSelected;

    /// <summary>
    /// Only 1 counts as yes. Init(1, 0) gives a white frame and an enabled button, Init(1, 1) a
    /// green frame and a disabled button, and Init(0, 1) a locked cell with isSelected false.
    /// </summary>
    public void Init(int _isBuy, int selected)
    {
        if (_isBuy == 1)
        {
            isBuy = true;
            frame!.Sprite = itemSprite;
            itemImage!.GameObject.SetActive(true);
            lockImage!.GameObject.SetActive(false);
            isSelected = selected == 1;
            frame.Color = isSelected ? SelectedFrame : ColorRGBA.White;
            button!.Enabled = !isSelected;
        }
        else
        {
            button!.Enabled = false;
            isBuy = false;
            isSelected = false;
            frame!.Sprite = lockBackgroundSprite;
            frame.Color = ColorRGBA.White;
            itemImage!.GameObject.SetActive(false);
            lockImage!.GameObject.SetActive(true);
        }
    }

    public void SelectItem()
    {
        Runtime.Log.Log(SelectLog);
        StoreManager.Instance?.SelectItem(this);
    }
}
