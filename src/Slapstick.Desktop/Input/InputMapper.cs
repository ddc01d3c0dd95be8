using Raylib_cs;
using Slapstick.Engine.Input;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Input;

/// <summary>
/// Copies what the player did since the last frame from the window into the game's input state: every key press from
/// raylib's queue, mouse presses and releases in order as the system sends them (X11's raw events, the window's
/// messages on Windows, a local event monitor on macOS; else raylib's once-a-frame button state, which misses a click
/// released within one frame), the wheel, the window size and focus.
/// </summary>
public sealed class InputMapper : IDisposable
{
    private static readonly Dictionary<KeyboardKey, Key> Keys = new()
    {
        [KeyboardKey.Space] = Key.Space, [KeyboardKey.Enter] = Key.Enter, [KeyboardKey.Escape] = Key.Escape,
        [KeyboardKey.W] = Key.W, [KeyboardKey.M] = Key.M, [KeyboardKey.P] = Key.P, [KeyboardKey.R] = Key.R,
        [KeyboardKey.F11] = Key.F11, [KeyboardKey.Left] = Key.Left, [KeyboardKey.Right] = Key.Right,
        [KeyboardKey.Up] = Key.Up, [KeyboardKey.Down] = Key.Down, [KeyboardKey.Tab] = Key.Tab, [KeyboardKey.Pause] = Key.Pause,
    };

    private readonly IPointerEventSource? pointerEvents;

    /// <summary>Call once the window is open.</summary>
    public InputMapper(Engine.Diagnostics.DebugLog log)
    {
        pointerEvents = X11PointerEvents.TryOpen() ?? WindowsPointerHook.TryOpen() ?? (IPointerEventSource?)MacPointerMonitor.TryOpen();
        log.Log("input: " + (pointerEvents?.Name ?? "mouse presses from raylib's state once a frame"));
    }

    public void Feed(InputState input)
    {
        input.SetScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.SetFocus(Raylib.IsWindowFocused());
        var pointer = Raylib.GetMousePosition();
        if (pointerEvents != null) pointerEvents.Drain(input);
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(pointer);
            // a release outside the window goes unseen: the button state tells
            if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (input.PointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left)))
                input.ReleasePointer(pointer);
        }
        input.MovePointer(pointer);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);
        // The queue holds every press since the last frame, even one already released.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (Keys.TryGetValue(k, out var key)) input.PressKey(key);
        foreach (var (raylib, key) in Keys)
            if (input.KeyDown(key) && !input.KeyPressed(key) && !Raylib.IsKeyDown(raylib)) input.ReleaseKey(key);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (shift && !input.KeyDown(Key.Shift)) input.PressKey(Key.Shift);
        else if (!shift && input.KeyDown(Key.Shift)) input.ReleaseKey(Key.Shift);
    }

    public void Dispose() => pointerEvents?.Dispose();
}
