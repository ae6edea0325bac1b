using Quorvel.Platform;

namespace Quorvel.Autoplay.Scenario;

/// <summary>
/// One timed step: at <see cref="At"/> seconds from the game's start, do <see cref="Kind"/>.
/// Only the fields of its kind are set.
/// </summary>
public sealed record ScenarioStep(int Line, double At, StepKind Kind, string Text)
{
    /// <summary>The UI object to tap.</summary>
    public string? Name { get; init; }

    /// <summary>The key of a key press or hold.</summary>
    public Key Key { get; init; }

    /// <summary>How long a hold lasts, or how far the device clock moves.</summary>
    public double Seconds { get; init; }

    /// <summary>-1 left, 0 let go, 1 right.</summary>
    public int Steer { get; init; }

    /// <summary>Autoplay on or off.</summary>
    public bool On { get; init; }

    /// <summary>The value a set step stores under <see cref="Name"/>.</summary>
    public string? Value { get; init; }

    /// <summary>Where a screenshot goes.</summary>
    public string? Path { get; init; }
}
