namespace Slapstick.Game.Tests;

/// <summary>Where a sound's power lies in frequency: summed over Hann-windowed frames, shared out over bands.</summary>
internal static class FrequencyBands
{
    /// <summary>Band edges in Hz: the body's thump, its knock, the skin, the crack, the hiss.</summary>
    public static readonly float[] Edges = [150, 600, 2000, 5000];

    /// <summary>The share of the power in each band (one more band than edges), summing to 1.</summary>
    public static double[] BandShares(float[] samples, int sampleRate, float[]? edges = null)
    {
        edges ??= Edges;
        var power = Power(samples, out int size);
        var shares = new double[edges.Length + 1];
        for (int k = 1; k < power.Length; k++)
        {
            float f = k * sampleRate / (float)size;
            int band = 0;
            while (band < edges.Length && f >= edges[band]) band++;
            shares[band] += power[k];
        }
        double total = shares.Sum();
        return shares.Select(s => s / total).ToArray();
    }

    /// <summary>Power-weighted mean frequency, in Hz, of what lies above <paramref name="fromHz"/>.</summary>
    public static double Centroid(float[] samples, int sampleRate, float fromHz = 0)
    {
        var power = Power(samples, out int size);
        double sum = 0, weighted = 0;
        for (int k = Math.Max(1, (int)MathF.Ceiling(fromHz * size / sampleRate)); k < power.Length; k++)
        {
            sum += power[k];
            weighted += power[k] * k * sampleRate / size;
        }
        return weighted / sum;
    }

    /// <summary>Half the summed difference of two band shares: 0 alike, 1 nothing in common.</summary>
    public static double Distance(double[] a, double[] b) => a.Zip(b, (x, y) => Math.Abs(x - y)).Sum() / 2;

    private static double[] Power(float[] samples, out int size)
    {
        size = 1024;
        var power = new double[size / 2];
        var re = new double[size];
        var im = new double[size];
        for (int start = 0; start < samples.Length; start += size / 2)
        {
            for (int i = 0; i < size; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1));
                re[i] = start + i < samples.Length ? samples[start + i] * w : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < size / 2; k++) power[k] += re[k] * re[k] + im[k] * im[k];
        }
        return power;
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = a + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }
}
