using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using Slapstick.Desktop.Platform;
using Slapstick.Engine.Diagnostics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Storage;
using Rectangle = SixLabors.ImageSharp.Rectangle;

namespace Slapstick.Desktop.Clips;

/// <summary>
/// Makes the game's clips: each asked-for frame is read from the window once drawn (under the overlay canvases) and
/// handed to a worker thread, which crops it to the clip's shape, scales it, keeps it, and at the end encodes the
/// GIF and saves it atomically beside its name. The game's thread only copies pixels.
/// </summary>
public sealed unsafe class GifClipMaker(DebugLog log) : IClipMaker, IWindowFrameObserver
{
    private sealed class Job
    {
        public required ClipRequest Request;
        public readonly BlockingCollection<(byte[] Pixels, int Width, int Height)> Frames = new(boundedCapacity: 16);
        public readonly CancellationTokenSource Cancel = new();
        /// <summary>
        /// Window-sized pixel buffers the encoder is done with, for the next frames: a clip's frames are tens of MB
        /// each second, and made new for every frame they grew the process by hundreds of MB with each clip.
        /// </summary>
        public readonly ConcurrentBag<byte[]> Spare = new();
    }

    private Job? job;
    private volatile int stage = (int)ClipStage.Idle;
    private volatile float progress;
    private volatile string result = "";
    private bool wantsFrame;

    public ClipStage Stage => (ClipStage)stage;
    public float Progress => progress;
    public string Result => result;
    /// <summary>A frame is to be taken once the canvases under the overlay are drawn.</summary>
    private bool WantsFrame => wantsFrame && Stage == ClipStage.Filming;
    public bool NeedsScene => WantsFrame;
    /// <summary>Canvases from this sort order up stay out of the clip's frames.</summary>
    public int OverlayFrom => WantsFrame ? job!.Request.OverlaySortOrder : int.MaxValue;

    public bool Begin(ClipRequest request)
    {
        if (Stage is ClipStage.Filming or ClipStage.Encoding) return false;
        var j = new Job { Request = request };
        job = j;
        progress = 0;
        result = "";
        stage = (int)ClipStage.Filming;
        var thread = new Thread(() => Work(j)) { IsBackground = true, Name = "clip encoder", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return true;
    }

    public void TakeFrame() => wantsFrame = true;

    public void Finish()
    {
        if (Stage != ClipStage.Filming) return;
        stage = (int)ClipStage.Encoding;
        job!.Frames.CompleteAdding();
    }

    public void Cancel()
    {
        if (job == null || Stage is not (ClipStage.Filming or ClipStage.Encoding)) return;
        job.Cancel.Cancel();
        job.Frames.CompleteAdding();
        stage = (int)ClipStage.Idle;
    }

    /// <summary>Lets a clip being encoded finish (for up to a minute) before the program ends.</summary>
    public void AtQuit()
    {
        if (Stage != ClipStage.Encoding) return;
        log.Log("clip: finishing the clip before quitting");
        var watch = Stopwatch.StartNew();
        while (Stage == ClipStage.Encoding && watch.Elapsed < TimeSpan.FromMinutes(1)) Thread.Sleep(20);
    }

    /// <summary>Reads the window as drawn so far, under the overlay, as the clip's next frame.</summary>
    public void UnderOverlay()
    {
        if (!WantsFrame) return;
        wantsFrame = false;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var screen = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var j = job!;
            var pixels = j.Spare.TryTake(out var spare) && spare.Length == screen.Length ? spare : new byte[screen.Length];
            screen.CopyTo(pixels);
            j.Frames.Add((pixels, image.Width, image.Height));
        }
        catch (InvalidOperationException) { }
        finally { Raylib.UnloadImage(image); }
    }

    private void Work(Job j)
    {
        var request = j.Request;
        var watch = Stopwatch.StartNew();
        string tmp = DataFolder.TemporaryBeside(Path.GetFullPath(request.Path));
        Image<Rgb24>? clip = null;
        try
        {
            foreach (var (pixels, width, height) in j.Frames.GetConsumingEnumerable(j.Cancel.Token))
            {
                Image<Rgb24> rgb;
                // Read where it lies, not copied: only the clip-sized picture made from it is new.
                using (var window = SixLabors.ImageSharp.Image.WrapMemory<Rgba32>(pixels.AsMemory(), width, height))
                using (var shrunk = window.Clone(f => f.Crop(Shape(width, height, request.Width, request.Height)).Resize(request.Width, request.Height)))
                    rgb = shrunk.CloneAs<Rgb24>();
                j.Spare.Add(pixels);
                if (clip == null) clip = rgb;
                else
                {
                    clip.Frames.AddFrame(rgb.Frames.RootFrame);
                    rgb.Dispose();
                }
            }
            if (clip == null) throw new InvalidOperationException("no frames were filmed");
            double filmed = watch.Elapsed.TotalSeconds;
            string folder = Path.GetDirectoryName(tmp)!;
            if (FileReader.IsLink(folder)) throw new IOException(Path.GetFileName(folder) + " is a link");
            Directory.CreateDirectory(folder);
            GifClipResult done;
            // Made by this write: a link planted under its name fails it rather than being followed.
            using (var file = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                done = GifClipEncoder.Encode(clip, request.FramesPerSecond, request.MaxBytes, file, p => progress = p, j.Cancel.Token);
                file.Flush(true);
            }
            if (FileReader.IsLink(folder) || FileReader.IsLink(request.Path)) throw new IOException("a link is in the way");
            File.Move(tmp, request.Path, true);
            log.Log($"clip: saved {request.Path} ({done.Frames} frames of {clip.Frames.Count} filmed, {request.Width}x{request.Height}, " +
                $"{done.Colours} colours, {done.Bytes / 1024} KB, filmed in {filmed:0.0} s, encoded in {watch.Elapsed.TotalSeconds - filmed:0.0} s)");
            if (!ReferenceEquals(job, j) || j.Cancel.IsCancellationRequested) return;
            result = request.Path;
            stage = (int)ClipStage.Saved;
        }
        catch (OperationCanceledException)
        {
            log.Log("clip: cancelled");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ImageFormatException)
        {
            log.Log($"clip: could not save {request.Path}: {e.Message}");
            result = e.Message;
            if (ReferenceEquals(job, j)) stage = (int)ClipStage.Failed;
        }
        finally
        {
            clip?.Dispose();
            if (File.Exists(tmp) && !FileReader.IsLink(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>The middle of the window in the clip's shape.</summary>
    internal static Rectangle Shape(int width, int height, int clipWidth, int clipHeight)
    {
        double aspect = (double)clipWidth / clipHeight;
        int w = width, h = height;
        if ((double)width / height > aspect) w = Math.Max(1, (int)Math.Round(height * aspect));
        else h = Math.Max(1, (int)Math.Round(width / aspect));
        return new Rectangle((width - w) / 2, (height - h) / 2, w, h);
    }
}
