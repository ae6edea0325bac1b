/*
 * Asks fc-match for each pattern in turn, then tries fixed paths, and returns the first file that
 * exists; null makes FontSet.Load use raylib's built-in font.
 */
using Quorvel.Desktop.App;

namespace Quorvel.Desktop.Typography;

/// <summary>Finds a bold sans TTF on the system through fontconfig, without a shell.</summary>
internal static class FontLocator
{
    public static string? FindBoldSans()
    {
        foreach (var pattern in (ReadOnlySpan<string>)["sans:bold", "DejaVu Sans:bold", "sans"])
        {
            string? path = Match(pattern);
            if (path is not null)
            {
                return path;
            }
        }

        foreach (var known in (ReadOnlySpan<string>)[
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"])
        {
            if (File.Exists(known))
            {
                return known;
            }
        }

        return null;
    }

    private static string? Match(string pattern)
    {
        if (ChildOutput.Run("fc-match", ["-f", "%{file}", pattern], TimeSpan.FromSeconds(3)) is not var (output, exitCode))
        {
            return null;
        }

        string path = output.Trim();
        // fc-match answers with its nearest font even when nothing matches the pattern, so a zero
        // exit code is not enough. An answer in another format, such as a .ttc collection, is
        // turned down here and FindBoldSans goes on to its next pattern.
        bool usable = exitCode == 0 && path.Length > 0 && File.Exists(path)
            && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
        return usable ? path : null;
    }
}
