/*
 * Tests how frames become a GIF that loops and stays within a size limit, first on generated
 * pictures and then on a clip the real program saves. Frames draws the pictures, and
 * EncodeAndDecode passes them through GifClipEncoder and loads the result again, so the assertions
 * look at what a viewer would decode as well as at what the encoder reports. The last test plays a
 * level in a window, then compares the program's log with the file on disk; it is skipped where
 * there is no display.
 */
using System.Text.RegularExpressions;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using Slapstick.Desktop.Clips;
using Slapstick.Game.Replay;

namespace Slapstick.Desktop.Tests;

/// <summary>The clip encoder on made-up frames, and a real clip saved by the program in a window.</summary>
[Collection(WindowProgramCollection.Name)]
public sealed partial class ClipTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-clips-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>A ball crossing a shaded sky above a road, with a little noise: something like a flight.</summary>
    private static Image<Rgb24> Frames(int count, int width = 90, int height = 160, int noise = 0)
    {
        // The fixed seed gives the same noise, and so the same pictures, on each run.
        var random = new Random(3);
        // A new image already holds one blank frame and may not be left without any, so the drawn
        // frames are appended first and the blank one is removed at the end.
        var clip = new Image<Rgb24>(width, height);
        for (int f = 0; f < count; f++)
        {
            using var frame = new Image<Rgb24>(width, height);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    // The ball has radius 10 and its centre is at x = 3 f, wrapped at the width:
                    // with width 90, frame 31 puts it at 93 % 90 = 3.
                    bool ball = (x - f * 3 % width) * (x - f * 3 % width) + (y - 60) * (y - 60) < 100;
                    int n = noise > 0 ? random.Next(noise) : 0;
                    // The casts do not wrap with the noise used here: the largest sum is 90 + 99 +
                    // 39 = 228.
                    frame[x, y] = ball ? new Rgb24(250, 120, 30)
                        : y < 100 ? new Rgb24((byte)(90 + y + n), (byte)(150 + y / 2), 230) : new Rgb24((byte)(70 + n), 70, (byte)(75 + n));
                }
            clip.Frames.AddFrame(frame.Frames.RootFrame);
        }
        clip.Frames.RemoveFrame(0);
        return clip;
    }

    /// <summary>
    /// The caller owns the returned image and must dispose it. The stream can close here because
    /// Load has decoded it completely by then.
    /// </summary>
    private static (Image<Rgba32> Gif, GifClipResult Result, long Bytes) EncodeAndDecode(Image<Rgb24> frames, long maxBytes)
    {
        using var stream = new MemoryStream();
        var progress = new List<float>();
        var result = GifClipEncoder.Encode(frames, 20, maxBytes, stream, progress.Add);
        Assert.Equal(1f, progress[^1]);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        stream.Position = 0;
        return (Image.Load<Rgba32>(stream), result, stream.Length);
    }

    [Fact]
    public void AClipWithinItsBudgetKeepsEveryFrameAtItsSizeAndLoopsForever()
    {
        using var frames = Frames(30);
        var (gif, result, bytes) = EncodeAndDecode(frames, 8L << 20);
        using (gif)
        {
            Assert.Equal((256, 1, 30, bytes), (result.Colours, result.Stride, result.Frames, result.Bytes));
            Assert.Equal(30, gif.Frames.Count);
            Assert.Equal((90, 160), (gif.Width, gif.Height));
            // A repeat count of 0 means "loop forever" in a GIF.
            Assert.Equal(0, gif.Metadata.GetGifMetadata().RepeatCount);
            // GIF delays are in hundredths of a second, so 20 frames a second is 100 / 20 = 5.
            Assert.All(gif.Frames.Cast<ImageFrame>(), f => Assert.Equal(5, f.Metadata.GetGifMetadata().FrameDelay));
            // the ball really moves from frame to frame
            Assert.NotEqual(gif.Frames[0][15, 60], gif.Frames[5][15, 60]);
        }
    }

    [Fact]
    public void AClipOverItsBudgetDropsColoursThenFramesUntilItFits()
    {
        using var frames = Frames(40, noise: 40);
        using var full = new MemoryStream();
        // An encoding without a limit gives the size to beat, so a third of it forces a reduction
        // whatever the encoder's usual output size.
        long fullSize = GifClipEncoder.Encode(frames, 20, long.MaxValue, full).Bytes;
        long budget = fullSize / 3;
        var (gif, result, bytes) = EncodeAndDecode(frames, budget);
        using (gif)
        {
            Assert.True(bytes <= budget, $"{bytes} bytes over the budget of {budget}");
            Assert.True(result.Colours < 256 || result.Stride > 1);
            // Division rounded up, since frame 0 is kept: a stride of 3 keeps frames 0, 3, ... 39,
            // which is (40 + 2) / 3 = 14.
            Assert.Equal((40 + result.Stride - 1) / result.Stride, gif.Frames.Count);
            // Each kept frame stays up for the time of those dropped after it, so the clip plays
            // at its original speed.
            Assert.All(gif.Frames.Cast<ImageFrame>(), f => Assert.Equal(5 * result.Stride, f.Metadata.GetGifMetadata().FrameDelay));
        }
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    public void AWindowOfAnotherShapeIsCroppedToTheClipsMiddle(int width, int height, int x, int y, int w, int h) =>
        Assert.Equal(new Rectangle(x, y, w, h), GifClipMaker.Shape(width, height, 360, 640));

    /// <summary>
    /// The groups are the number of frames, the frame rate and the file name, in that order.
    /// </summary>
    [GeneratedRegex(@"clip: filming (\d+) frames at (\d+) fps for (\S+)")]
    private static partial Regex Filming();

    [SkippableFact]
    public void TheProgramSavesTheFirstFlightAsAClipThatDecodesWithEveryFrame()
    {
        using var display = VirtualDisplay.Open();
        Skip.If(display.Name == null, "no Xvfb and no DISPLAY: the window test needs a display");
        string shots = Path.Combine(dir, "shots"), data = Path.Combine(dir, "data");
        var game = display.Run(TimeSpan.FromMinutes(5), "dotnet", WindowTests.GameDll, "--autoplay", "--levels", "1", "--seed", "5", "--screenshot", shots, "--data-dir", data);
        Assert.True(game.Fault == null, "the game's attempt: " + game.Fault);
        string log = game.Output;

        var filming = Filming().Match(log);
        Assert.True(filming.Success, "no clip was filmed; log:\n" + log);
        int frames = int.Parse(filming.Groups[1].Value);
        string path = Path.Combine(data, "clips", filming.Groups[3].Value);
        Assert.True(File.Exists(path), "no clip at " + path + "; log:\n" + log);
        Assert.True(new FileInfo(path).Length < ReplayClip.MaxBytes);
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "clips"), ".*"));
        using var gif = Image.Load<Rgba32>(path);
        Assert.Equal((ReplayClip.Width, ReplayClip.Height), (gif.Width, gif.Height));
        Assert.Equal(0, gif.Metadata.GetGifMetadata().RepeatCount);
        var saved = Regex.Match(log, @"clip: saved \S+ \((\d+) frames of (\d+) filmed");
        Assert.Equal(frames, int.Parse(saved.Groups[2].Value));
        Assert.Equal(int.Parse(saved.Groups[1].Value), gif.Frames.Count);
        // Together with the two checks above, this requires that no frame was dropped to meet the
        // size limit.
        Assert.True(frames > 20 && gif.Frames.Count == frames, $"{gif.Frames.Count} of {frames} frames");
        Assert.True(Directory.GetFiles(shots, "*-clip.png").Length == 1, "no picture of the clip's progress");
    }
}
