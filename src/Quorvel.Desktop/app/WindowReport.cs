using System.Text.Json;
using Quorvel.Autoplay.Report;

namespace Quorvel.Desktop.App;

/// <summary>What a window run measured (<c>--report</c>): the frame figures and memory, with the run's counters.</summary>
internal sealed class WindowReport
{
    public string Mode => "window";

    /// <summary>From the process's start to the first frame that showed the start panel whole.</summary>
    public double StartupMillis { get; set; }

    /// <summary>Pictures the start took from the art cache, and drew (all of them on a first start).</summary>
    public int ArtFromCache { get; set; }

    public int ArtDrawn { get; set; }

    public long Frames { get; set; }

    /// <summary>Real seconds from the first frame to the last.</summary>
    public double WallSeconds { get; set; }

    /// <summary>Frames per second after the warm-up.</summary>
    public double Fps { get; set; }

    /// <summary>Frames over wall seconds, warm-up included.</summary>
    public double FpsOverall { get; set; }

    /// <summary>The frame cap in force at the end (0: uncapped).</summary>
    public int FpsCap { get; set; }

    /// <summary>CPU time to build and submit a frame's drawing (world, UI, effects).</summary>
    public double RenderMicrosP50 { get; set; }

    public double RenderMicrosP95 { get; set; }

    /// <summary>A whole frame, waits for the cap included.</summary>
    public double FrameMicrosP50 { get; set; }

    public double FrameMicrosP95 { get; set; }

    /// <summary>CPU time of every thread of the process per frame after the warm-up.</summary>
    public double CpuMicrosPerFrame { get; set; }

    /// <summary>The engine's tick (behaviours and physics).</summary>
    public double TickMicrosP50 { get; set; }

    public double TickMicrosP95 { get; set; }

    /// <summary>Managed bytes allocated per steady frame on the main thread, whole frame.</summary>
    public double AllocatedBytesPerFrame { get; set; }

    public double FrontEndAllocatedBytesPerFrame { get; set; }

    public long MeasuredFrames { get; set; }

    public int WarmUpFrames { get; set; }

    public int GcCollectionsGen0 { get; set; }

    /// <summary>The process's peak resident memory (VmHWM).</summary>
    public long PeakResidentBytes { get; set; }

    public long ResidentBytesEnd { get; set; }

    public long ManagedHeapBytesEnd { get; set; }

    /// <summary>Memory the runtime's heap holds from the system at the end (live objects and room to allocate).</summary>
    public long ManagedCommittedBytesEnd { get; set; }

    /// <summary>Pixels uploaded as textures, smaller levels included.</summary>
    public long TextureBytes { get; set; }

    public int Textures { get; set; }

    public int WindowWidth { get; set; }

    public int WindowHeight { get; set; }

    public double GameSeconds { get; set; }

    public int Deliveries { get; set; }

    public int Crashes { get; set; }

    public int ErrorCount { get; set; }

    public List<string> Errors { get; } = new();

    public string ToJson() => JsonSerializer.Serialize(this, ReportFile.Json);

    /// <summary>Writes it through a file beside it, so a reader never sees half of it; returns an error text or null.</summary>
    public string? Write(string path)
    {
        try
        {
            ReportFile.Write(path, ToJson());
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the report could not be written to {path}: {ex.Message}";
        }
    }
}
