/*
 * Asks the fc-match program for a font file and falls back to fixed Linux paths when it gives
 * none. FindBoldSans tries its patterns in order, running Match once for each until a path comes
 * back, then probes the known files. Failure at every stage ends in null, so the caller needs a
 * font of its own for that case.
 */
using System.Diagnostics;

namespace Quorvel.Desktop.Typography;

/// <summary>Finds a bold sans TTF on the system through fontconfig, without a shell.</summary>
internal static class FontLocator
{
    public static string? FindBoldSans()
    {
        // The last pattern drops the bold, so a regular sans from fontconfig wins over the bold
        // files listed below.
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
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }

            string path = output.Trim();
            // A .ttc or .pfb answer is refused even with exit code 0, and the caller moves to its
            // next pattern.
            bool usable = p.ExitCode == 0 && path.Length > 0 && File.Exists(path)
                && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
            return usable ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed; null here lets
            // the search go on.
            return null;
        }
    }
}
