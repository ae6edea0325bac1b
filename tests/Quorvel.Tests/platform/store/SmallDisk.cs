using System.Diagnostics;

namespace Quorvel.Tests.Platform.Store;

/// <summary>
/// A 256 KB tmpfs of its own, mounted for one test and taken away after it. Needs the right to
/// mount (root on Linux, in a container one allowed to mount); where that is missing a test on it
/// has nothing to run on (see <see cref="SkipReason"/>): the fault-injecting opener covers the same rule.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    public SmallDisk()
    {
        Dir = Directory.CreateTempSubdirectory("quorvel-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", Dir) != 0)
        {
            Directory.Delete(Dir);
            throw new InvalidOperationException("mount failed");
        }
    }

    public string Dir { get; }

    /// <summary>Why such a disk can't be had here; null when it can.</summary>
    public static string? SkipReason { get; } = Probe();

    /// <summary>Fills the disk until only about that many kilobytes are left.</summary>
    public void FillLeaving(int kilobytes)
    {
        long free = new DriveInfo(Dir).AvailableFreeSpace;
        using var f = new FileStream(Path.Combine(Dir, "fill"), FileMode.Create);
        var block = new byte[1024];
        for (long left = (free / 1024) - kilobytes; left > 0; left--)
        {
            f.Write(block);
        }
    }

    public void Free() => File.Delete(Path.Combine(Dir, "fill"));

    public void Dispose()
    {
        Run("umount", Dir);
        Directory.Delete(Dir, recursive: true);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a tmpfs is mounted on Linux only";
        }

        if (!Environment.IsPrivilegedProcess)
        {
            return "mounting a small tmpfs needs root";
        }

        try
        {
            using var probe = new SmallDisk();
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return "no tmpfs could be mounted here (" + ex.Message + ")";
        }
    }

    private static int Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
