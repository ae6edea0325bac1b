namespace Quorvel.Desktop.App;

/// <summary>
/// Counts managed bytes allocated on the main thread per frame, for the front end alone and for
/// the whole frame (engine and game included), over a window of frames after a warm-up.
/// </summary>
internal sealed class FrameMeter
{
    public const int WarmUp = 120;
    public const int Window = 600;

    private long frontEnd;
    private long total;
    private long frameStart;
    private long sectionStart;

    public int Frames { get; private set; }

    public int Measured { get; private set; }

    private bool Active => Frames >= WarmUp && Measured < Window;

    public void BeginFrame() => frameStart = GC.GetAllocatedBytesForCurrentThread();

    public void BeginFrontEnd() => sectionStart = GC.GetAllocatedBytesForCurrentThread();

    public void EndFrontEnd()
    {
        if (Active)
        {
            frontEnd += GC.GetAllocatedBytesForCurrentThread() - sectionStart;
        }
    }

    public void EndFrame()
    {
        if (Active)
        {
            total += GC.GetAllocatedBytesForCurrentThread() - frameStart;
            Measured++;
        }

        Frames++;
    }

    public double FrontEndPerFrame => Measured == 0 ? 0 : frontEnd / (double)Measured;

    public double TotalPerFrame => Measured == 0 ? 0 : total / (double)Measured;
}
