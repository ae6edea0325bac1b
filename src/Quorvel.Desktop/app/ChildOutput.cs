using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Quorvel.Desktop.App;

/// <summary>
/// Runs a program (found on PATH, no shell) and reads what it writes to its standard output, through
/// the C library's posix_spawn and a pipe. System.Diagnostics.Process would do the same, but reading
/// its pipe brings in the runtime's socket engine (its thread and 1.6 MB of libraries resident)
/// for one short answer at start-up. Linux only; elsewhere it answers null.
/// </summary>
internal static unsafe partial class ChildOutput
{
    private const int OCloexec = 0x80000;
    private const int ORdwr = 2;
    private const int SigKill = 9;
    private const int WNoHang = 1;
    private const short PollIn = 0x1;
    private const int EIntr = 4;

    /// <summary>Room for glibc's posix_spawn_file_actions_t (80 bytes on 64-bit Linux), with some to spare.</summary>
    private const int FileActionsBytes = 256;

    /// <summary>At most this much of the output is kept.</summary>
    public const int MaxOutputBytes = 64 << 10;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short REvents;
    }

    /// <summary>
    /// The program's standard output (its standard error goes to /dev/null), and its exit code;
    /// null when it can't be started, or it has not finished within <paramref name="timeout"/>
    /// (it is killed then).
    /// </summary>
    public static (string Output, int ExitCode)? Run(string program, IReadOnlyList<string> args, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(program);
        ArgumentNullException.ThrowIfNull(args);
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "environ", out var environ))
        {
            return null;
        }

        // Every string the child needs, as C strings in one block that outlives the spawn.
        var strings = new List<string> { program, "/dev/null" };
        strings.AddRange(args);
        int total = 0;
        foreach (var s in strings)
        {
            total += Encoding.UTF8.GetByteCount(s) + 1;
        }

        var block = (byte*)NativeMemory.AllocZeroed((nuint)total);
        var argv = (byte**)NativeMemory.AllocZeroed((nuint)((args.Count + 2) * sizeof(byte*)));
        var actions = NativeMemory.AllocZeroed(FileActionsBytes);
        var at = new byte*[strings.Count];
        int fdRead = -1, fdWrite = -1;
        bool actionsMade = false;
        try
        {
            int offset = 0;
            for (int i = 0; i < strings.Count; i++)
            {
                at[i] = block + offset;
                offset += Encoding.UTF8.GetBytes(strings[i], new Span<byte>(block + offset, total - offset)) + 1;
            }

            argv[0] = at[0];
            for (int i = 0; i < args.Count; i++)
            {
                argv[i + 1] = at[i + 2];
            }

            int* fds = stackalloc int[2];
            if (Pipe2(fds, OCloexec) != 0)
            {
                return null;
            }

            (fdRead, fdWrite) = (fds[0], fds[1]);
            actionsMade = FileActionsInit(actions) == 0;
            if (!actionsMade || FileActionsAddDup2(actions, fdWrite, 1) != 0 || FileActionsAddOpen(actions, 2, at[1], ORdwr, 0) != 0)
            {
                return null;
            }

            int pid;
            if (PosixSpawnp(&pid, at[0], actions, null, argv, *(byte***)environ) != 0)
            {
                return null;
            }

            // Only the child writes now: its end closing is the end of the output.
            _ = Close(fdWrite);
            fdWrite = -1;
            var output = ReadAll(fdRead, Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency), out bool ended);
            int status;
            if (!ended)
            {
                _ = Kill(pid, SigKill);
                _ = WaitPid(pid, &status, 0);
                return null;
            }

            // The output ended: the child is exiting. Wait for it, as long again at most.
            long deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
            int waited;
            while ((waited = WaitPid(pid, &status, WNoHang)) == 0 && Stopwatch.GetTimestamp() < deadline)
            {
                _ = Poll(null, 0, 1);
            }

            if (waited != pid)
            {
                _ = Kill(pid, SigKill);
                _ = WaitPid(pid, &status, 0);
                return null;
            }

            // Exited normally: its code; killed by a signal: -1.
            int code = (status & 0x7f) == 0 ? (status >> 8) & 0xff : -1;
            return (Encoding.UTF8.GetString(output), code);
        }
        finally
        {
            if (fdRead >= 0)
            {
                _ = Close(fdRead);
            }

            if (fdWrite >= 0)
            {
                _ = Close(fdWrite);
            }

            if (actionsMade)
            {
                _ = FileActionsDestroy(actions);
            }

            NativeMemory.Free(actions);
            NativeMemory.Free(argv);
            NativeMemory.Free(block);
        }
    }

    /// <summary>Reads until the end of the output or the deadline (ended is false then).</summary>
    private static byte[] ReadAll(int fd, long deadline, out bool ended)
    {
        var kept = new MemoryStream();
        var buffer = stackalloc byte[4096];
        var poll = new PollFd { Fd = fd, Events = PollIn };
        while (true)
        {
            long left = (long)Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline).TotalMilliseconds;
            if (left <= 0)
            {
                ended = false;
                return kept.ToArray();
            }

            int ready = Poll(&poll, 1, (int)Math.Min(left, int.MaxValue));
            if (ready < 0 && Marshal.GetLastPInvokeError() == EIntr)
            {
                continue;
            }

            if (ready <= 0)
            {
                // Out of time, or the pipe can't be watched: the answer is not to be had.
                ended = false;
                return kept.ToArray();
            }

            nint n = Read(fd, buffer, 4096);
            if (n < 0 && Marshal.GetLastPInvokeError() == EIntr)
            {
                continue;
            }

            if (n <= 0)
            {
                ended = true;
                return kept.ToArray();
            }

            int keep = (int)Math.Min(n, MaxOutputBytes - kept.Length);
            kept.Write(new ReadOnlySpan<byte>(buffer, keep));
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "pipe2", SetLastError = true)]
    private static partial int Pipe2(int* fds, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "posix_spawn_file_actions_init")]
    private static partial int FileActionsInit(void* actions);

    [LibraryImport("libc.so.6", EntryPoint = "posix_spawn_file_actions_adddup2")]
    private static partial int FileActionsAddDup2(void* actions, int fd, int newFd);

    [LibraryImport("libc.so.6", EntryPoint = "posix_spawn_file_actions_addopen")]
    private static partial int FileActionsAddOpen(void* actions, int fd, byte* path, int flags, int mode);

    [LibraryImport("libc.so.6", EntryPoint = "posix_spawn_file_actions_destroy")]
    private static partial int FileActionsDestroy(void* actions);

    [LibraryImport("libc.so.6", EntryPoint = "posix_spawnp")]
    private static partial int PosixSpawnp(int* pid, byte* file, void* actions, void* attributes, byte** argv, byte** envp);

    [LibraryImport("libc.so.6", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int fd, byte* buffer, nint count);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(PollFd* fds, nuint count, int timeoutMillis);

    [LibraryImport("libc.so.6", EntryPoint = "waitpid")]
    private static partial int WaitPid(int pid, int* status, int options);

    [LibraryImport("libc.so.6", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
