using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvel.Autoplay.Report;

namespace Quorvel.Autoplay.Scenario;

/// <summary>
/// The report of a scenario played in the window: the steps and the save's keys. The window's
/// frame figures are not in it, since it does not measure them the way a headless run does.
/// </summary>
public sealed class ScenarioReport
{
    public double GameSeconds { get; set; }

    public long Frames { get; set; }

    public int ErrorCount { get; set; }

    public List<string> Errors { get; set; } = new();

    public List<StepRecord> Steps { get; set; } = new();

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? ScenarioFailure { get; set; }

    /// <summary>The save's keys and values at the end. Always last.</summary>
    public SortedList<string, object> Keys { get; set; } = new(StringComparer.Ordinal);

    public string ToJson() => JsonSerializer.Serialize(this, ReportFile.Json);

    /// <summary>Writes the report through a file beside it, so a reader never sees half of it.</summary>
    public void Write(string path) => ReportFile.Write(path, ToJson());
}
