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
            while (reported < target)
            {
                string line = probe.ReadLine();
                reported = int.Parse(line["frame ".Length..], CultureInfo.InvariantCulture);
            }

            probe.Kill();

            using var s = dir.Open();
            Assert.Null(s.Notice);
            int frame = s.GetInt("k0");
            Assert.True(frame >= reported, $"frame {frame} on disk, {reported} reported as committed");
            for (int k = 1; k < KeyCount; k++)
            {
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
            Assert.Equal("open", probe.ReadLine());
            Assert.Throws<SaveInUseException>(() => dir.Open());
            probe.CloseInputAndWait();
        }

        using var s = dir.Open();
        Assert.Null(s.Notice);
    }

    private sealed class Probe : IDisposable
    {
        private readonly Process process;

        private Probe(Process process) => this.process = process;

        public static Probe Start(params string[] args)
        {
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(DllPath());
            foreach (string a in args)
            {
                psi.ArgumentList.Add(a);
            }

            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            return new Probe(p);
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
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(Patience);
            }

            process.Dispose();
        }

        private string ExitCode() =>
            process.WaitForExit(Patience) ? process.ExitCode.ToString(CultureInfo.InvariantCulture) : "none";

        // Built beside us: tests/Quorvel.Tests/bin/<config>/<tfm>/ -> tests/Quorvel.StoreProbe/bin/<config>/<tfm>/.
        private static string DllPath()
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = here.Name;
            string config = here.Parent!.Name;
            string tests = here.Parent.Parent!.Parent!.Parent!.FullName;
            string dll = Path.Combine(tests, "Quorvel.StoreProbe", "bin", config, tfm, "Quorvel.StoreProbe.dll");
            Assert.True(File.Exists(dll), "the store probe is not built at " + dll);
            return dll;
        }
    }
}
