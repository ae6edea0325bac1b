using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quorvel.Desktop.App;

/// <summary>
/// The process's own figures as the system counts them: its peak resident memory and how long ago it
/// started. On Linux they are read from /proc (and the boot-time clock) directly:
/// System.Diagnostics.Process reads the same files but brings in its library (0.5 MB resident).
/// </summary>
internal static partial class ProcessMemory
{
    private const int ClockBootTime = 7;
    private const int ClockTicks = 2;

    /// <summary>Peak resident bytes so far (VmHWM on Linux).</summary>
    public static long PeakResident()
    {
        if (OperatingSystem.IsLinux() && StatusKilobytes(File.ReadAllText("/proc/self/status"), "VmHWM:") is { } kb)
        {
            return kb * 1024;
        }

        return ProcessPeak();
    }

    /// <summary>Milliseconds since the process started, as the system recorded its start (so the runtime's own start counts).</summary>
    public static double StartedMillisAgo()
    {
        if (OperatingSystem.IsLinux() && StartTicks(File.ReadAllText("/proc/self/stat")) is { } ticks && SysConf(ClockTicks) is > 0 and var perSecond)
        {
            unsafe
            {
                long* now = stackalloc long[2];
                if (ClockGetTime(ClockBootTime, now) == 0)
                {
                    double sinceBoot = (now[0] * 1000.0) + (now[1] / 1e6);
                    return sinceBoot - (ticks * 1000.0 / perSecond);
                }
            }
        }

        return ProcessAge();
    }

    /// <summary>The kilobytes of a "Name:   123 kB" line of /proc/self/status; null when it is missing.</summary>
    internal static long? StatusKilobytes(string status, string name)
    {
        foreach (var line in status.AsSpan().EnumerateLines())
        {
            if (line.StartsWith(name, StringComparison.Ordinal))
            {
                var value = line[name.Length..].Trim();
                if (value.EndsWith(" kB", StringComparison.Ordinal)
                    && long.TryParse(value[..^3].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                {
                    return kb;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The start time (clock ticks after boot, the 22nd field) of a /proc/PID/stat line. The second
    /// field, the program's name in parentheses, may hold spaces and parentheses: fields are counted
    /// after its last ')'.
    /// </summary>
    internal static long? StartTicks(string stat)
    {
        int close = stat.LastIndexOf(')');
        if (close < 0)
        {
            return null;
        }

        // After the name come the fields from the 3rd on; the start time is the 20th of them.
        var rest = stat.AsSpan(close + 1).Trim();
        int field = 0;
        foreach (var range in rest.Split(' '))
        {
            if (++field == 20)
            {
                return long.TryParse(rest[range], NumberStyles.None, CultureInfo.InvariantCulture, out long t) ? t : null;
            }
        }

        return null;
    }

    // Elsewhere (kept apart, so Linux never loads the library).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static long ProcessPeak()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static double ProcessAge()
    {
        using var self = Process.GetCurrentProcess();
        // The system's wall clock, once: the process's start is only known on it. Not game time.
#pragma warning disable RS0030
        return (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
#pragma warning restore RS0030
    }

    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime")]
    private static unsafe partial int ClockGetTime(int clock, long* timespec);

    [LibraryImport("libc.so.6", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);
}
