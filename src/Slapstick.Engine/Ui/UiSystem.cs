namespace Slapstick.Engine.Ui;

/// <summary>Routes this frame's pointer and keys to the UI before the per-frame steps run.</summary>
public sealed class UiSystem
{
    internal UiSystem() { }

    internal void ProcessInput(GameRuntime runtime) { }
}
