using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quorvel.Desktop.App;

/// <summary>
/// Milliseconds from the process's start (as the system recorded it, so the runtime's own start
/// counts) to each step of the window's start-up, up to the first frame that shows the start panel.
/// </summary>
internal sealed class StartupTimeline
{
    private readonly double startedMillisAgo;
    private readonly long constructed = Stopwatch.GetTimestamp();
    private readonly List<(string Step, double Millis)> marks = new();

    public StartupTimeline() => startedMillisAgo = ProcessMemory.StartedMillisAgo();

    /// <summary>Milliseconds since the process started.</summary>
    public double Now => startedMillisAgo + Stopwatch.GetElapsedTime(constructed).TotalMilliseconds;

    /// <summary>When the first whole frame of the game was shown; null until then.</summary>
    public double? FirstFrameMillis { get; private set; }

    public void Mark(string step) => marks.Add((step, Now));

    public void FirstFrameShown()
    {
        if (FirstFrameMillis is null)
        {
            FirstFrameMillis = Now;
            Mark("first frame");
        }
    }

    /// <summary>"step 123 ms, step 456 ms, ..." in order.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var (step, ms) in marks)
        {
            if (sb.Length > 0)
            {
                sb.Append(", ");
            }

            sb.Append(CultureInfo.InvariantCulture, $"{step} {ms:0}");
        }

        return sb.Append(" ms").ToString();
    }
}
