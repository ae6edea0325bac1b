namespace Quorvel.Game.Store;

/// <summary>
/// The coin pair: "COIN" is what the player can spend, "totalCoin" all that was ever earned.
/// Each returns the new "COIN" for the coin label. Sums stop at the ends of the int range
/// rather than wrapping.
/// </summary>
public static class Coins
{
    public static int Balance => Keys.COIN.Get();

    /// <summary>Earnings raise both.</summary>
    public static int Earn(int amount) => Earn(amount, amount);

    /// <summary>
    /// When the two move by different amounts: the wheel counts its prize as earned when it
    /// stops but pays it when claimed, and an ad can pay out more than it adds to the total.
    /// </summary>
    public static int Earn(int spendable, int lifetime)
    {
        int coin = Keys.COIN.Add(spendable);
        Keys.totalCoin.Add(lifetime);
        return coin;
    }

    /// <summary>Spending lowers "COIN" only; whether the player can afford it is the caller's check.</summary>
    public static int Spend(int amount) => Keys.COIN.Add(amount == int.MinValue ? int.MaxValue : -amount);
}
