using Slapstick.Engine.Input;

namespace Slapstick.Desktop.Input;

/// <summary>
/// Presses and releases in the order a window's event callback saw them (on the thread that polls the window's
/// events), until the next frame takes them. A press outside the window's client area is dropped; a release always
/// comes through, and a held press whose release was never seen (the button let go over another window) is let go
/// when the button is found up, so that it never sticks.
/// </summary>
public sealed class PointerEventQueue
{
    private readonly List<(bool Press, Vec2 At)> events = new();

    public void Add(bool press, Vec2 at) => events.Add((press, at));

    /// <param name="windowSize">The client area in the same units as the events' positions.</param>
    /// <param name="buttonDown">The button's state now, as the window last saw it.</param>
    public void Drain(InputState input, Vec2 windowSize, bool buttonDown, Vec2 pointer)
    {
        foreach (var (press, at) in events)
        {
            if (!press) input.ReleasePointer(at);
            else if (at.X >= 0 && at.Y >= 0 && at.X < windowSize.X && at.Y < windowSize.Y) input.PressPointer(at);
        }
        bool lastWasPress = events.Count > 0 && events[^1].Press;
        events.Clear();
        if (input.PointerHeld && !buttonDown && !lastWasPress) input.ReleasePointer(pointer);
    }
}
