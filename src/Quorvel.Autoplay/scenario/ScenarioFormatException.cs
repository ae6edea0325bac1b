namespace Quorvel.Autoplay.Scenario;

/// <summary>A scenario that can't be run as written: the line and what is wrong with it.</summary>
public sealed class ScenarioFormatException : FormatException
{
    public ScenarioFormatException(int line, string problem)
        : base("line " + line.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + problem)
    {
        Line = line;
        Problem = problem;
    }

    public ScenarioFormatException()
    {
    }

    public ScenarioFormatException(string message)
        : base(message)
    {
    }

    public ScenarioFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The 1-based line, or 0 for the file as a whole.</summary>
    public int Line { get; }

    /// <summary>What is wrong, without the line number.</summary>
    public string Problem { get; } = string.Empty;
}
