using System.Globalization;
using Quorvel.Game.Store;

namespace Quorvel.Game.Services;

/// <summary>
/// A watched video's reward from the moment it is earned until its card closes and pays it: kept
/// in the save, so a quit or a kill in between pays it at the next load instead of losing it.
/// Paying and clearing happen in one frame (one commit), so it is never paid twice.
/// </summary>
public static class VideoRewardOwed
{
    private const int MaxCoins = 100_000_000;
    private const int MaxXp = 1_000_000;

    /// <summary>Keeps what the card's closing will pay.</summary>
    public static void Earned(string kind, int coins, int total, int xp) =>
        Keys.videoReward.Set(string.Join(',', kind, Num(coins), Num(total), Num(xp)));

    /// <summary>The card paid it (or there was nothing to pay).</summary>
    public static void Paid()
    {
        if (Keys.videoReward.Get().Length > 0)
        {
            Keys.videoReward.Set(string.Empty);
        }
    }

    /// <summary>
    /// At a load: pays a reward a quit or a kill left owed and returns the coins paid (0: none).
    /// A doubled wheel prize settles the wheel's prize too. A text the game did not write pays nothing.
    /// </summary>
    public static int Settle()
    {
        string text = Keys.videoReward.Get();
        if (text.Length == 0)
        {
            return 0;
        }

        Keys.videoReward.Set(string.Empty);
        string[] parts = text.Split(',');
        if (parts.Length != 4 || !Read(parts[1], MaxCoins, out int coins) || !Read(parts[2], MaxCoins, out int total) || !Read(parts[3], MaxXp, out int xp))
        {
            return 0;
        }

        switch (parts[0])
        {
            case googleAds.Spin:
                // The doubled prize is the wheel's: it is paid, nothing more is owed.
                if (Keys.rewardPending.Get() != rewardScrip.Unclaimed)
                {
                    return 0;
                }

                rewardScrip.Paid();
                break;
            case googleAds.Coin:
            case googleAds.Traguardo:
                break;
            default:
                return 0;
        }

        Coins.Earn(coins, total);
        if (xp > 0)
        {
            Keys.XP.Add(xp);
        }

        return coins;
    }

    private static string Num(int n) => Math.Max(0, n).ToString(CultureInfo.InvariantCulture);

    private static bool Read(string text, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= max;
}
