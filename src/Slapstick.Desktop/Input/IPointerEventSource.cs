using Slapstick.Engine.Input;

namespace Slapstick.Desktop.Input;

/// <summary>Left-button presses and releases read as the system sends them, so a click shorter than a frame is not lost.</summary>
public interface IPointerEventSource : IDisposable
{
    /// <summary>For the log: where the presses come from.</summary>
    string Name { get; }

    /// <summary>Hands each press and release since the last call to <paramref name="input"/>, in order.</summary>
    void Drain(InputState input);
}
