using Raylib_cs;
using Slapstick.Engine.Input;
using Slapstick.Desktop.Ui;
using Slapstick.Game.Ui;

namespace Slapstick.Desktop.Input;

/// <summary>
/// Reads the gamepad in use into the game's keys: south taps like Space, east backs out like Esc (the other way round on
/// a Nintendo layout, where the east button is A), Start pauses, the d-pad and the left stick move like the arrows.
/// The pad in use is the last one a button was pressed on, or the first one connected; pads come and go while the game
/// runs.
/// </summary>
public sealed class PadInput
{
    public const int MaxPads = 4;

    public static readonly IReadOnlyList<(GamepadButton Button, Key Key)> Map =
    [
        (GamepadButton.RightFaceDown, Key.Space), (GamepadButton.RightFaceRight, Key.Escape), (GamepadButton.MiddleRight, Key.Pause),
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
    ];

    private static readonly IReadOnlyList<(GamepadButton Button, Key Key)> EastConfirms =
        [.. Map.Select(m => m.Button switch
        {
            GamepadButton.RightFaceDown => (m.Button, Key.Escape),
            GamepadButton.RightFaceRight => (m.Button, Key.Space),
            _ => m,
        })];

    private readonly StickArrows stick = new();
    private int pad = -1;

    public static IReadOnlyList<(GamepadButton Button, Key Key)> MapFor(string padName) =>
        PadButtonNames.For(padName).ConfirmsEast ? EastConfirms : Map;

    public static Key? KeyFor(GamepadButton button, string padName = "")
    {
        foreach (var (b, k) in MapFor(padName))
            if (b == button) return k;
        return null;
    }

    public void Feed(InputState input)
    {
        for (int i = 0; i < MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i) && (pad < 0 || !Raylib.IsGamepadAvailable(pad) || AnyPressed(i))) pad = i;
        if (pad < 0 || !Raylib.IsGamepadAvailable(pad))
        {
            pad = -1;
            input.SetPad(null);
            return;
        }
        var name = Raylib.GetGamepadName_(pad);
        input.SetPad(name);
        foreach (var (button, key) in MapFor(name))
            if (Raylib.IsGamepadButtonPressed(pad, button)) input.PressKey(key);
        var arrow = stick.Step(new Vec2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
        if (arrow is Key k) input.PressKey(k);
    }

    private static bool AnyPressed(int i)
    {
        foreach (var (button, _) in Map)
            if (Raylib.IsGamepadButtonPressed(i, button)) return true;
        return false;
    }
}

/// <summary>Turns the stick into arrow presses: one when it is pushed past half way, the next after it came back.</summary>
public sealed class StickArrows
{
    public const float Push = 0.5f, Rest = 0.3f;

    private bool pushed;

    /// <param name="stick">x right, y down, each -1..1.</param>
    public Key? Step(Vec2 stick)
    {
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        if (pushed)
        {
            if (MathF.Max(ax, ay) < Rest) pushed = false;
            return null;
        }
        if (MathF.Max(ax, ay) < Push) return null;
        pushed = true;
        return ax >= ay ? (stick.X > 0 ? Key.Right : Key.Left) : (stick.Y > 0 ? Key.Down : Key.Up);
    }
}
