using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Quorvel.Tests.Platform.Store;

namespace Quorvel.Tests.Desktop;

/// <summary>
/// The real game in a child process, stopped by a signal as a system or a terminal stops it:
/// its log is on disk while it runs, and the signal ends it as a quit does (log and save kept).
/// </summary>
public class StopSignalTests
{
    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public async Task A_signal_stops_the_headless_game_as_a_quit_with_its_log_written_as_it_went(string signal, string name)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return; // POSIX signals
        }

        using var dir = new TempSave();
        string log = Path.Combine(dir.Dir, "quorvel.log");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // A test runner started in the background ignores SIGINT and its children inherit that; the
        // game is meant for a terminal's Ctrl+C, so it starts with the signals' default action (env execs
        // in place: the pid is the game's).
        var psi = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in new[] { "--default-signal=INT,TERM,HUP", dotnet, Path.Combine(AppContext.BaseDirectory, "quorvel.dll"), "--headless", "--autoplay", "--ads-fail", "--save", dir.Path, "--seconds", "1000000" })
        {
            psi.ArgumentList.Add(a);
        }

        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // Lines of the running game reach the file while it plays (a run posts its score when it crashes).
            var wait = Stopwatch.StartNew();
            while (!Lines(log).Contains("rewarded video: no video could be loaded") && wait.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
            {
                game.WaitForExit(100);
            }

            Assert.False(game.HasExited, "the game ended before the signal");
            Assert.Contains(Lines(log), l => l.StartsWith("--- quorvel started", StringComparison.Ordinal));
            Assert.Contains(Lines(log), l => l.StartsWith("post ", StringComparison.Ordinal));

            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            if (!game.WaitForExit(60_000))
            {
                // Say where it stood: the last lines of its log and what it printed.
                game.Kill(entireProcessTree: true);
                Assert.Fail("the game did not stop; its log ends:\n" + string.Join('\n', Lines(log).TakeLast(15))
                    + "\nstderr:\n" + await stderr + "\nstdout:\n" + await stdout);
            }

            Assert.Equal(0, game.ExitCode);
            Assert.Equal(name + " received: the game quits, its save kept", Lines(log).Last());

            // Headless, the warnings went to standard error as they were written.
            Assert.Contains("quorvel: warning: rewarded video: no video could be loaded", await stderr, StringComparison.Ordinal);
            Assert.Contains("headless:", await stdout, StringComparison.Ordinal);

            // The save was closed as a quit closes it: everything folded into the file.
            Assert.False(File.Exists(dir.Path + "-wal") && new FileInfo(dir.Path + "-wal").Length > 0);
            using var c = new SqliteConnection("Data Source=" + dir.Path + ";Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT ival FROM prefs WHERE key = 'totalCars';";
            Assert.Equal(1L, cmd.ExecuteScalar());
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    private static string[] Lines(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }

        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(f);
        return r.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
