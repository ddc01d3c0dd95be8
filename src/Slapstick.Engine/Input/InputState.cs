namespace Slapstick.Engine.Input;

public enum Key { Space, Enter, Escape, W, M, P, R, F11, Left, Right, Up, Down, Tab }

/// <summary>What the player did this frame. The host writes it before each frame; the game only reads it.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> pressed = new();

    /// <summary>The primary pointer (mouse button or touch) went down this frame.</summary>
    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vec2 PointerPosition { get; private set; }
    public float WheelDelta { get; private set; }
    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;
    /// <summary>False when the window has lost focus.</summary>
    public bool HasFocus { get; private set; } = true;

    public bool KeyDown(Key key) => down.Contains(key);
    public bool KeyPressed(Key key) => pressed.Contains(key);

    /// <summary>Set by whoever consumed this frame's press (a button), so that nothing under it sees it.</summary>
    public bool PointerConsumed { get; private set; }
    public void ConsumePointer() => PointerConsumed = true;

    /// <summary>A tap that nothing else took this frame.</summary>
    public bool FreeTap => PointerPressed && !PointerConsumed;

    // ---- host side ----

    private bool tapQueued;

    /// <summary>Forgets this frame's presses and releases; the runtime calls it as each frame ends.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerConsumed = false;
        WheelDelta = 0;
        pressed.Clear();
    }

    public void SetScreen(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void SetFocus(bool focused) => HasFocus = focused;

    public void MovePointer(Vec2 position) => PointerPosition = position;

    public void PressPointer(Vec2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
        PointerHeld = true;
    }

    public void ReleasePointer(Vec2 position)
    {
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

    /// <summary>A press of the primary pointer at the screen centre this frame (a key standing in for a tap).</summary>
    public void InjectTap()
    {
        PointerPosition = new Vec2(ScreenWidth * 0.5f, ScreenHeight * 0.5f);
        PointerPressed = true;
    }

    public void Scroll(float delta) => WheelDelta += delta;

    public void PressKey(Key key)
    {
        down.Add(key);
        pressed.Add(key);
    }

    public void ReleaseKey(Key key) => down.Remove(key);
}
