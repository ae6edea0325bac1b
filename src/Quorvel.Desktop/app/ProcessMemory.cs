using System.Diagnostics;

namespace Quorvel.Desktop.App;

/// <summary>The process's own memory figures, as the system counts them.</summary>
internal static class ProcessMemory
{
    /// <summary>Peak resident bytes so far (VmHWM on Linux).</summary>
    public static long PeakResident()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }
}
