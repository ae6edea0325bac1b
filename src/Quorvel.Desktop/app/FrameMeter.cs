using System.Diagnostics;

namespace Quorvel.Desktop.App;

/// <summary>
/// The window's frame figures after a warm-up: managed bytes allocated on the main thread per frame
/// (the front end alone and the whole frame, engine and game included), the CPU time spent
/// building and submitting each frame's drawing, the whole frame's time and the engine's tick.
/// </summary>
internal sealed class FrameMeter
{
    public const int WarmUp = 120;

    private long frontEnd;
    private long total;
    private long frameStart;
    private long sectionStart;
    private long frameTicks;
    private long renderTicks;
    private long measuredStart;
    private long lastEnd;
    private int gen0AtWarmUp;
    private TimeSpan cpuAtWarmUp;

    public MicrosHistogram Render { get; } = new();

    public MicrosHistogram Frame { get; } = new();

    public MicrosHistogram Tick { get; } = new();

    /// <summary>Every frame shown.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames after the warm-up.</summary>
    public long Measured { get; private set; }

    private bool Active => Frames >= WarmUp;

    public void BeginFrame()
    {
        frameTicks = Stopwatch.GetTimestamp();
        frameStart = GC.GetAllocatedBytesForCurrentThread();
        if (Frames == WarmUp)
        {
            measuredStart = frameTicks;
            gen0AtWarmUp = GC.CollectionCount(0);
            cpuAtWarmUp = ProcessCpu();
        }
    }

    public void BeginFrontEnd() => sectionStart = GC.GetAllocatedBytesForCurrentThread();

    public void EndFrontEnd()
    {
        if (Active)
        {
            frontEnd += GC.GetAllocatedBytesForCurrentThread() - sectionStart;
        }
    }

    public void BeginRender() => renderTicks = Stopwatch.GetTimestamp();

    public void EndRender()
    {
        if (Active)
        {
            Render.Add(Stopwatch.GetElapsedTime(renderTicks).TotalMicroseconds);
        }
    }

    public void TickTook(double micros)
    {
        if (Active)
        {
            Tick.Add(micros);
        }
    }

    public void EndFrame()
    {
        lastEnd = Stopwatch.GetTimestamp();
        if (Active)
        {
            total += GC.GetAllocatedBytesForCurrentThread() - frameStart;
            Frame.Add(Stopwatch.GetElapsedTime(frameTicks, lastEnd).TotalMicroseconds);
            Measured++;
        }

        Frames++;
    }

    public double FrontEndPerFrame => Measured == 0 ? 0 : frontEnd / (double)Measured;

    public double TotalPerFrame => Measured == 0 ? 0 : total / (double)Measured;

    /// <summary>Frames per second after the warm-up.</summary>
    public double SteadyFps => Measured == 0 ? 0 : Measured / Stopwatch.GetElapsedTime(measuredStart, lastEnd).TotalSeconds;

    /// <summary>
    /// CPU time of the whole process (every thread, the software renderer's included) per frame
    /// after the warm-up: the cost of a frame, which the wall-clock figures hide when the machine is busy.
    /// </summary>
    public double CpuMicrosPerFrame => Measured == 0 ? 0 : (ProcessCpu() - cpuAtWarmUp).TotalMicroseconds / Measured;

    private static TimeSpan ProcessCpu() => Environment.CpuUsage.TotalTime;

    public int Gen0SinceWarmUp => Measured == 0 ? 0 : GC.CollectionCount(0) - gen0AtWarmUp;
}
