using Quorvel.Autoplay.Report;

namespace Quorvel.Tests.Autoplay;

public class ResidentMemoryTests
{
    [Fact]
    public void The_timeline_reads_the_processes_resident_memory_and_still_does_after_many_reads()
    {
        using var resident = new ResidentMemory();
        for (int i = 0; i < 3; i++)
        {
            long read = resident.Bytes();
            long runtime = Environment.WorkingSet;
            // The same figure from two reads a moment apart: within a quarter of each other.
            Assert.InRange(read, runtime * 0.75, runtime * 1.25);
        }

        resident.Dispose();
        Assert.True(resident.Bytes() > 0);
    }
}
