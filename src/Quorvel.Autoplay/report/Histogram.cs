namespace Quorvel.Autoplay.Report;

/// <summary>
/// Measurements counted in fixed buckets, so a run of any length keeps the same few kilobytes:
/// buckets 1% wide on a log scale from 0.01 to 10^9, percentiles read to within 0.5%, exact
/// count, minimum and maximum. Adding never allocates.
/// </summary>
internal sealed class Histogram
{
    public const double Lowest = 0.01;
    public const double Highest = 1e9;
    private const double Growth = 1.01;

    private static readonly double LogGrowth = Math.Log(Growth);
    private static readonly int BucketCount = (int)Math.Ceiling(Math.Log(Highest / Lowest) / LogGrowth) + 1;

    // Bucket 0 holds values at or below Lowest (zeros included); bucket i > 0 holds
    // (Lowest * Growth^(i-1), Lowest * Growth^i].
    private readonly long[] counts = new long[BucketCount];
    private double min = double.PositiveInfinity;
    private double max;

    public long Count { get; private set; }

    public void Add(double v)
    {
        if (double.IsNaN(v))
        {
            return;
        }

        counts[Bucket(v)]++;
        Count++;
        min = Math.Min(min, v);
        max = Math.Max(max, v);
    }

    /// <summary>The p-th percentile (0..100), nearest rank; 0 without samples.</summary>
    public double Percentile(double p)
    {
        if (Count == 0)
        {
            return 0;
        }

        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank)
            {
                // The end buckets hold the zeros and whatever is off the scale: their extremes stand for them.
                return i == 0 ? min : i == counts.Length - 1 ? max : Math.Clamp(Middle(i), min, max);
            }
        }

        return max;
    }

    public double Max() => Count == 0 ? 0 : max;

    private static int Bucket(double v)
    {
        if (v <= Lowest)
        {
            return 0;
        }

        int i = (int)Math.Ceiling(Math.Log(v / Lowest) / LogGrowth);
        return Math.Clamp(i, 1, BucketCount - 1);
    }

    // The geometric middle of a bucket: at most half a bucket (0.5%) from any value in it.
    private static double Middle(int i) => Lowest * Math.Pow(Growth, i - 0.5);
}
