using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Progression;

/// <summary>
/// The wheel's prize against a quit, a crash or a kill at any moment of the flow: after the
/// relaunch the spin is unused, or its prize is claimable or paid, never neither and never twice.
/// </summary>
public class WheelKillTests : CleanRun
{
    public enum Moment
    {
        WheelOpen,
        Turning,
        AlmostStopped,
        PrizeShown,
        WheelClosedUnclaimed,
        Claimed,
        VideoPlaying,
        VideoEarned,
        Doubled,
    }

    public enum Ending
    {
        /// <summary>The process is killed: the relaunch sees what the last frame committed.</summary>
        Kill,

        /// <summary>The scene ends (a retry or any reload) with the process alive.</summary>
        Reload,
    }

    private static rewardScrip Wheel(GameHarness g) => g.Refs.RewardPanel.GetComponent<rewardScrip>()!;

    private static void LaterLoad(IPrefsStore s)
    {
        s.SetInt(Keys.isTutorial.Name, 0);
    }

    /// <summary>Plays the wheel's flow up to the moment; returns the prize drawn (0 when none yet).</summary>
    private static int PlayTo(GameHarness g, Moment moment)
    {
        g.Seconds(1); // the wheel opens by itself: a spin is due
        Assert.True(g.Refs.RewardPanel.activeSelf);
        if (moment == Moment.WheelOpen)
        {
            return 0;
        }

        g.Click(g.Refs.SpinButton);
        int prize = rewardScrip.rewardAr[rewardScrip.Segment(g.Store.GetFloat(Keys.RewardIndex.Name))];
        Assert.True(prize > 2, "these seeds rest on coins");
        if (moment == Moment.Turning)
        {
            g.Seconds(1);
            return prize;
        }

        g.Seconds(3.5);
        if (moment == Moment.AlmostStopped)
        {
            Assert.True(Wheel(g).isSpinning);
            return prize;
        }

        g.Seconds(1);
        Assert.True(Wheel(g).winPanel.activeSelf);
        switch (moment)
        {
            case Moment.PrizeShown:
                break;
            case Moment.WheelClosedUnclaimed:
                Wheel(g).closeBtn();
                Assert.False(g.Refs.RewardPanel.activeSelf);
                break;
            case Moment.Claimed:
                g.Click(g.Refs.ClaimButton);
                break;
            case Moment.VideoPlaying:
                Assert.True(g.Until(() => googleAds.instance?.rewardedAd?.IsLoaded() == true, 5));
                g.Press(g.Refs.DoubleButton);
                g.Seconds(1);
                break;
            case Moment.VideoEarned:
                Assert.True(g.Until(() => googleAds.instance?.rewardedAd?.IsLoaded() == true, 5));
                g.Press(g.Refs.DoubleButton);
                Assert.True(g.Until(() => g.Videos.Playing!.RewardEarned, 10));
                break;
            case Moment.Doubled:
                g.WatchVideo(g.Refs.DoubleButton);
                break;
        }

        return prize;
    }

    public static TheoryData<Moment, Ending, int> Moments()
    {
        var data = new TheoryData<Moment, Ending, int>();
        foreach (var moment in Enum.GetValues<Moment>())
        {
            foreach (var ending in Enum.GetValues<Ending>())
            {
                foreach (int seed in CoinSeeds)
                {
                    data.Add(moment, ending, seed);
                }
            }
        }

        return data;
    }

