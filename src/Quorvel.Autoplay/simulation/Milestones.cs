/*
 * Finds the first day record that meets each goal and formats the answers for display. Of scans
 * the day list once per goal, Named pairs the results with fixed names, and Line joins those pairs
 * into one line for a run, with Show turning a missing day into words.
 */
using System.Globalization;

namespace Quorvel.Autoplay.Simulation;

/// <summary>The day each milestone was first reached at the end of a day (null: not reached).</summary>
public sealed record Milestones
{
    public const string NotReached = "not reached";

    public const int RaceRecord = 5;

    public int? FirstCarBought { get; init; }

    public int? RacesUnlocked { get; init; }

    public int? Level5 { get; init; }

    public int? Level10 { get; init; }

    public int? Sleigh { get; init; }

    public int? AllCars { get; init; }

    public static Milestones Of(IReadOnlyList<DayRecord> days)
    {
        ArgumentNullException.ThrowIfNull(days);
        // One owned car doesn't count as bought; the second does. Season cars are subtracted
        // before the AllCars test, so they can't stand in for missing ones.
        return new Milestones
        {
            FirstCarBought = First(days, d => d.Save.CarsOwned > 1),
            RacesUnlocked = First(days, d => d.Save.Record >= RaceRecord),
            Level5 = First(days, d => d.Save.Level >= 5),
            Level10 = First(days, d => d.Save.Level >= 10),
            Sleigh = First(days, d => d.Save.HasSleigh),
            AllCars = First(days, d => d.Save.CarsOwned - d.Save.CarsByBand[Game.Menus.CarRarity.Season] >= SaveReading.LaidOutCars),
        };
    }

    /// <summary>The milestones by name, as the summary and the README give them.</summary>
    public IReadOnlyList<(string Name, int? Day)> Named() =>
    [
        ("firstCarBought", FirstCarBought),
        ("racesUnlocked", RacesUnlocked),
        ("level5", Level5),
        ("level10", Level10),
        ("sleigh", Sleigh),
        ("allCars", AllCars),
    ];

    public static string Show(int? day) => day is { } d ? "day " + d.ToString(CultureInfo.InvariantCulture) : NotReached;

    /// <summary>One line for the terminal.</summary>
    public static string Line(SimulationRun run, int days)
    {
        ArgumentNullException.ThrowIfNull(run);
        var m = run.Milestones;
        return $"simulate: {run.Label} ({run.SettingsName}, {days} days): " + string.Join(", ", m.Named().Select(n => n.Name + " " + Show(n.Day)));
    }

    /// <summary>
    /// The list must be in day order: the first match wins, even if a later day falls back below
    /// the goal. With no match, or an empty list, FirstOrDefault gives null and so the result is
    /// null too.
    /// </summary>
    private static int? First(IReadOnlyList<DayRecord> days, Func<DayRecord, bool> reached) =>
        days.FirstOrDefault(reached)?.Day;
}
