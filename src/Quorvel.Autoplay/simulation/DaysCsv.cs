/*
 * Turns the list of day records into CSV text and hands it to the report writer. Each record
 * becomes one row, in list order, with its tally giving the day's flows and its save reading the
 * state at the end; an empty list gives the header alone.
 */
using System.Globalization;
using System.Text;

namespace Quorvel.Autoplay.Simulation;

/// <summary>days.csv: one line a day, the day's flows and where the save stood at its end.</summary>
public static class DaysCsv
{
    /// <summary>
    /// The names must stay in the order in which Text appends the values, since the two are matched
    /// by position alone; a new column needs a change in both.
    /// </summary>
    public const string Header =
        "day,date,sessions,runs,playSeconds,gemsEarned,earnedDeliveries,earnedPickups,earnedWheel,earnedChallenges,earnedRaces,earnedVideos,"
        + "gemsSpent,spentCars,spentSkips,gems,totalGems,carsBought,carsOwned,carsCommon,carsRare,carsLegendary,carsSpecial,carsSeason,"
        + "xp,level,record,races,place1,place2,place3,place4,place5,challengesClaimed,challengesSkipped,challengesMet,challengeSets,"
        + "wheelSpins,videosWatched,secondChances,seasonObjects";

    public static string Text(IReadOnlyList<DayRecord> days)
    {
        ArgumentNullException.ThrowIfNull(days);
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var d in days)
        {
            var t = d.Tally;
            var s = d.Save;
            // Invariant culture keeps the decimal point a point: 90.46 seconds is written as 90.5,
            // while a culture with decimal commas would write 90,5 and split the column in two.
            sb.Append(CultureInfo.InvariantCulture, $"{d.Day},{d.Date:yyyy-MM-dd},{t.Sessions},{t.Runs},{t.PlaySeconds:0.0},{t.Earned},{t.EarnedDeliveries},{t.EarnedPickups},{t.EarnedWheel},{t.EarnedChallenges},{t.EarnedRaces},{t.EarnedVideos},");
            sb.Append(CultureInfo.InvariantCulture, $"{t.Spent},{t.SpentCars},{t.SpentSkips},{s.Gems},{s.TotalGems},{t.CarsBought},{s.CarsOwned},{s.CarsByBand[0]},{s.CarsByBand[1]},{s.CarsByBand[2]},{s.CarsByBand[3]},{s.CarsByBand[4]},");
            sb.Append(CultureInfo.InvariantCulture, $"{s.Xp},{s.Level},{s.Record},{t.Races},{t.Places[0]},{t.Places[1]},{t.Places[2]},{t.Places[3]},{t.Places[4]},{t.ChallengesClaimed},{t.ChallengesSkipped},{s.ChallengesMet},{s.ChallengeSets},");
            sb.Append(CultureInfo.InvariantCulture, $"{t.WheelSpins},{t.VideosWatched},{t.SecondChances},{s.SeasonObjects}\n");
        }

        return sb.ToString();
    }

    /// <summary>Writes beside the file, then moves it into place, so a reader never sees half of it.</summary>
    public static void Write(string path, IReadOnlyList<DayRecord> days) => Report.ReportFile.Write(path, Text(days));
}
