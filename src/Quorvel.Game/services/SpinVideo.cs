using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// What a watched "spin" video (the wheel's doubling button) pays: twice the coin prize to spend,
/// once more in the lifetime total (the wheel counted it once when it stopped), and the prize
/// panel closes. With no coin prize on show there is nothing to double.
/// </summary>
public static class SpinVideo
{
    public static void Pay(rewardScrip wheel, Text? coinLabel)
    {
        if (wheel.coinDaDare <= 0 || !wheel.winPanel.activeSelf || Keys.rewardPending.Get() != rewardScrip.Unclaimed)
        {
            return;
        }

        int coin = Coins.Earn(2 * wheel.coinDaDare, wheel.coinDaDare);
        rewardScrip.Paid();
        googleAds.ShowCoin(coinLabel, coin);
        googleAds.ShowCoin(wheel.coinText, coin);
        wheel.winPanel.SetActive(false);
    }
}
