using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Ui;

/// <summary>The pause screen's help line: the keys, or the buttons of the pad in use.</summary>
public sealed class PauseHint : Component
{
    public const string Keys = "ESC TO GO ON  ·  M FOR SOUND";

    public TextLabel? label;

    protected override void Update()
    {
        if (label == null) return;
        var pad = Runtime.Input.PadName;
        label.Text = pad == null ? Keys : PadButtonNames.For(pad).PauseHint;
    }
}
