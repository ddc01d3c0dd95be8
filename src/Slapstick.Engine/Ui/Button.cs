using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>
/// A tappable rect. A press on it is consumed (the game does not see it); releasing on it clicks. While held it
/// shrinks a little and on release springs back with a small overshoot. When not interactable (or switched off) but
/// shown, it is drawn dimmed and refuses a press: <see cref="OnRefused"/> runs and nothing beneath gets the tap.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>Space and Enter click the main button of the visible screen.</summary>
    public bool IsMainButton { get; set; }
    /// <summary>Esc clicks the back button of the visible screen.</summary>
    public bool IsBackButton { get; set; }
    /// <summary>False for a button that only takes taps (a backdrop, a drag area): the focus passes it by.</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>The focus ring keeps inside the button's edges: for rows packed too close for a ring around them.</summary>
    public bool FocusRingInside { get; set; }
    public List<Action> OnClick { get; } = new();
    /// <summary>Run when a tap or key reaches the button while it cannot take input (locked, unaffordable).</summary>
    public List<Action> OnRefused { get; } = new();
    public float PressedScale { get; set; } = 0.92f;
    public ColorRGBA DisabledTint { get; set; } = new(0.62f, 0.62f, 0.66f, 0.85f);

    /// <summary>Seconds of the spring back after a release.</summary>
    public const float BounceSeconds = 0.3f;

    private double releasedAt = double.NegativeInfinity;
    private bool isPressed;

    public bool IsPressed
    {
        get => isPressed;
        internal set
        {
            if (isPressed && !value) releasedAt = Runtime.Clock.WallTime;
            isPressed = value;
        }
    }

    /// <summary>The size factor it is drawn and hit-tested at now: shrunk while held, a damped wobble after release.</summary>
    public float PressScale
    {
        get
        {
            if (isPressed) return PressedScale;
            float t = (float)(Runtime.Clock.WallTime - releasedAt);
            if (t >= BounceSeconds) return 1f;
            float fade = 1f - t / BounceSeconds;
            return 1f + (PressedScale - 1f) * MathF.Cos(t * 2f * MathF.PI / 0.2f) * fade * fade;
        }
    }

    /// <summary>Takes taps and keys now: enabled, on an active object, interactable.</summary>
    public bool CanTakeInput => Interactable && IsActiveAndEnabled;

    public void Click()
    {
        Runtime.Ui.RaiseClicked(this);
        foreach (var action in OnClick.ToArray()) action();
    }

    public void Refuse()
    {
        foreach (var action in OnRefused.ToArray()) action();
    }

    protected internal override void OnDisabled() => IsPressed = false;
}
