using System.Globalization;

namespace Quorvel.Game.Store;

/// <summary>
/// A moment kept as text: the decimal digits of the local clock's 100 ns ticks since year 1.
/// Text rather than a number because the save's numbers are 32 bits.
/// </summary>
public static class TimeStamp
{
    public const long TicksPerSecond = 10_000_000;

    public static string Format(long ticks) => ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>Digits, optionally after a minus; no plus, spaces or separators.</summary>
    public static bool TryParse(string? text, out long ticks)
    {
        ticks = 0;
        if (string.IsNullOrEmpty(text) || text[0] == '+')
        {
            return false;
        }

        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ticks);
    }

    /// <summary>
    /// Ticks from the moment a time-stamp key holds to now. A moment after now (the device clock
    /// was set back) counts as now and is stored as now, so a wait never lasts longer than its
    /// full length and a bonus no longer than its own. The key's never-value (neverText: "not
    /// yet", such as "10000000") is never moved and lies longer ago than any wait, whatever the clock.
    /// A stored text that isn't a time stamp counts as neverText.
    /// </summary>
    public static long TicksSince(TextKey key, string? stored, string neverText, long nowTicks)
    {
        TryParse(neverText, out long never);
        if (!TryParse(stored, out long then))
        {
            then = never;
        }

        if (then == never)
        {
            return long.MaxValue;
        }

        if (then > nowTicks)
        {
            key.Set(Format(nowTicks));
            return 0;
        }

        return (long)Int128.Min((Int128)nowTicks - then, long.MaxValue);
    }

    /// <summary>Whole seconds since the key's moment, truncated; see <see cref="TicksSince"/>.</summary>
    public static long SecondsSince(TextKey key, string? stored, string neverText, long nowTicks) =>
        TicksSince(key, stored, neverText, nowTicks) / TicksPerSecond;

    /// <summary>
    /// Whole seconds from the stored moment to now, truncated toward zero; negative when the
    /// clock was set back. A stored text that isn't a time stamp counts as absentText.
    /// </summary>
    public static long ElapsedSeconds(string? stored, long nowTicks, string absentText)
    {
        if (!TryParse(stored, out long then))
        {
            TryParse(absentText, out then);
        }

        // 128 bits: any two 64-bit stamps have a difference, and the seconds fit in 64.
        return (long)(((Int128)nowTicks - then) / TicksPerSecond);
    }
}
