namespace Slapstick.Desktop.Platform;

/// <summary>
/// The named points of a frame drawn in a window, in the order the host reaches them: <see cref="IFrameObserver.BeforeUpdate"/>,
/// <see cref="IFrameObserver.AfterUpdate"/>, <see cref="AfterScene"/>, <see cref="UnderOverlay"/>, <see cref="AfterUi"/>,
/// <see cref="AfterSwap"/>; <see cref="WindowOpened"/> once before the first frame.
/// </summary>
public interface IWindowFrameObserver : IFrameObserver
{
    /// <summary>The window is open and shown, before the first frame.</summary>
    void WindowOpened(bool msaa) { }

    /// <summary>Frames run as fast as they come: no frame-rate cap, no vertical sync.</summary>
    bool Unpaced => false;

    /// <summary>Read after the update: this frame's 3D pass is drawn even where the window would not show it.</summary>
    bool NeedsScene => false;

    /// <summary>Read after the update: this frame's 3D pass counts its fragments, which waits for the GPU (never time it).</summary>
    bool CountsFragments => false;

    /// <summary>What a counting 3D pass counted: rasterised and visible at the end; null where GL has no queries.</summary>
    void FragmentsCounted((long Rasterised, long Visible)? fragments) { }

    /// <summary>The 3D pass is drawn, the UI not yet.</summary>
    void AfterScene() { }

    /// <summary>Read after the update: canvases from this sort order up are drawn after <see cref="UnderOverlay"/>.</summary>
    int OverlayFrom => int.MaxValue;

    /// <summary>Every canvas below the lowest <see cref="OverlayFrom"/> of the observers is drawn, none above it.</summary>
    void UnderOverlay() { }

    /// <summary>The frame is fully drawn and not yet swapped to the screen.</summary>
    void AfterUi() { }

    /// <summary>The frame is on the screen; <paramref name="scene"/> is what the last 3D pass drew.</summary>
    void AfterSwap(in SceneDrawn scene) { }
}

/// <summary>What a 3D pass drew, all cameras.</summary>
public readonly record struct SceneDrawn(int DrawCalls, int Vertices, int Triangles);
