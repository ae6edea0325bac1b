namespace Quorvel.Platform;

/// <summary>The debug log: plain lines. Errors are also kept for the run report.</summary>
public sealed class Log
{
    private const int MaxKept = 200;
    private readonly List<string> errors = new();

    /// <summary>Every line as it is written (the desktop front end sends them to a file); true for an error.</summary>
    public event Action<string, bool>? LineWritten;

    /// <summary>Each warning as it is written (also a plain line): an outside failure the game handles.</summary>
    public event Action<string>? WarningWritten;

    public int WarningCount { get; private set; }

    public int ErrorCount { get; private set; }

    public IReadOnlyList<string> Errors => errors;

    /// <summary>The last plain lines, for tests and the report.</summary>
    public List<string> Recent { get; } = new();

    public int RecentCapacity { get; set; } = 256;

    public void Line(string text)
    {
        if (Recent.Count >= RecentCapacity)
        {
            Recent.RemoveAt(0);
        }

        Recent.Add(text);
        LineWritten?.Invoke(text, false);
    }

    /// <summary>A plain line that tells of an outside failure the game handles (no network, a bad document, a save it can't write...).</summary>
    public void Warning(string text)
    {
        WarningCount++;
        Line(text);
        WarningWritten?.Invoke(text);
    }

    public void Error(string text)
    {
        ErrorCount++;
        if (errors.Count < MaxKept)
        {
            errors.Add(text);
        }

        LineWritten?.Invoke(text, true);
    }

    public void Exception(Exception ex) => Error(ex.GetType().Name + ": " + ex.Message + "\n" + ex.StackTrace);
}
