using System.Diagnostics;
using System.Globalization;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// Plays the real game over simulated days: each day the profile's play sessions at hours spread
/// over the waking day, the device clock moved on between them (the wheel and the challenge wait
/// run out by the clock, as for a player), all on one save that stays a real save.
/// </summary>
public static class Simulator
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int CannotStart = 2;

    /// <summary>A Monday in March: no season. The season's runs start on the first of December.</summary>
    private static readonly DateTime FirstDay = new(2026, 3, 2, 0, 0, 0, DateTimeKind.Local);
    private static readonly DateTime FirstSeasonDay = new(2026, 12, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>The waking day the sessions are spread over.</summary>
    private const double FirstHour = 8;
    private const double LastHour = 22;

    /// <summary>The least time between two sessions: a player closes the game and comes back later.</summary>
    private const double GapSeconds = 300;

    /// <summary>Runs the simulation (and the comparison), writes the files and returns the exit code.</summary>
    public static int Run(SimulationOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        byte[]? settings, compare = null;
        try
        {
            settings = SettingsDocument.Load(options.SettingsFile, options.Season);
            if (options.CompareFile is { } c)
            {
                compare = SettingsDocument.Load(c, options.Season);
            }

            Directory.CreateDirectory(options.OutDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine("quorvel: the simulation could not start: " + ex.Message);
            return CannotStart;
        }

        var watch = Stopwatch.StartNew();
        var runs = new List<SimulationRun>();
        try
        {
            runs.Add(Simulate(options, settings, SaveFile(options.OutDir, null), Name(options.SettingsFile), options.CompareFile is null ? null : "base"));
            if (options.CompareFile is { } c)
            {
                runs.Add(Simulate(options, compare, SaveFile(options.OutDir, "compare-"), Name(c), "compare"));
            }
        }
        catch (SimulationException ex)
        {
            error.WriteLine("quorvel: the simulation failed: " + ex.Message);
            return Failed;
        }
        catch (SaveRefusedException ex)
        {
            error.WriteLine("quorvel: the simulation could not start: " + ex.Message);
            return CannotStart;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("quorvel: the simulation failed: " + ex.Message);
            return Failed;
        }

        double wall = watch.Elapsed.TotalSeconds;
        try
        {
            DaysCsv.Write(Path.Combine(options.OutDir, "days.csv"), runs[0].Days);
            if (runs.Count > 1)
            {
                DaysCsv.Write(Path.Combine(options.OutDir, "compare-days.csv"), runs[1].Days);
            }

            SummaryFile.Write(Path.Combine(options.OutDir, "summary.json"), options, runs, wall);
            ProgressChart.Write(Path.Combine(options.OutDir, "progress.png"), options.Profile.Name, runs);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("quorvel: the simulation's files could not be written: " + ex.Message);
            return Failed;
        }

        foreach (var run in runs)
        {
            output.WriteLine(Milestones.Line(run, options.Days));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulate: {options.Days} days of a {options.Profile.Name} player in {wall:0.0} s; files in {options.OutDir}"));
        return Ok;
    }

    /// <summary>Plays the days on a new save at that path and returns them, day by day.</summary>
    public static SimulationRun Simulate(SimulationOptions options, byte[]? settings, string savePath, string settingsName = "default", string? label = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(savePath);
        RemoveOldSave(savePath);
        var profile = options.Profile;
        var choices = new Random(options.Seed);
        var player = new SessionPlayer(savePath, settings, profile, choices);
        var first = options.Season ? FirstSeasonDay : FirstDay;
        var clock = new ManualClock(first.Ticks);
        var days = new List<DayRecord>(options.Days);
        int session = 0;
        for (int d = 0; d < options.Days; d++)
        {
            options.Progress?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulate: {label ?? profile.Name} day {d + 1} of {options.Days}"));
            var date = first.AddDays(d);
            var tally = new DayTally();
            SaveReading? reading = null;
            for (int k = 0; k < profile.SessionsPerDay; k++)
            {
                double slot = (LastHour - FirstHour) / profile.SessionsPerDay;
                double hour = FirstHour + (slot * k) + (slot * 0.25) + (slot * 0.5 * choices.NextDouble());
                long at = date.AddHours(hour).Ticks;
                clock.NowTicks = Math.Max(at, clock.NowTicks + (long)(GapSeconds * TimeSpan.TicksPerSecond));
                reading = player.Play(clock, unchecked((options.Seed * 7919) + session++), tally);
            }

            days.Add(new DayRecord(d + 1, date, tally, reading ?? ReadSave(savePath, clock)));
        }

        return new SimulationRun(label ?? profile.Name, settingsName, days);
    }

    /// <summary>The save's state without playing (a day with no sessions).</summary>
    private static SaveReading ReadSave(string path, ManualClock clock)
    {
        if (!File.Exists(path))
        {
            return SaveReading.Of(new MemoryPrefsStore());
        }

        using var save = SqlitePrefsStore.Open(path, new Log(), clock);
        return SaveReading.Of(save);
    }

    private static string SaveFile(string dir, string? prefix) => Path.Combine(dir, (prefix ?? "") + "save.db");

    private static string Name(string? file) => file is null ? "default" : Path.GetFileName(file);

    /// <summary>A simulation starts from a new save: an earlier simulation's save in the folder is replaced.</summary>
    private static void RemoveOldSave(string path)
    {
        foreach (var f in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            if (File.Exists(f))
            {
                File.Delete(f);
            }
        }
    }
}
