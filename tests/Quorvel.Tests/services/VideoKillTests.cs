/*
 * Plays a rewarded video up to a chosen moment, kills the game there and checks what a relaunch on
 * the surviving save has paid. KillableStore supplies that save through AfterKill, and a new
 * GameHarness on it acts as the relaunch; a second relaunch shows that nothing is paid again. A
 * separate test puts malformed reward texts under the videoReward key and expects the coins to
 * stay as they were.
 */
using Quorvel.Game.Services;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Services;

/// <summary>
/// A watched video's reward against a quit or a kill: before it is earned nothing is owed; once
/// earned it is paid by the card's closing or, after a kill, at the next load; never twice.
/// </summary>
public class VideoKillTests
{
    /// <summary>
    /// How far the video has come when the game is killed: running with nothing earned, earned with
    /// the card still open, or closed with the done button.
    /// </summary>
    public enum Moment
    {
        Playing,
        Earned,
        Closed,
    }

    private sealed class FakeRace : IRaceReward
    {
        public int CoinDaDare { get; init; }

        public int XpDaDare { get; init; }

        public GameObject? adBtn { get; init; }
    }

    /// <summary>
    /// A save past the first start, with 10 coins and a coin video worth 350, the figures that
    /// Cases builds its sums on.
    /// </summary>
    private static void Later(IPrefsStore s)
    {
        s.SetInt(Keys.isTutorial.Name, 0);
        s.SetInt(Keys.COIN.Name, 10);
        s.SetInt(Keys.totalCoin.Name, 10);
        s.SetInt(Keys.coinDaAd.Name, 350);
    }

    public static TheoryData<string, Moment, int, int, int> Cases()
    {
        // kind, moment, then COIN, totalCoin and XP once it is all settled
        var data = new TheoryData<string, Moment, int, int, int>();
        foreach (var m in Enum.GetValues<Moment>())
        {
            bool paid = m != Moment.Playing;
            data.Add(googleAds.Coin, m, paid ? 10 + 350 : 10, paid ? 10 + 350 : 10, 0);
            // The wheel prize is 50 and the video doubles it: paid gives 10 + 100 = 110 in both
            // counts, unpaid gives 10 + 50 = 60.
            data.Add(googleAds.Spin, m, paid ? 10 + 100 : 10 + 50, 10 + 50 + (paid ? 50 : 0), 0); // unpaid: the plain prize is claimed after the relaunch
            data.Add(googleAds.Traguardo, m, paid ? 10 + 120 : 10, paid ? 10 + 120 : 10, paid ? 30 : 0);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kill_pays_an_earned_reward_once_at_the_next_load(string kind, Moment moment, int coin, int total, int xp)
    {
        var store = new KillableStore();
        Later(store);
        // Not a using declaration, because g is replaced at each relaunch; the finally block
        // disposes whichever game is current.
        var g = new GameHarness(store: store);
        var raceButton = new GameObject("adBtn");
        try
        {
            g.Frames(2);
            if (kind == googleAds.Spin)
            {
                g.Refs.RewardPanel.SetActive(true);
                g.Frames(1);
                var wheel = g.Refs.RewardPanel.GetComponent<rewardScrip>()!;
                // Sets the wheel's angle and calls Stopped directly, so the prize is fixed and no
                // spin has to be waited for.
                wheel.ruota.transform.localAngleZ = 60f; // 50 gems
                wheel.Stopped();
                g.Frames(1);
            }

            if (kind == googleAds.Traguardo)
            {
                g.Engine.Context.Set<IRaceReward>(new FakeRace { CoinDaDare = 120, XpDaDare = 30, adBtn = raceButton });
            }

            Assert.True(g.Until(() => googleAds.instance?.rewardedAd?.IsLoaded() == true, 3));
            googleAds.instance!.ShowAd(kind);
            g.Frames(1);
            if (moment != Moment.Playing)
            {
                Assert.True(g.Until(() => g.Videos.Playing!.RewardEarned, 10));
                // One more frame after earning, since a kill keeps only what a frame has
                // committed.
                g.Frames(1);
            }

            if (moment == Moment.Closed)
            {
                g.Press(g.Refs.VideoCard.doneButton.GetComponent<Button>()!);
            }

            // Killed: the relaunch sees what the last frame committed.
            var disk = store.AfterKill();
            g.Dispose();
            g = new GameHarness(store: disk);
            g.Frames(3);
            // Only a wheel prize still waiting shows this panel, as when the spin video was killed
            // before it was earned; claiming it brings the plain 50.
            if (g.Refs.RewardPanel.activeSelf && g.Refs.RewardPanel.GetComponent<rewardScrip>()!.winPanel.activeSelf)
            {
                g.Click(g.Refs.ClaimButton);
            }

            Assert.Equal((coin, total, xp), (g.Store.GetInt(Keys.COIN.Name), g.Store.GetInt(Keys.totalCoin.Name), g.Store.GetInt(Keys.XP.Name)));
            Assert.Equal("", g.Store.GetString(Keys.videoReward.Name, ""));
            Assert.Equal(0, g.Store.GetInt(Keys.rewardPending.Name));

            // Nothing more at a further load.
            var again = disk.AfterKill();
            g.Dispose();
            g = new GameHarness(store: again);
            g.Frames(3);
            // The same sums as before: a coin reward still noted as owed would be paid again here
            // and give 710 instead of 360.
            Assert.Equal((coin, total, xp), (g.Store.GetInt(Keys.COIN.Name), g.Store.GetInt(Keys.totalCoin.Name), g.Store.GetInt(Keys.XP.Name)));
        }
        finally
        {
            g.Dispose();
        }
    }

    /// <summary>
    /// Each text breaks a different rule, such as the number of fields, the sign, the size, the
    /// kind or the number format. The coins must stay at 10, so a bad text is refused whole and not
    /// paid in part.
    /// </summary>
    [Theory]
    [InlineData("coin,350,350")]
    [InlineData("coin,-5,0,0")]
    [InlineData("coin,999999999,0,0")]
    [InlineData("restart,0,0,0")]
    [InlineData("spin,100,50,0")] // no wheel prize owed: nothing to double
    [InlineData("coin,1e3,0,0")]
    public void A_reward_text_the_game_did_not_write_pays_nothing_and_goes(string text)
    {
        using var g = new GameHarness(prepare: s =>
        {
            Later(s);
            s.SetString(Keys.videoReward.Name, text);
        });
        g.Frames(2);
        Assert.Equal(10, g.Store.GetInt(Keys.COIN.Name));
        Assert.Equal("", g.Store.GetString(Keys.videoReward.Name, "x"));
    }
}
