/*
 * Turns a run report into a pass or a fail for a build script. Problems tests the report's figures
 * one after another in a fixed order and collects a sentence for each broken one instead of
 * stopping at the first. Main reads the JSON file, prints those sentences and returns 0 only when
 * there are none. Numbers are formatted with the invariant culture, so the output reads the same
 * under any regional setting.
 */
using System.Globalization;

namespace Quorvel.Autoplay.Report;

/// <summary>What a continuous-integration run asks of a headless autoplay report.</summary>
public static class ReportCheck
{
    /// <summary>The most a steady frame (nothing made or removed) may allocate on average.</summary>
    public const double MaxSteadyBytesPerFrame = 32;

    /// <summary>The broken promises in a report; empty when it passes.</summary>
    public static List<string> Problems(RunReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var problems = new List<string>();
        // The count and the list can differ, because the list may hold only the first texts. The
        // larger one is printed: a count of 12 with 10 texts gives "12 errors logged:" and the
        // first three texts.
        if (report.ErrorCount > 0 || report.Errors.Count > 0)
        {
            problems.Add(Count(Math.Max(report.ErrorCount, report.Errors.Count), "error") + " logged: " + string.Join(" | ", report.Errors.Take(3)));
        }

        // Only a self-driven run is required to deliver.
        if (report.Autoplay && report.Deliveries <= 0)
        {
            problems.Add("no deliveries");
        }

        if (report.PopInsInView > 0)
        {
            problems.Add(Count(report.PopInsInView, "piece") + " placed inside the view");
        }

        if (report.ReplacedNearCar > 0)
        {
            problems.Add(Count(report.ReplacedNearCar, "piece") + " replaced near the car");
        }

        if (report.SecondsWithoutRoadAhead > 0)
        {
            problems.Add(Seconds(report.SecondsWithoutRoadAhead) + " with no road ahead of the car");
        }

        if (report.SecondsOffRoad > 0)
        {
            problems.Add(Seconds(report.SecondsOffRoad) + " with the car on no road piece");
        }

        // Exactly 32 passes. The text shows one decimal, so 32.04 fails yet prints as 32.
        if (report.SteadyFrames > 0 && report.AllocatedBytesPerFrame > MaxSteadyBytesPerFrame)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"steady frames allocate {report.AllocatedBytesPerFrame:0.#} B on average (at most {MaxSteadyBytesPerFrame})"));
        }

        if (report.GcCollectionsGen0AfterWarmup > 0)
        {
            problems.Add(Count(report.GcCollectionsGen0AfterWarmup, "gen-0 collection") + " after the warm-up");
        }

        // Each fault text is a problem by itself, so a single one fails the check even when the
        // figures above are clean.
        problems.AddRange(report.TownFaults.Take(5));
        return problems;
    }

    /// <summary>Reads a report file and prints what it breaks; 0 when it passes.</summary>
    public static int Main(string path, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        RunReport report;
        try
        {
            report = RunReport.FromJson(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // An unreadable or malformed file returns 1, the same as a failed check; other kinds
            // of exception reach the caller.
            output.WriteLine("report check: cannot read " + path + ": " + ex.Message);
            return 1;
        }

        var problems = Problems(report);
        foreach (var p in problems)
        {
            output.WriteLine("report check: " + p);
        }

        output.WriteLine(problems.Count == 0 ? "report check: passed (" + HeadlessRunner.Summary(report) + ")" : "report check: FAILED");
        return problems.Count == 0 ? 0 : 1;
    }

    private static string Seconds(double s) => s.ToString("0.##", CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// The plural only adds an "s" (1 piece, 0 pieces, 3 pieces), so pass words that form it that
    /// way.
    /// </summary>
    private static string Count(int n, string what) => n.ToString(CultureInfo.InvariantCulture) + " " + what + (n == 1 ? "" : "s");
}
