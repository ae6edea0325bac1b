using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// What a watched "traguardo" video (the race result's video button) pays: the race's coins and
/// XP once more, and the button goes. The finish line registers itself here when it starts.
/// </summary>
public static class RaceVideo
{
    /// <summary>The race whose result a video doubles, through the engine's context.</summary>
    public static IRaceReward? finishLine => SceneContext.Of<IRaceReward>();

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
