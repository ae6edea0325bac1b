namespace Quorvel.Autoplay.Simulation;

/// <summary>One line of days.csv: what a day brought, and where the save stood at its end.</summary>
public sealed record DayRecord(int Day, DateTime Date, DayTally Tally, SaveReading Save);
