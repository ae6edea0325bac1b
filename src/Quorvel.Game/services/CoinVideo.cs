using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// The shop's watch-a-video button (ad kind "coin"). The reward is what a watched "coin" video
/// pays: "coinDaAd" gems, counted in the lifetime total as well.
/// </summary>
public static class CoinVideo
{
    public const string Kind = "coin";

    public static void Ask(Text? coinLabel)
    {
        int coin = Coins.Earn(Keys.coinDaAd.Get());
        Keys.isAdWatch.Set(1);
        if (coinLabel is not null)
        {
            coinLabel.text = coin.ToString(CultureInfo.InvariantCulture);
        }
    }
}
