using System.Diagnostics;
using System.Globalization;

namespace Quorvel.Tests.Desktop;

/// <summary>A test of the real window in a child process on a private Xvfb screen; skipped (with why) where Xvfb is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowGame.Missing is { } why)
        {
            Skip = why;
        }
    }
}

/// <summary>
/// A private X server (1280x1024, display number picked by the server) for one test, and the real
/// game run on it from the test's output folder. The sound goes to ALSA's null device, so the
/// audio paths run with a device present on machines without a sound card.
/// </summary>
internal sealed class WindowGame : IDisposable
{
    private readonly Process xvfb;

    public static string? Missing =>
        !OperatingSystem.IsLinux() ? "the window tests run on Linux"
        : Which("Xvfb") is null ? "Xvfb is not installed (apt-get install xvfb)"
        : !File.Exists(Path.Combine(AppContext.BaseDirectory, "quorvel.dll")) ? "quorvel.dll is not beside the tests"
        : null;

    public WindowGame()
    {
        Home = Directory.CreateTempSubdirectory("quorvel-window-").FullName;
        File.WriteAllText(Path.Combine(Home, ".asoundrc"), "pcm.!default {\n  type null\n}\n");
        var psi = new ProcessStartInfo(Which("Xvfb")!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }

        xvfb = Process.Start(psi)!;
        _ = xvfb.StandardError.ReadToEndAsync();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not { } number)
        {
            throw new InvalidOperationException("Xvfb did not say its display");
        }

        Display = ":" + number.Trim();
    }

    public string Display { get; }

    /// <summary>The game's home folder: its .asoundrc, and the save under it.</summary>
    public string Home { get; }

    public string SavePath => Path.Combine(Home, "save.db");

    public string LogText => File.Exists(Path.Combine(Home, "quorvel.log")) ? File.ReadAllText(Path.Combine(Home, "quorvel.log")) : "";

    /// <summary>Runs the game to its end (bounded); returns its exit code and output.</summary>
    public (int Code, string Out, string Err) Run(params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quorvel.dll"));
        psi.ArgumentList.Add("--save");
        psi.ArgumentList.Add(SavePath);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["HOME"] = Home;
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(Home, "cache");
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end within two minutes");
        }

        return (game.ExitCode, stdout.Result, stderr.Result);
    }

    public string Scenario(string name, string text)
    {
        string path = Path.Combine(Home, name);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        try
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(10_000);
            }
        }
        finally
        {
            xvfb.Dispose();
            Directory.Delete(Home, recursive: true);
        }
    }

    private static string? Which(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, program);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    public static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    public static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
