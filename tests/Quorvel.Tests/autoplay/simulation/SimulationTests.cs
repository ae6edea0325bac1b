/*
 * Runs the player simulation for a day or two and checks its daily figures against the save it
 * leaves behind. Simulator.Simulate returns the days in memory and writes the save at the path it
 * is given; Simulator.Run is the command around it, which also writes the table, summary and chart
 * and returns an exit code. Each simulation gets its own TempSave, so no progress leaks from one
 * to the next. The save is opened only after the simulation has returned. Rows turns the CSV text
 * back into numbers by column name.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Quorvel.Autoplay;
using Quorvel.Autoplay.Simulation;
using Quorvel.Platform;
using Quorvel.Tests.Platform.Store;

namespace Quorvel.Tests.Autoplay.Simulation;

public class SimulationTests
{
    [Fact]
    public void Two_days_agree_with_the_save_they_leave_and_every_gem_is_booked_to_a_source()
    {
        using var dir = new TempSave();
        var run = Simulator.Simulate(new SimulationOptions { Days = 2, Profile = PlayerProfile.Regular, Seed = 3 }, null, dir.Path);

        var rows = Rows(DaysCsv.Text(run.Days));
        Assert.Equal(2, rows.Count);
        using var save = dir.Open();
        // Car 0 is owned from the start and counts without a flag; cars 1 to 43 count when their
        // isCarShop key is 1. That is why the cars bought come to owned - 1 below.
        int owned = Enumerable.Range(0, 44).Count(i => i == 0 || save.GetInt("isCarShop" + i.ToString(CultureInfo.InvariantCulture)) == 1);
        // Gems, cars, XP and record are running totals, so only the last row is compared with the
        // save. The earned, spent and bought columns are per day and have to be summed.
        var last = rows[^1];
        Assert.Equal(save.GetInt("COIN"), last["gems"]);
        Assert.Equal(save.GetInt("totalCoin"), last["totalGems"]);
        Assert.Equal(owned, last["carsOwned"]);
        Assert.Equal(save.GetInt("totalCars"), last["carsOwned"]);
        Assert.Equal(save.GetInt("XP"), last["xp"]);
        Assert.Equal(save.GetInt("PizzaRecord"), last["record"]);

        // The flows add up to the stocks: what came in less what went out is the balance.
        int earned = rows.Sum(r => r["gemsEarned"]);
        Assert.Equal(save.GetInt("totalCoin"), earned);
        Assert.Equal(save.GetInt("COIN"), earned - rows.Sum(r => r["gemsSpent"]));
        Assert.Equal(owned - 1, rows.Sum(r => r["carsBought"]));
        foreach (var r in rows)
        {
            // Gems from a new source need a column and a term here, or the day's sum falls short
            // of gemsEarned.
            Assert.Equal(r["gemsEarned"], r["earnedDeliveries"] + r["earnedPickups"] + r["earnedWheel"] + r["earnedChallenges"] + r["earnedRaces"] + r["earnedVideos"]);
            Assert.Equal(3, r["sessions"]);
            Assert.Equal(12, r["runs"]);
            Assert.True(r["earnedDeliveries"] > 0, "runs deliver pizzas");
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_days_and_another_seed_other_days()
    {
        // Each call simulates in a fresh save, so equal text can come only from the equal seed.
        // The whole table is compared, not just its totals.
        string Csv(int seed)
        {
            using var dir = new TempSave();
            return DaysCsv.Text(Simulator.Simulate(new SimulationOptions { Days = 2, Profile = PlayerProfile.Casual, Seed = seed }, null, dir.Path).Days);
        }

        string first = Csv(5);
        Assert.Equal(first, Csv(5));
        Assert.NotEqual(first, Csv(6));
    }

    [Fact]
    public void Doubling_coinDaAd_in_the_settings_document_raises_the_video_income()
    {
        // A chance of 1 with two videos per session makes the shop videos certain: three sessions
        // give at least 6, whatever the seed draws.
        var watcher = PlayerProfile.Regular with { ShopVideoChance = 1, ShopVideosPerSession = 2 };

        (int Videos, int Watched) Videos(int coinDaAd)
        {
            // A fresh default document is built for each call, so coinDaAd is the only setting
            // that differs between the two runs.
            var doc = SettingsDocument.Defaults();
            doc["coinDaAd"] = coinDaAd;
            using var dir = new TempSave();
            var days = Simulator.Simulate(new SimulationOptions { Days = 1, Profile = watcher, Seed = 2 }, Encoding.UTF8.GetBytes(doc.ToJsonString()), dir.Path).Days;
            return (days.Sum(d => d.Tally.EarnedVideos), days.Sum(d => d.Tally.VideosWatched));
        }

        var single = Videos(200);
        var twice = Videos(400);
        Assert.True(single.Watched >= 6, "two shop videos in each of three sessions");
        // Six videos paying 200 more each must add at least 1200 gems. This is a floor and not an
        // exact doubling, so the number of videos watched may differ between the runs.
        Assert.True(twice.Videos >= single.Videos + (200 * 6), $"video income {single.Videos} at 200 a video, {twice.Videos} at 400");
    }

    [Fact]
    public void The_command_writes_the_table_the_summary_and_the_chart_and_its_save_plays_on_in_the_game()
    {
        using var dir = new TempSave();
        string outDir = Path.Combine(dir.Dir, "sim");
        var output = new StringWriter();
        var error = new StringWriter();

        // Progress goes to the same writer as the errors, which is why the "day 1 of 1" line is
        // looked for there after a successful run.
        int code = Simulator.Run(new SimulationOptions { Days = 1, Profile = PlayerProfile.Casual, OutDir = outDir, Progress = error }, output, error);

        Assert.Equal(Simulator.Ok, code);
        Assert.Contains("day 1 of 1", error.ToString(), StringComparison.Ordinal);
        // The first column is the day number, so the first row after the header has to begin with
        // "1,".
        Assert.StartsWith(DaysCsv.Header + "\n1,", File.ReadAllText(Path.Combine(outDir, "days.csv")), StringComparison.Ordinal);
        var summary = JsonNode.Parse(File.ReadAllText(Path.Combine(outDir, "summary.json")))!;
        Assert.Equal("casual", (string?)summary["profile"]);
        Assert.Equal(Milestones.NotReached, (string?)summary["milestones"]!["sleigh"]);
        // The sequence is compared in order, so adding, removing or moving a milestone in the
        // summary breaks this check.
        Assert.Equal(
            ["firstCarBought", "racesUnlocked", "level5", "level10", "sleigh", "allCars"],
            summary["milestones"]!.AsObject().Select(m => m.Key));
        byte[] png = File.ReadAllBytes(Path.Combine(outDir, "progress.png"));
        Assert.True(png.Length > 10_000);
        // These are the first four bytes of the PNG signature; with the size check above they rule
        // out an empty file or another format.
        Assert.Equal((byte[])[0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);

        // The simulated save is a real one: the game opens it and plays on from where it stood.
        string save = Path.Combine(outDir, "save.db");
        int gems = Rows(File.ReadAllText(Path.Combine(outDir, "days.csv")))[^1]["gems"];
        var report = HeadlessRunner.Play(new HeadlessOptions { Seconds = 20, Autoplay = true, SavePath = save, ClockStartTicks = new DateTime(2026, 3, 3, 9, 0, 0).Ticks });
        Assert.Equal(0, report.ErrorCount);
        Assert.Null(report.SaveMovedAside);
        Assert.True(report.Deliveries > 0);
        // Playing on can only be shown by a balance no lower than the last simulated one; a run
        // that had started from a new save would fall short of it once the simulation has earned
        // more than 20 s of play can.
        Assert.True((int)report.Keys["COIN"] >= gems);
    }

    [Fact]
    public void The_season_plays_in_December_with_season_objects_on_the_road()
    {
        using var dir = new TempSave();
        // Season is set both in the options and in the loaded settings document.
        var day = Simulator.Simulate(new SimulationOptions { Days = 1, Profile = PlayerProfile.Regular, Season = true }, SettingsDocument.Load(null, season: true), dir.Path).Days[0];

        Assert.Equal(new DateTime(2026, 12, 1), day.Date);
        Assert.True(day.Save.SeasonObjects > 0, "season objects are picked up on the road");
        using var save = dir.Open();
        Assert.Equal(1, save.GetInt("isNatale"));
        // With a single simulated day, the day's count and the save's running total have to be
        // equal.
        Assert.Equal(day.Save.SeasonObjects, save.GetInt("seasonObj"));
    }

    /// <summary>
    /// The file missing.json is never written; the other two are made in every case, and the name
    /// picks which one is used.
    /// </summary>
    [Theory]
    [InlineData("missing.json", "no such file")]
    [InlineData("big.json", "more than the game reads")]
    [InlineData("list.json", "not one JSON object")]
    public void A_settings_file_that_cannot_be_used_stops_the_simulation_before_it_starts(string name, string expected)
    {
        using var dir = new TempSave();
        // A space is one byte in UTF-8, so this file is exactly one byte over the limit.
        File.WriteAllText(Path.Combine(dir.Dir, "big.json"), new string(' ', RemoteSettings.MaxDocumentBytes + 1));
        File.WriteAllText(Path.Combine(dir.Dir, "list.json"), "[1, 2]");
        var error = new StringWriter();

        int code = Simulator.Run(
            new SimulationOptions { Days = 1, SettingsFile = Path.Combine(dir.Dir, name), Season = true, OutDir = Path.Combine(dir.Dir, "sim") },
            new StringWriter(),
            error);

        Assert.Equal(Simulator.CannotStart, code);
        Assert.Contains(expected, error.ToString(), StringComparison.Ordinal);
        // The output folder must not exist, which shows that the settings are checked before
        // anything is written there.
        Assert.False(Directory.Exists(Path.Combine(dir.Dir, "sim")));
    }

    /// <summary>days.csv as rows of numbers by column name (the date column left out).</summary>
    private static List<Dictionary<string, int>> Rows(string csv)
    {
        var lines = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var names = lines[0].Split(',');
        return lines.Skip(1).Select(line =>
        {
            var cells = line.Split(',');
            var row = new Dictionary<string, int>();
            for (int i = 0; i < names.Length; i++)
            {
                // The playSeconds column is left out as well as the date, so looking it up in a
                // row throws. Every other cell must be a whole number: a new column of text or
                // fractions has to be excluded here or int.Parse fails.
                if (names[i] is not "date" and not "playSeconds")
                {
                    row[names[i]] = int.Parse(cells[i], CultureInfo.InvariantCulture);
                }
            }

            return row;
        }).ToList();
    }
}
