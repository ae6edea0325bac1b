/*
 * Checks the arithmetic of Coins against the two stored numbers behind it: COIN, the balance, and
 * totalCoin, which only earnings raise. Where a test needs a starting amount, it fills a
 * MemoryPrefsStore and hands it to a TestEngine, whose store Coins then reads and writes.
 */
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Store;

public class CoinsTests
{
    [Fact]
    public void Earnings_raise_both_and_spending_only_the_balance()
    {
        using var t = new TestEngine();
        Assert.Equal(5, Coins.Earn(5));
        Assert.Equal(20, Coins.Earn(15));
        // The balance may go below zero: 5 + 15 - 100 is -80, and spending is not refused. The
        // total counts the earnings only, 5 + 15 + 800 = 820.
        Assert.Equal(-80, Coins.Spend(100));
        Assert.Equal(720, Coins.Earn(800));
        Assert.Equal(-80, Coins.Spend(800));
        Assert.Equal(-80, Keys.COIN.Get());
        Assert.Equal(820, Keys.totalCoin.Get());

        // The wheel's split: counted as earned when it stops, paid when claimed.
        Assert.Equal(-80, Coins.Earn(0, 50));
        // The first argument goes to the balance and the second to the total. The call before
        // raised the total from 820 to 870 and left -80 alone; this one lifts the balance to 20
        // and must not count the coins again.
        Assert.Equal(20, Coins.Earn(100, 0));
        Assert.Equal(20, Coins.Balance);
        Assert.Equal(870, Keys.totalCoin.Get());
    }

    [Fact]
    public void Coins_build_on_what_the_save_already_holds()
    {
        var store = new MemoryPrefsStore();
        Keys.COIN.Set(store, 1000);
        Keys.totalCoin.Set(store, 5000);
        using var t = new TestEngine(store: store);
        Assert.Equal(1015, Coins.Earn(15));
        Assert.Equal(215, Coins.Spend(800));
        Assert.Equal(215, Keys.COIN.Get(store));
        Assert.Equal(5015, Keys.totalCoin.Get(store));
    }

    /// <summary>
    /// Each number stops on its own: in the third row the total is already full while the balance
    /// still moves from -40 to 160.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, int.MaxValue - 10, 15, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 100, 15, int.MaxValue, 115)]
    [InlineData(-40, int.MaxValue, 200, 160, int.MaxValue)]
    [InlineData(-40, 0, 0, -40, 0)]
    public void Earnings_stop_at_the_largest_int_instead_of_wrapping(int coin, int total, int earned, int coinAfter, int totalAfter)
    {
        var store = new MemoryPrefsStore();
        Keys.COIN.Set(store, coin);
        Keys.totalCoin.Set(store, total);
        using var t = new TestEngine(store: store);
        Assert.Equal(coinAfter, Coins.Earn(earned));
        Assert.Equal(totalAfter, Keys.totalCoin.Get());
    }

    /// <summary>
    /// In the first row the plain difference lies 750 below the smallest int and would wrap to a
    /// large positive balance.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue + 50, 800, int.MinValue)]
    [InlineData(100, 100, 0)]
    public void Spending_stops_at_the_ends_of_the_int_range(int coin, int spent, int coinAfter)
    {
        var store = new MemoryPrefsStore();
        Keys.COIN.Set(store, coin);
        using var t = new TestEngine(store: store);
        Assert.Equal(coinAfter, Coins.Spend(spent));
    }
}
