/*
 * Collects durations in the order they arrive and sorts a copy only when a quantile or maximum is
 * first read after an add.
 */
using System.Diagnostics;

namespace Bonevale.Bench;

/// <summary>Frame times in microseconds and their order statistics.</summary>
internal sealed class Samples
{
    readonly List<double> values = new();
    double[]? sorted;

    public int Count => values.Count;

    public void Add(double us)
    {
        values.Add(us);
        // Drops the cached order, which no longer covers every value.
        sorted = null;
    }

    public static double Us(long fromTimestamp, long toTimestamp) =>
        (toTimestamp - fromTimestamp) * 1_000_000.0 / Stopwatch.Frequency;

    double[] Sorted => sorted ??= values.Order().ToArray();

    /// <summary>The value at quantile q (0..1), by the nearest rank.</summary>
    public double Quantile(double q)
    {
        var s = Sorted;
        if (s.Length == 0) return double.NaN;
        // Ranks count from 1: for 10 values, q 0.99 gives rank 10, index 9; q 0 gives rank 0,
        // clamped to index 0.
        int rank = (int)Math.Ceiling(q * s.Length);
        return s[Math.Clamp(rank - 1, 0, s.Length - 1)];
    }

    public double Median => Quantile(0.5);
    public double P99 => Quantile(0.99);
    public double Max => Count == 0 ? double.NaN : Sorted[^1];
    public double Mean => Count == 0 ? double.NaN : values.Average();
}
