namespace Quorvel.Desktop.App;

/// <summary>Whether a window can be opened at all: raylib crashes the process when no display is there.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage =
        "quorvel: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); run it on a desktop, under xvfb-run, or use --headless";

    public static bool HasDisplay(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }

        return !string.IsNullOrWhiteSpace(env("DISPLAY")) || !string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY"));
    }
}
