using Slapstick.Engine;

namespace Slapstick.Desktop;

/// <summary>Draws the scene's canvases over the 3D pass.</summary>
public sealed class UiRenderer
{
    public void Draw(GameRuntime runtime) { }
}
