using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Ui;

/// <summary>A settings row that flips a choice: ON on a green pill, OFF on a grey one; or steps through values, the first on grey.</summary>
public sealed class SettingsToggle : Component
{
    public TextLabel? state;
    public Image? pill;
    public UiSprite? onSprite;
    public UiSprite? offSprite;

    public void Show(bool on) => Show(on ? "ON" : "OFF", on);

    public void Show(string value, bool on)
    {
        if (state != null) state.Text = value;
        if (pill != null) pill.Sprite = on ? onSprite : offSprite;
    }
}
