using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Clips;

/// <summary>How a clip was encoded: the colours per frame, every how many frames one was kept, and the result.</summary>
public readonly record struct GifClipResult(int Colours, int Stride, int Frames, long Bytes);

/// <summary>
/// Encodes frames of one size as a looping GIF under a byte budget. A few frames spread over the clip are encoded
/// first to estimate the size; the first step of the ladder (fewer colours, then fewer frames) that fits is used,
/// and if the whole clip still comes out too large the next step is tried. Octree colours, undithered: dithering's noise doubles
/// the size of a smoothly shaded 3D picture.
/// </summary>
public static class GifClipEncoder
{
    /// <summary>(colours, keep every n-th frame), best first.</summary>
    public static readonly (int Colours, int Stride)[] Ladder =
        { (256, 1), (128, 1), (64, 1), (64, 2), (32, 2), (32, 3), (32, 4), (16, 6) };

    private const int SampleFrames = 6;
    private const double Margin = 0.92;

    /// <param name="progress">Told 0..1 as the encoding goes (from the encoding thread).</param>
    public static GifClipResult Encode(Image<Rgb24> clip, int framesPerSecond, long maxBytes, Stream output, Action<float>? progress = null,
        CancellationToken cancel = default)
    {
        int count = clip.Frames.Count;
        var perFrame = new Dictionary<int, long>();
        long BytesPerFrame(int colours)
        {
            cancel.ThrowIfCancellationRequested();
            if (!perFrame.TryGetValue(colours, out long bytes)) perFrame[colours] = bytes = Estimate(clip, colours);
            return bytes;
        }
        // The first step whose estimate fits with a margin.
        int step = 0;
        while (step < Ladder.Length - 1 && BytesPerFrame(Ladder[step].Colours) * Kept(count, Ladder[step].Stride) > maxBytes * Margin) step++;
        progress?.Invoke(0.1f);
        while (true)
        {
            var (colours, stride) = Ladder[step];
            using var buffer = new MemoryStream();
            long expected = BytesPerFrame(colours) * Kept(count, stride);
            using (var kept = Keep(clip, stride, framesPerSecond))
            using (var counting = new ProgressStream(buffer, expected, p => progress?.Invoke(0.1f + 0.89f * p), cancel))
                kept.SaveAsGif(counting, Encoder(colours));
            if (buffer.Length <= maxBytes || step == Ladder.Length - 1)
            {
                buffer.Position = 0;
                buffer.CopyTo(output);
                progress?.Invoke(1f);
                return new GifClipResult(colours, stride, Kept(count, stride), buffer.Length);
            }
            step++;
        }
    }

    private static int Kept(int count, int stride) => (count + stride - 1) / stride;

    /// <summary>Bytes per frame at this many colours, from a few frames spread over the clip.</summary>
    private static long Estimate(Image<Rgb24> clip, int colours)
    {
        int count = clip.Frames.Count;
        int samples = Math.Min(SampleFrames, count);
        using var sample = new Image<Rgb24>(clip.Width, clip.Height);
        for (int i = 0; i < samples; i++) sample.Frames.AddFrame(clip.Frames[(int)((i + 0.5) * count / samples)]);
        sample.Frames.RemoveFrame(0);
        using var buffer = new MemoryStream();
        sample.SaveAsGif(buffer, Encoder(colours));
        return buffer.Length / samples + 1;
    }

    /// <summary>Every <paramref name="stride"/>-th frame, each shown for as long as the frames it stands for.</summary>
    private static Image<Rgb24> Keep(Image<Rgb24> clip, int stride, int framesPerSecond)
    {
        var kept = new Image<Rgb24>(clip.Width, clip.Height);
        for (int i = 0; i < clip.Frames.Count; i += stride) kept.Frames.AddFrame(clip.Frames[i]);
        kept.Frames.RemoveFrame(0);
        int delay = Math.Max(2, (int)Math.Round(100.0 * stride / framesPerSecond));
        foreach (var frame in kept.Frames) frame.Metadata.GetGifMetadata().FrameDelay = delay;
        kept.Metadata.GetGifMetadata().RepeatCount = 0;
        return kept;
    }

    private static GifEncoder Encoder(int colours) => new()
    {
        ColorTableMode = GifColorTableMode.Local,
        Quantizer = new OctreeQuantizer(new QuantizerOptions { MaxColors = colours, Dither = null }),
    };

    /// <summary>Passes bytes on and tells how far they are through the expected total.</summary>
    private sealed class ProgressStream(Stream inner, long expected, Action<float> progress, CancellationToken cancel) : Stream
    {
        private long written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => written;
        public override long Position { get => written; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            cancel.ThrowIfCancellationRequested();
            inner.Write(buffer);
            written += buffer.Length;
            progress(expected > 0 ? (float)Math.Min(1.0, (double)written / expected) : 0f);
        }
    }
}
