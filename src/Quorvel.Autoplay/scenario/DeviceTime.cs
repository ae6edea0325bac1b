using System.Globalization;

namespace Quorvel.Autoplay.Scenario;

/// <summary>Reads the device clock's start for --clock: an ISO date and time, taken as local time.</summary>
public static class DeviceTime
{
    private static readonly string[] Formats =
    [
        "yyyy-MM-dd",
        "yyyy-MM-ddTHH:mm",
        "yyyy-MM-ddTHH:mm:ss",
        "yyyy-MM-ddTHH:mm:ss.FFFFFFF",
        "yyyy-MM-dd HH:mm",
        "yyyy-MM-dd HH:mm:ss",
    ];

    /// <summary>
    /// Local ticks for "2026-12-24T18:30" and the like. A time with a zone ("Z", "+01:00") is
    /// moved to the local zone, as a device clock would show it.
    /// </summary>
    public static bool TryParse(string text, out long localTicks)
    {
        localTicks = 0;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 40)
        {
            return false;
        }

        if (DateTime.TryParseExact(text, Formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
        {
            localTicks = DateTime.SpecifyKind(local, DateTimeKind.Local).Ticks;
            return true;
        }

        if (text.Length > 10 && text[10] == 'T'
            && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var zoned)
            && (text.EndsWith('Z') || text.LastIndexOfAny(['+', '-']) > 10))
        {
            localTicks = zoned.ToLocalTime().DateTime.Ticks;
            return true;
        }

        return false;
    }
}
