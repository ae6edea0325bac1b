using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// The race result's doubling button (ad kind "traguardo"): a watched video pays the race's
/// coins and XP once more, then the button goes.
/// </summary>
public static class RaceVideo
{
    public const string Kind = "traguardo";

    public static void Ask(FinishLineManager result, Text? coinLabel)
    {
        // Once per result: the button is gone after it paid, and nothing is paid before a finish.
        if (result.position == 0 || result.adBtn is not { activeSelf: true } button)
        {
            return;
        }

        int coin = Coins.Earn(result.CoinDaDare);
        Keys.XP.Add(result.XpDaDare);
        Keys.isAdWatch.Set(1);
        if (coinLabel is not null)
        {
            coinLabel.text = coin.ToString(CultureInfo.InvariantCulture);
        }

        button.SetActive(false);
    }
}
