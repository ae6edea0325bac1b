namespace Quorvel.Desktop.App;

/// <summary>
/// Whether a window can be opened at all. raylib crashes the process when it cannot reach a display,
/// so the display named by the environment is tried first; this build's window is X11 only
/// (on Wayland it goes through XWayland, which sets DISPLAY).
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage =
        "quorvel: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); run it on a desktop, under xvfb-run, or use --headless";

    /// <summary>Null when a window can open; otherwise the line to print before exiting with code 2.</summary>
    /// <param name="env">The environment.</param>
    /// <param name="probeX">Tries to connect to the X display of that name.</param>
    public static string? Problem(Func<string, string?> env, Func<string, XDisplay.Reach> probeX)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        string display = env("DISPLAY")?.Trim() ?? "";
        string wayland = env("WAYLAND_DISPLAY")?.Trim() ?? "";
        if (display.Length == 0)
        {
            return wayland.Length == 0
                ? NoDisplayMessage
                : "quorvel: cannot reach a display: only WAYLAND_DISPLAY is set, and the window needs X11 (XWayland sets DISPLAY); set DISPLAY, run it under xvfb-run, or use --headless";
        }

        return probeX(display) switch
        {
            XDisplay.Reach.Reachable => null,
            XDisplay.Reach.NoLibrary => "quorvel: cannot open a window: the X11 client library (libX11.so.6) is not installed; install it or use --headless",
            _ => $"quorvel: cannot reach the display DISPLAY={Printable(display)} (no X server answers there, or it refused the connection); start one, run it under xvfb-run -a, or use --headless",
        };
    }

    /// <summary>The environment's value as one short printable line.</summary>
    private static string Printable(string s)
    {
        var chars = s.Length > 60 ? s[..60].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return s.Length > 60 ? new string(chars) + "..." : new string(chars);
    }
}
