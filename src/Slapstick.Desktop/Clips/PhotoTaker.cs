using Raylib_cs;
using Slapstick.Desktop.Platform;
using Slapstick.Engine;

namespace Slapstick.Desktop.Clips;

/// <summary>Honours the game's photo requests: the 3D view of the frame, before the UI is drawn over it, saved as PNG.</summary>
public sealed class PhotoTaker : IWindowFrameObserver
{
    private readonly GameRuntime runtime;
    private readonly List<string> pending = new();

    public PhotoTaker(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.PhotoRequested += pending.Add;
    }

    /// <summary>A photo is asked for: this frame's 3D pass must be drawn.</summary>
    public bool NeedsScene => pending.Count > 0;

    public void AfterScene()
    {
        if (pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in pending)
            {
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                    runtime.Log.Log(Raylib.ExportImage(image, path) ? $"photo: {path}" : $"photo: could not write {path}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    runtime.Log.Log($"photo: could not write {path}: {e.Message}");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            pending.Clear();
        }
    }
}
