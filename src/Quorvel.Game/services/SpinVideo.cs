using System.Globalization;
using Quorvel.Game.Store;

namespace Quorvel.Game.Services;

/// <summary>
/// The wheel's doubling button (ad kind "spin"): a watched video pays twice the coin prize to
/// spend and counts it once more in the lifetime total, then closes the prize panel.
/// </summary>
public static class SpinVideo
{
    public const string Kind = "spin";

    public static void Ask(rewardScrip wheel)
    {
        if (wheel.coinDaDare <= 0 || !wheel.winPanel.activeSelf)
        {
            return;
        }

        int coin = Coins.Earn(2 * wheel.coinDaDare, wheel.coinDaDare);
        Keys.isAdWatch.Set(1);
        if (wheel.coinText is not null)
        {
            wheel.coinText.text = coin.ToString(CultureInfo.InvariantCulture);
        }

        wheel.winPanel.SetActive(false);
        panelControl.This?.showCoins();
    }
}
