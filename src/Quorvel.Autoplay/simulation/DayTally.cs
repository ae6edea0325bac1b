/*
 * Holds one day's counters, which GemLedger.Book fills for gems as the balance moves; the totals
 * are summed from them on each read, so they can't drift from their parts.
 */
namespace Quorvel.Autoplay.Simulation;

/// <summary>What happened in one simulated day, counted as it happened.</summary>
public sealed class DayTally
{
    public int Sessions { get; set; }

    public int Runs { get; set; }

    public double PlaySeconds { get; set; }

    public int EarnedDeliveries { get; set; }

    public int EarnedPickups { get; set; }

    public int EarnedWheel { get; set; }

    public int EarnedChallenges { get; set; }

    public int EarnedRaces { get; set; }

    public int EarnedVideos { get; set; }

    public int SpentCars { get; set; }

    public int SpentSkips { get; set; }

    public int CarsBought { get; set; }

    public int WheelSpins { get; set; }

    public int VideosWatched { get; set; }

    public int ChallengesClaimed { get; set; }

    public int ChallengesSkipped { get; set; }

    public int SecondChances { get; set; }

    /// <summary>Races finished in each place, 1st to 5th.</summary>
    public int[] Places { get; } = new int[5];

    public int Races => Places.Sum();

    /// <summary>
    /// Each gain is split between sources, not repeated: 40 gems booked in a normal run become 30
    /// for deliveries and 10 for pickups, and add 40 here.
    /// </summary>
    public int Earned => EarnedDeliveries + EarnedPickups + EarnedWheel + EarnedChallenges + EarnedRaces + EarnedVideos;

    public int Spent => SpentCars + SpentSkips;
}
