namespace Slapstick.Desktop.Platform;

/// <summary>
/// Watches the frames a host runs. The host calls every observer, in the order it was given them, at each named
/// point of the frame; every point does nothing unless the observer says otherwise.
/// </summary>
public interface IFrameObserver
{
    /// <summary>The frame begins: before input is read and the game's frame runs.</summary>
    void BeforeUpdate() { }

    /// <summary>The game's frame has run: input, physics steps, per-frame work, sequences, tweens, cameras.</summary>
    void AfterUpdate() { }

    /// <summary>Read before each frame: the run ends here.</summary>
    bool EndsRun => false;

    /// <summary>The last frame has run; the game has not quit yet.</summary>
    void AtQuit() { }

    /// <summary>The program's exit code as this observer sees the run; the host exits with the largest.</summary>
    int ExitCode => 0;
}
