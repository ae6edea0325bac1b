namespace Quorvel.Desktop.App;

/// <summary>
/// Percentiles of durations in microseconds in fixed memory, whatever the number of samples: 1 µs
/// buckets below 1 ms, then 128 buckets per doubling (under 0.6 % error) up to about 134 s.
/// </summary>
internal sealed class MicrosHistogram
{
    private const int Exact = 1024;
    private const int ExactBits = 10;
    private const int SubBits = 7;
    private const int Sub = 1 << SubBits;
    private const int Octaves = 17;

    private readonly long[] counts = new long[Exact + (Octaves * Sub)];

    public long Count { get; private set; }

    public double Max { get; private set; }

    public void Add(double micros)
    {
        if (!(micros > 0))
        {
            micros = 0;
        }

        counts[Index(micros)]++;
        Count++;
        Max = Math.Max(Max, micros);
    }

    /// <summary>The nearest-rank percentile (0 to 100), as the middle of its bucket; 0 with no samples.</summary>
    public double Percentile(double p)
    {
        if (Count == 0)
        {
            return 0;
        }

        long rank = Math.Max(1, (long)Math.Ceiling(Math.Clamp(p, 0, 100) / 100.0 * Count));
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank)
            {
                var (low, width) = Bucket(i);
                return Math.Min(low + (width / 2), Max);
            }
        }

        return Max;
    }

    private static int Index(double micros)
    {
        if (micros < Exact)
        {
            return (int)micros;
        }

        long v = (long)Math.Min(micros, (double)(1L << (ExactBits + Octaves)) - 1);
        int octave = 63 - (int)long.LeadingZeroCount(v);
        int sub = (int)((v >> (octave - SubBits)) & (Sub - 1));
        return Exact + ((octave - ExactBits) * Sub) + sub;
    }

    private static (double Low, double Width) Bucket(int i)
    {
        if (i < Exact)
        {
            return (i, 1);
        }

        int octave = ((i - Exact) / Sub) + ExactBits;
        int sub = (i - Exact) % Sub;
        double width = Math.Pow(2, octave - SubBits);
        return (Math.Pow(2, octave) + (sub * width), width);
    }
}
