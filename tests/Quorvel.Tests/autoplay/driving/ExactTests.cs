/*
 * Compares Exact.Max, Min and Clamp with MathF and Math over one list of values. Results are
 * compared by their bits, because ordinary float equality takes 0 and -0 as equal and would hide a
 * wrong sign.
 */
using Quorvel.Autoplay.Driving;

namespace Quorvel.Tests.Autoplay.Driving;

/// <summary>The driver's own max, min and clamp give the library's results bit for bit, or its runs would change.</summary>
public class ExactTests
{
    private static readonly float[] Special =
    [
        0f, -0f, 1f, -1f, 0.78f, -0.78f, 1e-30f, -1e-30f, float.Epsilon, -float.Epsilon,
        float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    ];

    private static IEnumerable<float> Values()
    {
        // The fixed seed gives the same list on each call, so a failure can be repeated. The
        // special values come first, which the clamp test relies on.
        var random = new Random(7);
        foreach (var v in Special)
        {
            yield return v;
        }

        for (int i = 0; i < 200; i++)
        {
            // Small steps of a lane plan, where neighbours are often equal.
            yield return (float)Math.Round((random.NextDouble() * 4) - 2, 2);
        }
    }

    [Fact]
    public void Max_and_min_match_the_library_for_every_pair_signed_zeros_and_nan_included()
    {
        var values = Values().ToArray();
        foreach (var x in values)
        {
            foreach (var y in values)
            {
                Assert.Equal(BitConverter.SingleToInt32Bits(MathF.Max(x, y)), BitConverter.SingleToInt32Bits(Exact.Max(x, y)));
                Assert.Equal(BitConverter.SingleToInt32Bits(MathF.Min(x, y)), BitConverter.SingleToInt32Bits(Exact.Min(x, y)));
            }
        }
    }

    [Fact]
    public void Clamp_matches_the_library_and_refuses_a_minimum_above_the_maximum_as_it_does()
    {
        // Clamp tries each triple, so the list is cut to 60 values: the 15 special ones and 45
        // random ones, or 216,000 triples.
        var values = Values().Take(60).ToArray();
        foreach (var v in values)
        {
            foreach (var lo in values)
            {
                foreach (var hi in values)
                {
                    // With NaN as a bound this comparison is false, so those cases go on to the
                    // bit comparison instead of expecting an exception.
                    if (lo > hi)
                    {
                        Assert.Throws<ArgumentException>(() => Math.Clamp(v, lo, hi));
                        Assert.Throws<ArgumentException>(() => Exact.Clamp(v, lo, hi));
                        continue;
                    }

                    Assert.Equal(BitConverter.SingleToInt32Bits(Math.Clamp(v, lo, hi)), BitConverter.SingleToInt32Bits(Exact.Clamp(v, lo, hi)));
                }
            }
        }
    }
}
