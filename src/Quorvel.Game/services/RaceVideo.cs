using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// What a watched "traguardo" video (the race result's video button) pays: the race's coins and
/// XP once more, and the button goes. The finish line registers itself here when it starts.
/// </summary>
public static class RaceVideo
{
    public static IRaceReward? finishLine;

    public static void Pay(IRaceReward? race, Text? coinLabel)
    {
        if (race is null)
        {
            return;
        }

        googleAds.ShowCoin(coinLabel, Coins.Earn(race.CoinDaDare));
        Keys.XP.Add(race.XpDaDare);
        race.adBtn?.SetActive(false);
    }
}
