using Quorvel.Platform;

namespace Quorvel.Game.Store;

/// <summary>
/// The coin pair: "COIN" is what the player can spend, "totalCoin" all that was ever earned.
/// Each returns the new "COIN" for the coin label.
/// </summary>
public static class Coins
{
    public static int Balance => PlayerPrefs.GetInt(Keys.COIN);

    /// <summary>Earnings raise both.</summary>
    public static int Earn(int amount) => Earn(amount, amount);

    /// <summary>
    /// When the two move by different amounts: the wheel counts its prize as earned when it
    /// stops but pays it when claimed, and an ad can pay out more than it adds to the total.
    /// </summary>
    public static int Earn(int spendable, int lifetime)
    {
        int coin = PlayerPrefs.GetInt(Keys.COIN) + spendable;
        PlayerPrefs.SetInt(Keys.COIN, coin);
        PlayerPrefs.SetInt(Keys.totalCoin, PlayerPrefs.GetInt(Keys.totalCoin) + lifetime);
        return coin;
    }

    /// <summary>Spending lowers "COIN" only; whether the player can afford it is the caller's check.</summary>
    public static int Spend(int amount)
    {
        int coin = PlayerPrefs.GetInt(Keys.COIN) - amount;
        PlayerPrefs.SetInt(Keys.COIN, coin);
        return coin;
    }
}
