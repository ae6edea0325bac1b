/*
 * Covers TimeStamp, which keeps a moment as the decimal text of its DateTime ticks (10,000,000 to
 * a second) and counts whole seconds between such a text and a given moment. Text that does not
 * parse is replaced by the absent text the caller passes, so a damaged save still gives a number.
 */
using Quorvel.Game.Store;

namespace Quorvel.Tests.Store;

public class TimeStampTests
{
    /// <summary>
    /// Fixed, so the expected seconds don't depend on when the tests run.
    /// </summary>
    private static readonly long Now = new DateTime(2026, 12, 23, 12, 0, 0).Ticks;

    /// <summary>
    /// Each row is the stored text, the current ticks, the absent text and the seconds expected.
    /// With now at 50,000,000, reading "+5" as 5 ticks would give 4 whole seconds; the expected 5
    /// proves that it fell back to "0". In the last row the difference is 2^64 - 1 ticks, too large
    /// for a long before the division.
    /// </summary>
    public static TheoryData<string?, long, string, long> Elapsed => new()
    {
        { TimeStamp.Format(Now - (90 * TimeStamp.TicksPerSecond)), Now, "0", 90 },
        { TimeStamp.Format(Now - 15_000_000), Now, "0", 1 },
        { TimeStamp.Format(Now - 9_999_999), Now, "0", 0 },

        // The clock was set back: negative, truncated toward zero (-1.5 s is -1, not -2).
        { TimeStamp.Format(Now + (90 * TimeStamp.TicksPerSecond)), Now, "0", -90 },
        { TimeStamp.Format(Now + 15_000_000), Now, "0", -1 },
        { TimeStamp.Format(Now + 9_999_999), Now, "0", 0 },

        // Not a time stamp: counted from the absent text instead.
        { "abc", Now, "0", Now / TimeStamp.TicksPerSecond },
        { string.Empty, Now, "10000000", (Now / TimeStamp.TicksPerSecond) - 1 },
        { null, Now, "10000000", (Now / TimeStamp.TicksPerSecond) - 1 },
        { "+5", 50_000_000, "0", 5 },
        { " 5", 50_000_000, "0", 5 },
        { "1.5", 50_000_000, "0", 5 },
        { "99999999999999999999", 50_000_000, "0", 5 },

        // The far ends of 64 bits don't overflow.
        { long.MinValue.ToString(System.Globalization.CultureInfo.InvariantCulture), long.MaxValue, "0", 1_844_674_407_370 },
    };

    [Theory]
    [MemberData(nameof(Elapsed))]
    public void Elapsed_whole_seconds(string? stored, long now, string absent, long expected) =>
        Assert.Equal(expected, TimeStamp.ElapsedSeconds(stored, now, absent));

    [Fact]
    public void The_first_launch_stamp_lies_some_two_thousand_years_back()
    {
        long seconds = TimeStamp.ElapsedSeconds(Keys.dayReward.Initial, Now, Keys.dayReward.Initial);
        // Ticks count from the start of year 1 and the initial stamp is one second after it, so
        // late December 2026 lies about 2025.98 average years of 365.2425 days later.
        Assert.InRange(seconds / (365.2425 * 86400), 2025.9, 2026.0);
        Assert.True(seconds > Keys.TimeSecondsRuota.Initial);
    }

    /// <summary>
    /// A minus sign is accepted but a plus sign is not, and a refused text leaves 0 in the out
    /// value. The fifth row is one above long.MaxValue and must fail, not wrap.
    /// </summary>
    [Theory]
    [InlineData("0", true, 0L)]
    [InlineData("10000000", true, 10_000_000L)]
    [InlineData("-1", true, -1L)]
    [InlineData("9223372036854775807", true, long.MaxValue)]
    [InlineData("9223372036854775808", false, 0L)]
    [InlineData("", false, 0L)]
    [InlineData(null, false, 0L)]
    [InlineData("+1", false, 0L)]
    [InlineData(" 1", false, 0L)]
    [InlineData("1 ", false, 0L)]
    [InlineData("1,000", false, 0L)]
    [InlineData("0x10", false, 0L)]
    public void Parse_takes_plain_digits_only(string? text, bool ok, long ticks)
    {
        Assert.Equal(ok, TimeStamp.TryParse(text, out long parsed));
        Assert.Equal(ticks, parsed);
    }

    /// <summary>
    /// long.MinValue is included because its digits without the sign don't fit in a long.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(10_000_000L, "10000000")]
    [InlineData(639_000_000_000_000_000L, "639000000000000000")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void Format_writes_plain_digits_that_parse_back(long ticks, string text)
    {
        Assert.Equal(text, TimeStamp.Format(ticks));
        Assert.True(TimeStamp.TryParse(TimeStamp.Format(ticks), out long back));
        Assert.Equal(ticks, back);
    }
}
