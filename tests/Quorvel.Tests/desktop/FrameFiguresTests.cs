/*
 * Checks the choice of frame cap and the histogram that turns frame times into percentiles. The
 * histogram answers from buckets, so its percentiles are tested against ranges, while its count
 * and maximum are exact.
 */
using Quorvel.Desktop.App;

namespace Quorvel.Tests.Desktop;

/// <summary>The window's frame figures: the cap in force and percentiles kept in fixed memory.</summary>
public class FrameFiguresTests
{
    /// <summary>
    /// A null option falls back to the game's target, and a target of 0 or less becomes 60. An
    /// explicit 0 is kept as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 60, 60)]
    [InlineData(null, 30, 30)]
    [InlineData(null, 0, 60)]
    [InlineData(null, -1, 60)]
    [InlineData(0, 60, 0)]
    [InlineData(144, 30, 144)]
    public void The_command_line_cap_wins_over_the_game_target(int? option, int gameTarget, int expected) =>
        Assert.Equal(expected, WindowRunner.FrameCap(option, gameTarget));

    [Theory]
    [InlineData(1, 1000, 50, 500)]
    [InlineData(1, 1000, 95, 950)]
    [InlineData(1000, 100_000, 50, 50_500)]
    [InlineData(1000, 100_000, 95, 95_050)]
    [InlineData(5_000_000, 5_000_000, 95, 5_000_000)]
    public void Percentiles_of_an_even_spread_are_within_one_percent(int from, int to, double p, double expected)
    {
        var h = new MicrosHistogram();
        // Large ranges are thinned to about 10,000 samples: 1000 to 100,000 gives a step of 9.
        int step = Math.Max(1, (to - from) / 10_000);
        for (int v = from; v <= to; v += step)
        {
            h.Add(v);
        }

        Assert.InRange(h.Percentile(p), expected * 0.99 - 1, expected * 1.01 + 1);
    }

    [Fact]
    public void Outliers_and_bad_samples_neither_break_nor_grow_it()
    {
        var h = new MicrosHistogram();
        Assert.Equal(0, h.Percentile(50));
        for (int i = 0; i < 99; i++)
        {
            h.Add(250);
        }

        h.Add(double.NaN);
        h.Add(-5);
        h.Add(1e12);
        // NaN and the negative sample are counted too: 99 + 3 = 102. They sit at the bottom, which
        // leaves the median among the 250s.
        Assert.Equal(102, h.Count);
        Assert.InRange(h.Percentile(50), 250, 251);
        Assert.Equal(1e12, h.Max);
        // The largest bucket holds the outlier; the answer never exceeds what was seen.
        Assert.InRange(h.Percentile(100), 1e8, 1e12);
        Assert.InRange(h.Percentile(0), 0, 1);
    }
}
