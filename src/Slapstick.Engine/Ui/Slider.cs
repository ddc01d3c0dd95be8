using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Ui;

/// <summary>
/// A value from 0 to 1 set along its <see cref="Track"/> (its own rect when none): dragged with the pointer through the
/// button on the same object, or stepped with left and right while it has the focus. <see cref="Fill"/> and
/// <see cref="Knob"/>, children of the track anchored at its left, follow the value.
/// </summary>
public sealed class Slider : Component
{
    public float Step { get; set; } = 0.1f;
    public RectTransform? Track { get; set; }
    public RectTransform? Fill { get; set; }
    public RectTransform? Knob { get; set; }
    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? Changed;

    private float value = 1f;

    public float Value
    {
        get => value;
        set => SetValue(value, notify: false);
    }

    /// <summary>Moves the value by whole steps (negative: down), snapped to the step grid.</summary>
    public void Nudge(int steps) => SetValue(MathF.Round(value / Step + steps) * Step, notify: true);

    protected internal override void Update()
    {
        var button = GetComponent<Button>();
        var rect = Track ?? GetComponent<RectTransform>();
        if (button is not { IsPressed: true } || rect == null) return;
        var px = rect.PixelRect;
        if (px.Width > 0) SetValue((Runtime.Input.PointerPosition.X - px.X) / px.Width, notify: true);
    }

    private void SetValue(float v, bool notify)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        bool changed = v != value;
        value = v;
        Follow();
        if (changed && notify) Changed?.Invoke(v);
    }

    private void Follow()
    {
        var rect = Track ?? GetComponent<RectTransform>();
        if (rect == null) return;
        float width = rect.Size.X;
        if (Fill != null) Fill.SizeDelta = new Vec2(width * value, Fill.SizeDelta.Y);
        if (Knob != null) Knob.AnchoredPosition = new Vec2(width * value, Knob.AnchoredPosition.Y);
    }
}
