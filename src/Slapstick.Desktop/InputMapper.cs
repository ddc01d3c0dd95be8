/*
 * Polls raylib once per call and pushes what it finds into the given input state. The pointer is
 * moved before its press or release is reported, and a key must be listed in the table to be
 * passed on.
 */
using Raylib_cs;
using Slapstick.Engine.Input;

namespace Slapstick.Desktop;

/// <summary>Copies this frame's mouse, keyboard, window size and focus from raylib into the game's input state.</summary>
public static class InputMapper
{
    private static readonly (Key key, KeyboardKey raylib)[] Keys =
    {
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.W, KeyboardKey.W), (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P), (Key.R, KeyboardKey.R),
        (Key.F11, KeyboardKey.F11), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Tab, KeyboardKey.Tab),
    };

    public static void Feed(InputState input)
    {
        input.SetScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.SetFocus(Raylib.IsWindowFocused());
        var pointer = Raylib.GetMousePosition();
        input.MovePointer(pointer);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(pointer);
        // The second test catches a press whose release raylib never reported: still held, not
        // pressed just now, yet the button is up.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (input.PointerHeld && !input.PointerPressed && !Raylib.IsMouseButtonDown(MouseButton.Left)))
            input.ReleasePointer(pointer);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);
        foreach (var (key, raylib) in Keys)
        {
            // Release compares the two states instead of waiting for a release event, so a missed
            // one is made good on the next call.
            if (Raylib.IsKeyPressed(raylib)) input.PressKey(key);
            else if (input.KeyDown(key) && !Raylib.IsKeyDown(raylib)) input.ReleaseKey(key);
        }
    }
}