    /// <summary>Seeds whose first spin rests on a coin segment.</summary>
    private static readonly int[] CoinSeeds = [1, 3];

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_kill_or_a_reload_at_any_moment_leaves_the_spin_unused_or_its_prize_claimable_or_paid_once(Moment moment, Ending ending, int seed)
    {
        var store = new KillableStore();
        LaterLoad(store);
        var g = Game(seed, store: store);
        int prize = PlayTo(g, moment);

        if (ending == Ending.Kill)
        {
            var disk = store.AfterKill();
            g = Game(seed, store: disk);
            store = disk;
        }
        else
        {
            SceneManager.LoadScene(0);
            g.Frames(2);
        }

        g.Frames(2);

        // A video that outlived its scene is closed by the player; the scene that asked for it is gone, so it pays nothing.
        if (g.Videos.Playing is { } video)
        {
            g.Press(video.RewardEarned ? g.Refs.VideoCard.doneButton.GetComponent<Button>()! : g.Refs.VideoCard.closeButton);
        }

        var wheel = Wheel(g);
        int paidBefore = g.Store.GetInt(Keys.COIN.Name);
        if (moment == Moment.WheelOpen)
        {
            // Never spun: the spin is still due and nothing was paid.
            Assert.Equal(0, paidBefore);
            Assert.Equal(Keys.dayReward.Initial, g.Store.GetString(Keys.dayReward.Name, Keys.dayReward.Initial));
            return;
        }

        // A doubling video earned before the kill or the reload is paid, doubled, as the next load starts.
        bool paid = moment is Moment.Claimed or Moment.Doubled or Moment.VideoEarned;
        if (paid)
        {
            // Paid: nothing is offered again.
            Assert.False(g.Refs.RewardPanel.activeSelf && wheel.winPanel.activeSelf);
            Assert.Equal(moment is Moment.Doubled or Moment.VideoEarned ? 2 * prize : prize, paidBefore);
        }
        else
        {
            // Owed: the wheel opens with the prize before anything else, and the claim pays it once.
            Assert.True(g.Refs.RewardPanel.activeSelf, "the wheel did not open with the prize owed");
            Assert.True(wheel.winPanel.activeSelf);
            Assert.Equal("+ " + prize, wheel.winText.text);
            Assert.Equal(0, paidBefore);
            Assert.Equal(prize, g.Store.GetInt(Keys.totalCoin.Name));
            g.Click(g.Refs.ClaimButton);
            Assert.Equal(prize, g.Store.GetInt(Keys.COIN.Name));
        }

        int coins = g.Store.GetInt(Keys.COIN.Name);
        Assert.Equal(coins, g.Store.GetInt(Keys.totalCoin.Name));

        // A further kill and relaunch pays nothing more, and the wheel waits for the next period.
        var again = Game(seed, store: store.AfterKill());
        again.Seconds(1);
        Assert.Equal(coins, again.Store.GetInt(Keys.COIN.Name));
        Assert.Equal(coins, again.Store.GetInt(Keys.totalCoin.Name));
        Assert.False(again.Refs.RewardPanel.activeSelf);
        Assert.Equal(0, again.Store.GetInt(Keys.rewardPending.Name));
    }

    [Fact]
    public void A_bonus_drawn_by_a_spin_cut_short_starts_at_the_next_load()
    {
        var store = new KillableStore();
        LaterLoad(store);
        var g = Game(store: store);
        g.Seconds(1);
        g.Click(g.Refs.SpinButton);

        // A spin cut short that rests on the PIZZA x2 segment.
        store.SetFloat(Keys.RewardIndex.Name, 90f);
        g.Frames(1);
        var disk = store.AfterKill();
        var after = Game(store: disk);
        after.Frames(3);
        Assert.True(after.Refs.RewardPanel.activeSelf);
        Assert.Equal(rewardScrip.PizzaX2, Wheel(after).winText.text);
        Assert.Equal(1, after.Store.GetInt(Keys.isBonus.Name));
        Assert.True(TimeStamp.TryParse(after.Store.GetString(Keys.BonusX2Time.Name, ""), out long won));
        Assert.InRange(won, after.Test.Clock.NowTicks - TimeStamp.TicksPerSecond, after.Test.Clock.NowTicks);
        Assert.Equal(0, after.Store.GetInt(Keys.rewardPending.Name));
        Assert.True(after.Start.Bonus.activeSelf);
        Assert.Equal(0, after.Store.GetInt(Keys.COIN.Name));
    }

    [Fact]
    public void An_owed_prize_is_claimed_before_a_new_spin_and_comes_before_the_season_panel()
    {
        var store = new KillableStore();
        LaterLoad(store);
        store.SetInt(Keys.rewardPending.Name, rewardScrip.Unclaimed);
        store.SetFloat(Keys.RewardIndex.Name, 210f); // 500
        store.SetInt(Keys.isNatale.Name, 1);
        var g = Game(store: store);
        g.Frames(3);
        Assert.True(g.Refs.RewardPanel.activeSelf);
        Assert.False(g.Refs.SeasonPanel.activeSelf);

        // The spin is due, but the owed prize comes first.
        var wheel = Wheel(g);
        wheel.getReward();
        Assert.False(wheel.isSpinning);
        g.Click(g.Refs.ClaimButton);
        Assert.Equal(500, g.Store.GetInt(Keys.COIN.Name));

        // A second press of a stale claim pays nothing.
        wheel.claimBtn();
        Assert.Equal(500, g.Store.GetInt(Keys.COIN.Name));
    }
}
