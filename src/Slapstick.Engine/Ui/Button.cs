using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>
/// A tappable rect. A press on it is consumed (the game does not see it); releasing on it clicks. While held it
/// shrinks a little; when not interactable it is drawn dimmed and taps pass through it.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>Space and Enter click the main button of the visible screen.</summary>
    public bool IsMainButton { get; set; }
    public List<Action> OnClick { get; } = new();
    public float PressedScale { get; set; } = 0.92f;
    public ColorRGBA DisabledTint { get; set; } = new(0.62f, 0.62f, 0.66f, 0.85f);

    public bool IsPressed { get; internal set; }

    /// <summary>Takes taps and keys now: enabled, on an active object, interactable.</summary>
    public bool CanTakeInput => Interactable && IsActiveAndEnabled;

    public void Click()
    {
        foreach (var action in OnClick.ToArray()) action();
    }

    protected internal override void OnDisabled() => IsPressed = false;
}
