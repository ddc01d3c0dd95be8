/*
 * Encodes a handful of samples as a 16-bit mono WAV image and reads the header fields and sample
 * values back from their byte offsets.
 */
using System.Buffers.Binary;
using Slapstick.Desktop.Audio;

namespace Slapstick.Desktop.Tests;

public class WavWriterTests
{
    [Fact]
    public void WavImageHasAHeaderThatMatchesItsSamples()
    {
        // Covers silence, both signs, full scale, values beyond it and NaN.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f, -3f, float.NaN, 0.25f];
        var wav = WavWriter.Pcm16Mono(samples, 22050);
        var s = wav.AsSpan();
        Assert.Equal(WavWriter.HeaderBytes + 2 * samples.Length, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second: 22050 samples of 2 bytes each.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal(2 * samples.Length, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        // Samples are held within -1 to 1, scaled by 32767 and rounded, so 2 becomes 32767, -3
        // becomes -32767 and NaN becomes 0.
        short[] expected = [0, 16384, -16384, 32767, -32767, 32767, -32767, 0, 8192];
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]));
    }
}
