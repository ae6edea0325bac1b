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
