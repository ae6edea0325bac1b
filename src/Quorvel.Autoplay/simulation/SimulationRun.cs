namespace Quorvel.Autoplay.Simulation;

/// <summary>The days one settings document gave one player: the rows of days.csv and its milestones.</summary>
public sealed record SimulationRun(string Label, string SettingsName, IReadOnlyList<DayRecord> Days)
{
    public Milestones Milestones => Milestones.Of(Days);
}
