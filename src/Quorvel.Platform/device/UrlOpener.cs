using System.Diagnostics;

namespace Quorvel.Platform;

/// <summary>Hands a URL to the system's handler.</summary>
public interface IUrlLauncher
{
    void Launch(Uri uri);
}

/// <summary>Opens URLs with xdg-open (or the platform's equivalent), never through a shell.</summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri uri)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        // The handler's own output (a missing mail program, a browser's warnings) is not the
        // game's: it is read and dropped, for as long as the handler runs, never left on the terminal.
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        var p = Process.Start(psi);
        if (p is null)
        {
            return;
        }

        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.Exited += static (sender, _) => (sender as Process)?.Dispose();
        p.EnableRaisingEvents = true;
    }
}

/// <summary>Keeps the URLs it was asked to open (tests, headless runs).</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();

    public void Launch(Uri uri) => Opened.Add(uri);
}

/// <summary>Checks a URL before it is opened: only http, https and mailto are accepted.</summary>
public static class UrlPolicy
{
    public static bool TryAccept(string? text, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 8192 || text.Any(char.IsControl))
        {
            return false;
        }

        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var u))
        {
            return false;
        }

        bool ok = u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeMailto;
        if (!ok || (u.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(u.Host)))
        {
            return false;
        }

        uri = u;
        return true;
    }
}
