/*
 * Turns the finished runs of a simulation into one JSON document and writes it to a path. Write
 * hands its arguments to Text, which puts the options at the top and calls Run for each run's
 * totals and end state. Milestones serves both the top level and the runs. No state is kept
 * between calls: the totals are summed again from the day records.
 */
using System.Text.Json.Nodes;

namespace Quorvel.Autoplay.Simulation;

/// <summary>summary.json: who played, with which settings, the milestones and the totals of each run.</summary>
public static class SummaryFile
{
    /// <summary>
    /// The list must hold at least one run, because runs[0] supplies the top-level milestones.
    /// Simulator adds the base run first and the comparison second.
    /// </summary>
    public static string Text(SimulationOptions options, IReadOnlyList<SimulationRun> runs, double wallSeconds)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(runs);
        var doc = new JsonObject
        {
            ["profile"] = options.Profile.Name,
            ["days"] = options.Days,
            ["seed"] = options.Seed,
            ["season"] = options.Season,
            ["wallSeconds"] = Math.Round(wallSeconds, 2),
        };
        var list = new JsonArray();
        foreach (var run in runs)
        {
            list.Add(Run(run));
        }

        // The first run's milestones stand at the top too: the usual reader wants only them.
        doc["milestones"] = Milestones(runs[0].Milestones);
        doc["runs"] = list;
        return doc.ToJsonString(Report.ReportFile.Json);
    }

    public static void Write(string path, SimulationOptions options, IReadOnlyList<SimulationRun> runs, double wallSeconds) =>
        Report.ReportFile.Write(path, Text(options, runs, wallSeconds));

    private static JsonObject Run(SimulationRun run)
    {
        var days = run.Days;
        // The end state is a reading, not a sum, so it comes from the last day alone. With no days
        // the totals are 0 and "end" is null.
        var last = days.Count > 0 ? days[^1].Save : null;
        // Play time is rounded once, after the sum, so daily rounding errors don't add up.
        return new JsonObject
        {
            ["label"] = run.Label,
            ["settings"] = run.SettingsName,
            ["milestones"] = Milestones(run.Milestones),
            ["totals"] = new JsonObject
            {
                ["runs"] = days.Sum(d => d.Tally.Runs),
                ["races"] = days.Sum(d => d.Tally.Races),
                ["playSeconds"] = Math.Round(days.Sum(d => d.Tally.PlaySeconds), 1),
                ["gemsEarned"] = days.Sum(d => d.Tally.Earned),
                ["earnedDeliveries"] = days.Sum(d => d.Tally.EarnedDeliveries),
                ["earnedPickups"] = days.Sum(d => d.Tally.EarnedPickups),
                ["earnedWheel"] = days.Sum(d => d.Tally.EarnedWheel),
                ["earnedChallenges"] = days.Sum(d => d.Tally.EarnedChallenges),
                ["earnedRaces"] = days.Sum(d => d.Tally.EarnedRaces),
                ["earnedVideos"] = days.Sum(d => d.Tally.EarnedVideos),
                ["gemsSpent"] = days.Sum(d => d.Tally.Spent),
                ["carsBought"] = days.Sum(d => d.Tally.CarsBought),
                ["videosWatched"] = days.Sum(d => d.Tally.VideosWatched),
            },
            ["end"] = last is null ? null : new JsonObject
            {
                ["gems"] = last.Gems,
                ["carsOwned"] = last.CarsOwned,
                ["xp"] = last.Xp,
                ["level"] = last.Level,
                ["record"] = last.Record,
                ["seasonObjects"] = last.SeasonObjects,
            },
        };
    }

    /// <summary>
    /// Builds a new object on each call: a JsonNode can have only one parent, and the first run's
    /// milestones appear twice in the document.
    /// </summary>
    private static JsonObject Milestones(Milestones m)
    {
        var o = new JsonObject();
        foreach (var (name, day) in m.Named())
        {
            // A milestone without a day keeps its key and gets the NotReached value. The type
            // needs its namespace here because the plain name means this method.
            o[name] = day is { } d ? JsonValue.Create(d) : JsonValue.Create(Simulation.Milestones.NotReached);
        }

        return o;
    }
}
