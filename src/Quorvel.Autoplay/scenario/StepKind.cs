namespace Quorvel.Autoplay.Scenario;

/// <summary>What one line of a scenario does.</summary>
public enum StepKind
{
    Tap,
    Key,
    Hold,
    Steer,
    Clock,
    Autoplay,
    Screenshot,
    Reload,
    Set,
    Quit,
}
