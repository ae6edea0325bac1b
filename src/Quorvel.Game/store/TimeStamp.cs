using System.Globalization;

namespace Quorvel.Game;

/// <summary>Moments stored as text: the decimal digits of 100 ns ticks since year 1.</summary>
public static class TimeStamp
{
    public static string Format(long ticks) => ticks.ToString(CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out long ticks) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ticks);

    /// <summary>Whole seconds from the stored moment to now, truncated toward zero; a malformed text counts as the absent one.</summary>
    public static long ElapsedSeconds(string stored, long nowTicks, string absentText)
    {
        if (!TryParse(stored, out long then) && !TryParse(absentText, out then))
        {
            then = 0;
        }

        return (nowTicks - then) / TimeSpan.TicksPerSecond;
    }
}
