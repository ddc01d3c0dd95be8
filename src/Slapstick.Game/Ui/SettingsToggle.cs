using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Ui;

/// <summary>A settings row that flips a choice: ON on a green pill, OFF on a grey one.</summary>
public sealed class SettingsToggle : Component
{
    public TextLabel? state;
    public Image? pill;
    public UiSprite? onSprite;
    public UiSprite? offSprite;

    public void Show(bool on)
    {
        if (state != null) state.Text = on ? "ON" : "OFF";
        if (pill != null) pill.Sprite = on ? onSprite : offSprite;
    }
}
