/*
 * Checks the save store across process boundaries, by starting the separately built
 * Quorvel.StoreProbe program on a test's save and then opening the same file here. The tests steer
 * the child through its streams: its stdout lines say how far it has got, closing its stdin lets
 * it end, and its exit code and stderr give the outcome. The child must have ended before a test
 * can open the save. The folder is declared before the probe, so the probe is gone before the
 * folder is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Store;

/// <summary>The save seen from another process: one killed mid-write, one holding the save.</summary>
public class StoreProbeTests
{
    private const int KeyCount = 40;

    // Only a guard against a hung child; nothing here measures time.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_process_killed_in_a_burst_of_commits_leaves_one_whole_frame()
    {
        using var dir = new TempSave();
        int reported = 0;
        for (int round = 0; round < 3; round++)
        {
            using var probe = Probe.Start("burst", dir.Path, KeyCount.ToString(CultureInfo.InvariantCulture));

            // Each round carries on from the frame the last one left, so wait for new frames.
            int target = reported + 150;
            // Frame numbers go on from round to round: if round one ends on 163, round two reads
            // until at least 313.
            while (reported < target)
            {
                string line = probe.ReadLine();
                reported = int.Parse(line["frame ".Length..], CultureInfo.InvariantCulture);
            }

            probe.Kill();

            // Kill has waited for the process to end, so the save is free. This store closes at
            // the end of the round, before the next probe needs the file.
            using var s = dir.Open();
            Assert.Null(s.Notice);
            int frame = s.GetInt("k0");
            // A commit can land after the last line read here, so the disk may be ahead of the
            // report but not behind it.
            Assert.True(frame >= reported, $"frame {frame} on disk, {reported} reported as committed");
            for (int k = 1; k < KeyCount; k++)
            {
                // The default -1 can't equal a frame, so a missing key fails just as an older
                // value does.
                Assert.Equal(frame, s.GetInt("k" + k, -1));
            }

            reported = frame;
        }
    }

    [Fact]
    public void A_save_held_by_another_process_is_refused_until_that_process_ends()
    {
        using var dir = new TempSave();
        using (var probe = Probe.Start("hold", dir.Path))
        {
            // Waiting for this line makes sure the probe has the save before the open below is
            // tried.
            Assert.Equal("open", probe.ReadLine());
            Assert.Throws<SaveInUseException>(() => dir.Open());
            probe.CloseInputAndWait();
        }

        using var s = dir.Open();
        Assert.Null(s.Notice);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_the_game_cannot_write_is_refused_at_start_and_left_as_it_was()
    {
        using var dir = new TempSave();
        using (var s = dir.Open())
        {
            s.SetInt("COIN", 7);
        }

        byte[] before = File.ReadAllBytes(dir.Path);
        // The temp folder starts out private to its owner. Opening it for reading lets the
        // ordinary user reach save.db, so the refusal is about writing, not about finding the
        // file.
        File.SetUnixFileMode(dir.Dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        try
        {
            // Root writes through any mode: then the probe runs as an ordinary user, as a player would.
            using var probe = Probe.Start(Environment.IsPrivilegedProcess, "hold", dir.Path);
            var (code, error) = probe.WaitForEnd();
            Assert.Equal(2, code);
            Assert.Contains("can't be written", error, StringComparison.Ordinal);
            Assert.Contains(dir.Path, error, StringComparison.Ordinal);
        }
        finally
        {
            File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Assert.Equal(before, File.ReadAllBytes(dir.Path));
        // An SQLite side file or a moved-aside copy would show up here as a second name.
        Assert.Equal(["save.db"], dir.Files());
    }

    private sealed class Probe : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Filled by the stderr callback on another thread and read by WaitForEnd, so both lock it.
        /// </summary>
        private readonly System.Text.StringBuilder errors = new();

        private Probe(Process process) => this.process = process;

        public static Probe Start(params string[] args) => Start(false, args);

        /// <summary>Starts the probe; asUser runs it as the unprivileged user nobody (through setpriv).</summary>
        public static Probe Start(bool asUser, params string[] args)
        {
            string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            var psi = new ProcessStartInfo(asUser ? "setpriv" : dotnet)
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (asUser)
            {
                // setpriv takes its options first and then the command to run, so dotnet goes last
                // and its own arguments follow.
                foreach (string a in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", dotnet])
                {
                    psi.ArgumentList.Add(a);
                }
            }

            psi.ArgumentList.Add(DllPath());
            foreach (string a in args)
            {
                psi.ArgumentList.Add(a);
            }

            var p = Process.Start(psi)!;
            var probe = new Probe(p);
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (probe.errors)
                    {
                        probe.errors.AppendLine(e.Data);
                    }
                }
            };
            // Drained from the start: a child that filled an unread stderr pipe would block and
            // look hung.
            p.BeginErrorReadLine();
            return probe;
        }

        /// <summary>Closes its input and waits for it to end: its exit code and what it wrote to stderr.</summary>
        public (int Code, string Error) WaitForEnd()
        {
            process.StandardInput.Close();
            Assert.True(process.WaitForExit(Patience));
            // The timed wait can return before the last stderr callbacks have run; the wait
            // without a limit also waits for those, so the text is complete.
            process.WaitForExit();
            lock (errors)
            {
                return (process.ExitCode, errors.ToString());
            }
        }

        public string ReadLine()
        {
            var read = process.StandardOutput.ReadLineAsync();
            Assert.True(read.Wait(Patience), "the probe said nothing");
            return read.Result ?? throw new InvalidOperationException("the probe ended early, exit code " + ExitCode());
        }

        public void Kill()
        {
            process.Kill(entireProcessTree: true);
            Assert.True(process.WaitForExit(Patience));
        }

        public void CloseInputAndWait()
        {
            process.StandardInput.Close();
            Assert.True(process.WaitForExit(Patience));
            Assert.Equal(0, process.ExitCode);
        }

        public void Dispose()
        {
            // The child is still alive here when an assertion threw midway; it must not outlive
            // the test and keep the save held.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(Patience);
            }

            process.Dispose();
        }

        /// <summary>
        /// Stdout can close a little before the process ends, and ExitCode throws while it is
        /// running, so this waits first.
        /// </summary>
        private string ExitCode() =>
            process.WaitForExit(Patience) ? process.ExitCode.ToString(CultureInfo.InvariantCulture) : "none";

        // Built beside us: tests/Quorvel.Tests/bin/<config>/<tfm>/ -> tests/Quorvel.StoreProbe/bin/<config>/<tfm>/.
        private static string DllPath()
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = here.Name;
            string config = here.Parent!.Name;
            // Up from config: bin, then Quorvel.Tests, then tests. Config and tfm are reused, so a
            // Debug run looks for a Debug probe.
            string tests = here.Parent.Parent!.Parent!.Parent!.FullName;
            string dll = Path.Combine(tests, "Quorvel.StoreProbe", "bin", config, tfm, "Quorvel.StoreProbe.dll");
            Assert.True(File.Exists(dll), "the store probe is not built at " + dll);
            return dll;
        }
    }
}
