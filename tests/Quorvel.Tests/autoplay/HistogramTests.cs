/*
 * Holds Histogram against exact answers, taken from a sorted copy of the samples or known from the
 * input. Percentiles may be off by half a percent, but the maximum and the count must be exact.
 * Adding samples must not allocate, since a long run adds them constantly.
 */
using Quorvel.Autoplay.Report;

namespace Quorvel.Tests.Autoplay;

public class HistogramTests
{
    public enum Shape
    {
        Uniform,
        LongTail,
        Constant,
        MostlyZero,
    }

    [Theory]
    [InlineData(Shape.Uniform)]
    [InlineData(Shape.LongTail)]
    [InlineData(Shape.Constant)]
    [InlineData(Shape.MostlyZero)]
    public void Percentiles_are_within_half_a_percent_of_the_exact_ones(Shape shape)
    {
        var rnd = new Random(3);
        var values = Enumerable.Range(0, 20_000).Select(_ => shape switch
        {
            Shape.Uniform => 50 + (rnd.NextDouble() * 950),
            Shape.LongTail => 200 * Math.Exp(rnd.NextDouble() * rnd.NextDouble() * 9),
            Shape.Constant => 312.5,
            _ => rnd.Next(10) == 0 ? 40 + rnd.NextDouble() : 0,
        }).ToArray();
        var h = new Histogram();
        foreach (double v in values)
        {
            h.Add(v);
        }

        var sorted = values.Order().ToArray();
        foreach (double p in (double[])[1, 50, 95, 99, 100])
        {
            // Nearest rank: for p = 50 of 20,000 values, ceil(10,000) - 1 gives index 9,999.
            double exact = sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
            // The added 1e-9 gives the range some width when the exact value is 0, as for the
            // median of MostlyZero.
            Assert.InRange(h.Percentile(p), exact * 0.995, (exact * 1.005) + 1e-9);
        }

        Assert.Equal(sorted[^1], h.Max());
        Assert.Equal(values.Length, h.Count);
    }

    [Fact]
    public void A_run_of_any_length_adds_its_samples_without_allocating()
    {
        var h = new Histogram();
        // Anything set up on the first sample falls before the measurement.
        h.Add(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5_000_000; i++)
        {
            // Runs through 0.5 to 99,999.5 fifty times, so the median lies near 50,000.
            h.Add(0.5 + (i % 100_000));
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.InRange(h.Percentile(50), 49_500 * 0.995, 50_500 * 1.005);
    }

    [Fact]
    public void Empty_and_out_of_range_samples_stay_sensible()
    {
        var h = new Histogram();
        Assert.Equal(0, h.Percentile(50));
        Assert.Equal(0, h.Max());
        h.Add(double.NaN);
        h.Add(-3);
        h.Add(5e12);
        // Three samples went in and two count: NaN is dropped, while the negative and the huge one
        // are kept.
        Assert.Equal(2, h.Count);
        Assert.Equal(-3, h.Percentile(1));
        Assert.Equal(5e12, h.Percentile(100));
    }
}
