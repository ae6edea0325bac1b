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
        Assert.Equal(-80, Coins.Spend(100));
        Assert.Equal(720, Coins.Earn(800));
        Assert.Equal(-80, Coins.Spend(800));
        Assert.Equal(-80, PlayerPrefs.GetInt(Keys.COIN));
        Assert.Equal(820, PlayerPrefs.GetInt(Keys.totalCoin));

        // The wheel's split: counted as earned when it stops, paid when claimed.
        Assert.Equal(-80, Coins.Earn(0, 50));
        Assert.Equal(20, Coins.Earn(100, 0));
        Assert.Equal(20, Coins.Balance);
        Assert.Equal(870, PlayerPrefs.GetInt(Keys.totalCoin));
    }

    [Fact]
    public void Coins_build_on_what_the_save_already_holds()
    {
        var store = new MemoryPrefsStore();
        store.SetInt(Keys.COIN, 1000);
        store.SetInt(Keys.totalCoin, 5000);
        using var t = new TestEngine(store: store);
        Assert.Equal(1015, Coins.Earn(15));
        Assert.Equal(215, Coins.Spend(800));
        Assert.Equal(215, store.GetInt(Keys.COIN));
        Assert.Equal(5015, store.GetInt(Keys.totalCoin));
    }
}
