using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>What a watched "coin" video (the shop's video button) pays: "coinDaAd" gems, counted in the lifetime total too.</summary>
public static class CoinVideo
{
    public static void Pay(Text? coinLabel) => googleAds.ShowCoin(coinLabel, Coins.Earn(Keys.coinDaAd.Get()));
}
