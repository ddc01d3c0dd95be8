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
            // Written by the data folder, as its other files are: never through a link, never half a file.
            var png = Png(image);
            foreach (var path in pending)
            {
                if (png == null) runtime.Log.Log($"photo: could not write {path}");
                else runtime.Data.WriteBytes(path, png, stored => runtime.Log.Log(stored ? $"photo: {path}" : $"photo: could not write {path}"));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            pending.Clear();
        }
    }

    private static unsafe byte[]? Png(Image image)
    {
        int size = 0;
        sbyte* kind = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        byte* data = Raylib.ExportImageToMemory(image, kind, &size);
        if (data == null) return null;
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
