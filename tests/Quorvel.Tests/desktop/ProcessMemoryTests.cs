using Quorvel.Desktop.App;

namespace Quorvel.Tests.Desktop;

public class ProcessMemoryTests
{
    private const string Status = "Name:\tquorvel\nVmPeak:\t 3400000 kB\nVmHWM:\t  177868 kB\nVmRSS:\t  172112 kB\nThreads:\t22\n";

    [Theory]
    [InlineData("VmHWM:", 177868L)]
    [InlineData("VmRSS:", 172112L)]
    [InlineData("VmSwap:", null)]
    [InlineData("Threads:", null)] // no "kB": not a size
    public void A_status_line_gives_its_kilobytes(string name, long? kb) =>
        Assert.Equal(kb, ProcessMemory.StatusKilobytes(Status, name));

    // The start time is the 22nd field, counted after the name's last ')' (a name may hold spaces and parentheses).
    [Theory]
    [InlineData("1234 (dotnet) S 1 1234 1234 0 -1 4194560 100 0 0 0 5 2 0 0 20 0 22 0 987654 3400000000 43000 18446744073709551615", 987654L)]
    [InlineData("1234 (a b) c)) R 1 1234 1234 0 -1 4194560 100 0 0 0 5 2 0 0 20 0 22 0 42 3400000000 43000", 42L)]
    [InlineData("1234 (dotnet) S 1 1234", null)]
    [InlineData("no name here", null)]
    public void The_start_time_is_read_after_the_name(string stat, long? ticks) =>
        Assert.Equal(ticks, ProcessMemory.StartTicks(stat));

    [Fact]
    public void The_figures_of_this_process_agree_with_the_system_library()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        long peak = ProcessMemory.PeakResident();
        Assert.InRange(peak, self.WorkingSet64 / 2, long.MaxValue);
        // Both come from the same start time (ticks of 10 ms); only the moments of reading differ.
#pragma warning disable RS0030
        double viaLibrary = (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
#pragma warning restore RS0030
        Assert.InRange(ProcessMemory.StartedMillisAgo() - viaLibrary, -1000, 1000);
    }
}
