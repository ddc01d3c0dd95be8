namespace Slapstick.Engine.Rendering;

/// <summary>
/// A clip to film: the frames the host draws from now on, each taken when asked, under the canvases from
/// <see cref="OverlaySortOrder"/> up (which stay out of the picture), scaled to <see cref="Width"/> x
/// <see cref="Height"/> and saved as one looping animation at <see cref="Path"/>, kept under about
/// <see cref="MaxBytes"/> by dropping colours, then frames.
/// </summary>
public sealed record ClipRequest(string Path, int Width, int Height, int FramesPerSecond, long MaxBytes, int OverlaySortOrder);

public enum ClipStage { Idle, Filming, Encoding, Saved, Failed }

/// <summary>The host's clip maker. The game films one frame per call of <see cref="TakeFrame"/>, then
/// <see cref="Finish"/>; the host encodes off the game's thread while the game goes on.</summary>
public interface IClipMaker
{
    ClipStage Stage { get; }
    /// <summary>0..1 through the encoding.</summary>
    float Progress { get; }
    /// <summary>The saved file's path once <see cref="ClipStage.Saved"/>; why it failed once <see cref="ClipStage.Failed"/>.</summary>
    string Result { get; }

    /// <summary>False while an earlier clip is still being made.</summary>
    bool Begin(ClipRequest request);
    /// <summary>This frame, once drawn, is the clip's next frame.</summary>
    void TakeFrame();
    /// <summary>No more frames: encode and save.</summary>
    void Finish();
    /// <summary>Drops the clip being filmed or encoded; nothing is saved.</summary>
    void Cancel();
}
