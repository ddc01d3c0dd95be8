using Raylib_cs;
using Slapstick.Desktop.Platform;
using Slapstick.Engine;

namespace Slapstick.Desktop.Clips;

/// <summary>
/// Saves the fully drawn frame of each named moment as DIR/NN-name.png (NN counts up from 01) and logs a line if the
/// picture came out all black. Signals "menu" itself when the game has named no moment within
/// <see cref="MenuFallbackSeconds"/> of real time: long after its own menu moment, which comes once the menu has
/// settled and the iris is open, so that the first "menu" picture is always that one.
/// </summary>
public sealed unsafe class ScreenshotRecorder : IWindowFrameObserver
{
    public const float MenuFallbackSeconds = 3f;

    private readonly GameRuntime runtime;
    private readonly string folder;
    private readonly List<string> pending = new();
    private int saved;
    private bool anyMoment;
    private float elapsed;

    public ScreenshotRecorder(GameRuntime runtime, string folder)
    {
        this.runtime = runtime;
        this.folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(this.folder);
        runtime.MomentReached += OnMoment;
    }

    private void OnMoment(string name)
    {
        anyMoment = true;
        pending.Add(name);
    }

    /// <summary>The fallback "menu" moment.</summary>
    public void AfterUpdate()
    {
        if (anyMoment) return;
        elapsed += runtime.Clock.UnscaledDeltaTime;
        if (elapsed >= MenuFallbackSeconds) runtime.ReachMoment("menu");
    }

    /// <summary>The frame is fully drawn: what is read now is what the swap shows.</summary>
    public void AfterUi()
    {
        if (pending.Count == 0) return;
        // raylib batches shapes and text; whatever is still in the batch is not on the screen yet.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var name in pending)
            {
                saved++;
                string path = Path.Combine(folder, $"{saved:00}-{Safe(name)}.png");
                if (!Raylib.ExportImage(image, path)) runtime.Log.Log($"screenshot: could not write {path}");
                else runtime.Log.Log($"screenshot: {path} ({image.Width}x{image.Height})");
                if (IsAllBlack(image)) runtime.Log.Log($"screenshot: {path} is all black");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            pending.Clear();
        }
    }

    private static string Safe(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsLetterOrDigit(chars[i]) && chars[i] != '-' && chars[i] != '_') chars[i] = '_';
        return new string(chars);
    }

    /// <summary>True when no pixel is brighter than a near-black threshold.</summary>
    public static bool IsAllBlack(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        for (int i = 0; i < bytes.Length; i += 4)
            if (bytes[i] > 8 || bytes[i + 1] > 8 || bytes[i + 2] > 8) return false;
        return true;
    }
}
