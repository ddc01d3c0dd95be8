/*
 * Builds a whole WAV file in memory: a 44-byte header, then each float sample as a little-endian
 * 16-bit integer.
 */
using System.Buffers.Binary;

namespace Slapstick.Desktop.Audio;

/// <summary>Writes samples as a 16-bit mono PCM WAV file image.</summary>
public static class WavWriter
{
    public const int HeaderBytes = 44;

    /// <summary>Samples outside -1..1 are clamped; NaN becomes silence.</summary>
    public static byte[] Pcm16Mono(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data: 100
        // samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, at 2 bytes a sample on one channel: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderBytes + 2 * i)..], ToPcm16(samples[i]));
        return bytes;
    }

    public static short ToPcm16(float sample)
    {
        // Tested first because Clamp lets NaN through, and casting NaN to short has no defined
        // result.
        if (float.IsNaN(sample)) return 0;
        // Scaling by 32767 keeps both ends within a short: 1 gives 32767, -1 gives -32767.
        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }
}
