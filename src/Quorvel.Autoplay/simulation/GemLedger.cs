using Quorvel.Platform;

namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// Follows the spendable gems ("COIN") frame by frame and books each change to what the player
/// was doing: the simulation acts one thing at a time, so the source of a change is known. In a
/// normal run a change is split into pizzas (15 each) and road gems and near misses (5 each).
/// </summary>
internal sealed class GemLedger
{
    public const string CoinKey = "COIN";
    private const int PizzaPay = 15;

    private int last;

    public GemSource Source { get; set; } = GemSource.Run;

    /// <summary>Starts from the save's balance (a new session).</summary>
    public void Reset(IPrefsStore store) => last = store.GetInt(CoinKey, 0);

    /// <summary>Books what changed since the last look.</summary>
    public void Book(IPrefsStore store, DayTally day)
    {
        int now = store.GetInt(CoinKey, 0);
        int delta = now - last;
        last = now;
        if (delta == 0)
        {
            return;
        }

        if (delta < 0)
        {
            if (Source == GemSource.Challenges)
            {
                day.SpentSkips -= delta;
                day.ChallengesSkipped += -delta / Quorvel.Game.Progression.challengePanel.Price;
            }
            else
            {
                day.SpentCars -= delta;
                day.CarsBought += -delta / Quorvel.Game.Menus.shop.Price;
            }

            return;
        }

        switch (Source)
        {
            case GemSource.Run:
                int pizzas = delta / PizzaPay * PizzaPay;
                day.EarnedDeliveries += pizzas;
                day.EarnedPickups += delta - pizzas;
                break;
            case GemSource.Wheel:
                day.EarnedWheel += delta;
                break;
            case GemSource.WheelVideo:
                day.EarnedWheel += delta / 2;
                day.EarnedVideos += delta - (delta / 2);
                break;
            case GemSource.Challenges:
                day.EarnedChallenges += delta;
                day.ChallengesClaimed += delta / Quorvel.Game.Progression.challengePanel.Price;
                break;
            case GemSource.Races:
                day.EarnedRaces += delta;
                break;
            default:
                day.EarnedVideos += delta;
                break;
        }
    }
}
