/*
 * Reduces samples to a percentile or median, sorting a copy so that the caller's list keeps its
 * order.
 */
namespace Slapstick.Desktop.Bench;

public static class Stats
{
    /// <summary>The p-quantile (0..1), interpolating linearly between the two nearest ranks.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) throw new ArgumentException("No values.", nameof(values));
        // Written as a negation so that NaN is refused too.
        if (!(p >= 0 && p <= 1)) throw new ArgumentOutOfRangeException(nameof(p));
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Four values at p = 0.5 give rank 1.5, halfway between sorted[1] and sorted[2].
        double rank = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);
}
