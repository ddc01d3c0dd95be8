namespace Slapstick.Game.Content;

/// <summary>Authored numbers of the screens.</summary>
public sealed record UiTuning
{
    /// <summary>Iris progress per second: a transition lasts 1 / MaskSpeed seconds.</summary>
    public float MaskSpeed { get; init; } = 2f;
    /// <summary>Largest knob travel of the joystick, in window pixels.</summary>
    public float JoystickMaxDistance { get; init; } = 100f;
    /// <summary>Degrees per frame of the reward sunburst and of the loading spinner.</summary>
    public float SunburstSpeed { get; init; } = 0.5f;
    public float LoadingSpinnerSpeed { get; init; } = -6f;
}
