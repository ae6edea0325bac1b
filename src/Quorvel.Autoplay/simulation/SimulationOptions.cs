namespace Quorvel.Autoplay.Simulation;

/// <summary>The settings of an economy simulation: who plays, how long, with which tuning.</summary>
public sealed record SimulationOptions
{
    /// <summary>Simulated days of play.</summary>
    public int Days { get; init; } = 30;

    public PlayerProfile Profile { get; init; } = PlayerProfile.Regular;

    /// <summary>Seed of the game's random source and of the player's choices.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>A settings document applied as the remote settings would be; null plays the defaults.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>A second settings document: the same player plays again with it, and both go on the charts.</summary>
    public string? CompareFile { get; init; }

    /// <summary>The Christmas season on ("isNatale" 1 in the document, the clock in December).</summary>
    public bool Season { get; init; }

    /// <summary>Where days.csv, summary.json, progress.png and the save go.</summary>
    public string OutDir { get; init; } = "sim";

    /// <summary>Where "day N of M" lines go (standard error); null writes none.</summary>
    public TextWriter? Progress { get; init; }
}
