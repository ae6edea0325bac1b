namespace Quorvel.Autoplay.Report;

/// <summary>A growing list of measurements, kept without allocating per sample, with percentiles at the end.</summary>
internal sealed class Samples
{
    private double[] values;

    public Samples(int capacity) => values = new double[Math.Max(16, capacity)];

    private bool sorted;

    public int Count { get; private set; }

    public void Add(double v)
    {
        sorted = false;
        if (Count == values.Length)
        {
            Array.Resize(ref values, values.Length * 2);
        }

        values[Count++] = v;
    }

    /// <summary>The p-th percentile (0..100), nearest rank; 0 without samples.</summary>
    public double Percentile(double p)
    {
        if (Count == 0)
        {
            return 0;
        }

        // Sorted in place, once: the report is read at the end of the run and copying would
        // allocate megabytes of a long run right before its collection counts are read.
        if (!sorted)
        {
            Array.Sort(values, 0, Count);
            sorted = true;
        }

        int rank = (int)Math.Ceiling(p / 100.0 * Count) - 1;
        return values[Math.Clamp(rank, 0, Count - 1)];
    }

    public double Max()
    {
        double m = 0;
        for (int i = 0; i < Count; i++)
        {
            m = Math.Max(m, values[i]);
        }

        return m;
    }
}
