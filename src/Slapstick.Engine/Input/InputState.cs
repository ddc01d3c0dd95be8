namespace Slapstick.Engine.Input;

public enum Key { Space, Enter, Escape, W, M, P, R, F11, Left, Right, Up, Down, Tab, Shift, Pause }

/// <summary>One change of the primary pointer (mouse button or touch), in the order they happened.</summary>
public readonly record struct PointerEvent(bool IsPress, Vec2 Position);

/// <summary>
/// What the player did this frame. The host writes it before each frame, every press and release in order, so a
/// press released within the same frame still counts once; the game only reads it.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> down = new();
    // How many times each key went down this frame.
    private readonly Dictionary<Key, int> pressed = new();
    private readonly List<PointerEvent> events = new();
    private int presses, takenPresses;
    private bool confirmWentDown;

    /// <summary>The primary pointer went down this frame (at least once).</summary>
    public bool PointerPressed => presses > 0;
    public bool PointerHeld { get; private set; }
    /// <summary>The primary pointer went up this frame (at least once).</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vec2 PointerPosition { get; private set; }
    public float WheelDelta { get; private set; }
    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;
    /// <summary>False when the window has lost focus.</summary>
    public bool HasFocus { get; private set; } = true;
    /// <summary>The pointer moved since the last frame (the player reached for the mouse).</summary>
    public bool PointerMoved { get; private set; }
    /// <summary>The name of the gamepad in use, as its driver gives it; null without one.</summary>
    public string? PadName { get; private set; }

    /// <summary>This frame's presses and releases, oldest first.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => events;

    /// <summary>A key went down this frame and the UI did not take it.</summary>
    public bool KeyPressed(Key key) => pressed.ContainsKey(key);

    /// <summary>How many times the key went down this frame (taps quicker than a frame each count).</summary>
    public int KeyPresses(Key key) => pressed.GetValueOrDefault(key);
    public bool KeyDown(Key key) => down.Contains(key);

    /// <summary>The UI acted on this key press: nothing else sees it this frame.</summary>
    public void ConsumeKey(Key key) => pressed.Remove(key);

    /// <summary>Marks one more of this frame's presses as taken by the UI.</summary>
    public void ConsumePointer() => takenPresses = Math.Min(presses, takenPresses + 1);

    /// <summary>A press this frame that nothing in the UI took.</summary>
    public bool FreeTap => presses > takenPresses;

    /// <summary>
    /// The player pressed something this frame that says "go on": the pointer, Space or Enter, whether or not the UI
    /// took it.
    /// </summary>
    public bool AnyConfirm => presses > 0 || confirmWentDown;

    // ---- host side ----

    private bool tapQueued;

    /// <summary>Forgets this frame's presses and releases; the runtime calls it as each frame ends.</summary>
    public void BeginFrame()
    {
        events.Clear();
        presses = takenPresses = 0;
        confirmWentDown = false;
        PointerReleased = false;
        PointerMoved = false;
        WheelDelta = 0;
        pressed.Clear();
    }

    public void SetScreen(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void SetFocus(bool focused) => HasFocus = focused;

    public void MovePointer(Vec2 position)
    {
        if (position != PointerPosition) PointerMoved = true;
        PointerPosition = position;
    }

    public void SetPad(string? name) => PadName = name;

    public void PressPointer(Vec2 position)
    {
        events.Add(new PointerEvent(true, position));
        presses++;
        PointerPosition = position;
        PointerHeld = true;
    }

    public void ReleasePointer(Vec2 position)
    {
        events.Add(new PointerEvent(false, position));
        PointerPosition = position;
        PointerReleased = true;
        PointerHeld = false;
    }

    /// <summary>A tap at the screen centre on the next frame (the built-in player's finger).</summary>
    public void QueueTap() => tapQueued = true;

    /// <summary>Ends a frame: clears its presses, then lays down a queued tap for the next one.</summary>
    internal void EndFrame()
    {
        BeginFrame();
        if (!tapQueued) return;
        tapQueued = false;
        InjectTap();
    }

    /// <summary>
    /// A press of the primary pointer at the screen centre this frame that the UI does not route (a key standing in
    /// for a tap); the pointer is not held afterwards.
    /// </summary>
    public void InjectTap()
    {
        PointerPosition = new Vec2(ScreenWidth * 0.5f, ScreenHeight * 0.5f);
        presses++;
    }

    public void Scroll(float delta) => WheelDelta += delta;

    public void PressKey(Key key)
    {
        down.Add(key);
        pressed[key] = pressed.GetValueOrDefault(key) + 1;
        if (key is Key.Space or Key.Enter) confirmWentDown = true;
    }

    public void ReleaseKey(Key key) => down.Remove(key);
}
