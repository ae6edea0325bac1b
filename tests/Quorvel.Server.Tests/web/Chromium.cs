namespace Quorvel.Server.Tests.Web;

/// <summary>
/// The system's Chromium (Debian's chromium package), or why there is none. The browser tests
/// skip with that reason where it is missing; CI installs it and counts a skip as a failure.
/// </summary>
public static class Chromium
{
    private static readonly string[] Known = ["/usr/bin/chromium", "/usr/bin/chromium-browser", "/usr/lib/chromium/chromium"];

    public static string? Path { get; } = Find();

    public static string? Missing => Path is null
        ? "Chromium is not installed (apt-get install chromium, or set QUORVEL_CHROMIUM to its path); .ci/run installs it"
        : null;

    private static string? Find()
    {
        var set = Environment.GetEnvironmentVariable("QUORVEL_CHROMIUM");
        if (!string.IsNullOrEmpty(set))
        {
            return File.Exists(set) ? set : null;
        }
        return Known.FirstOrDefault(File.Exists);
    }
}

/// <summary>A test that needs the system's Chromium: skipped, with the reason, without it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (Chromium.Missing is { } why)
        {
            Skip = why;
        }
    }
}
