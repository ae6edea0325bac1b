namespace Quorvel.Autoplay.Scenario;

/// <summary>How one step went, for the report: "ok", "failed", "skipped" or "not run", and why.</summary>
public sealed record StepRecord
{
    public int Line { get; init; }

    /// <summary>When the step was due.</summary>
    public double At { get; init; }

    public string Step { get; init; } = string.Empty;

    /// <summary>Game time (seconds from the start, pauses included) when it ran; null if it never did.</summary>
    public double? GameTime { get; init; }

    public string Result { get; init; } = NotRun;

    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public string? Note { get; init; }

    public const string Ok = "ok";
    public const string Failed = "failed";
    public const string Skipped = "skipped";
    public const string NotRun = "not run";
}
