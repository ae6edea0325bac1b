/*
 * Runs rewarded videos through the ads controller, from load to reward or early close, and checks
 * what lands in the store, the log and the scene. A test builds its game with Game, waits for a
 * video with Loaded, shows one by kind or by pressing a button, then finishes or closes it on the
 * video card. ShowAd does nothing until a load has succeeded, so the wait has to come before it.
 * The balances start at 10, which is why the expected sums are written as 10 plus the reward.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Services;

/// <summary>The ads controller on the desktop's video service: what each kind pays, and when it pays nothing.</summary>
public class AdsTests
{
    /// <summary>
    /// Gives the finish line reward fixed amounts, so that the "traguardo" kind can be tested
    /// without driving a race.
    /// </summary>
    private sealed class FakeRace : IRaceReward
    {
        public int CoinDaDare { get; init; }

        public int XpDaDare { get; init; }

        public GameObject? adBtn { get; init; }
    }

    /// <summary>
    /// Turns the tutorial off and seeds both balances with 10 before the game starts. The caller's
    /// prepare runs last, so it can override these values. With adsFail the video service refuses
    /// its loads; otherwise Videos is left null.
    /// </summary>
    private static GameHarness Game(Action<IPrefsStore>? prepare = null, bool adsFail = false) =>
        new(prepare: s =>
        {
            s.SetInt(Keys.isTutorial.Name, 0);
            s.SetInt(Keys.COIN.Name, 10);
            s.SetInt(Keys.totalCoin.Name, 10);
            prepare?.Invoke(s);
        }, configure: o => o.Videos = adsFail ? new LocalRewardedVideos { FailLoads = true } : null);

    /// <summary>
    /// Loading takes some frames, so this steps the game until the video is ready and fails the
    /// test if the limit passes first.
    /// </summary>
    private static void Loaded(GameHarness g) => Assert.True(g.Until(() => googleAds.instance?.rewardedAd?.IsLoaded() == true, 3));

    /// <summary>Shows a video of the kind and watches it to the end (or closes it at once), through the card's buttons.</summary>
    private static void Watch(GameHarness g, string kind, bool toTheEnd = true)
    {
        Loaded(g);
        googleAds.instance!.ShowAd(kind);
        g.Frames(1);
        Assert.True(g.Refs.VideoCard.card.activeSelf);
        if (toTheEnd)
        {
            // The reward is earned while the video still plays; the done button is pressed one
            // frame later, once the card has had a chance to react.
            Assert.True(g.Until(() => g.Videos.Playing!.RewardEarned, 10));
            g.Frames(1);
            g.Press(g.Refs.VideoCard.doneButton.GetComponent<Button>()!);
        }
        else
        {
            g.Press(g.Refs.VideoCard.closeButton);
        }

        Assert.False(g.Refs.VideoCard.card.activeSelf);
    }

    /// <summary>
    /// Each row ends with the expected coins, total and XP. For "spin" both balances reach 110: the
    /// coins gain 100 in one sum, while the total gains 50 when the wheel stops and 50 more with
    /// the video. "traguardo" takes its 120 and 30 from FakeRace.
    /// </summary>
    [Theory]
    [InlineData("coin", 350, 0, 10 + 350, 10 + 350, 0)]
    [InlineData("spin", 0, 50, 10 + 100, 10 + 50 + 50, 0)] // the wheel counted 50 once when it stopped
    [InlineData("traguardo", 0, 0, 10 + 120, 10 + 120, 30)]
    [InlineData("Coin", 350, 0, 10, 10, 0)] // kinds are exact texts: anything else pays nothing
    public void Each_kind_pays_its_reward_into_the_keys(string kind, int coinDaAd, int wheelPrize, int coin, int total, int xp)
    {
        using var g = Game(s => s.SetInt(Keys.coinDaAd.Name, coinDaAd));
        g.Frames(1);
        var raceButton = new GameObject("adBtn");
        // The race is registered for all the rows, so the rows expecting 0 XP also prove that
        // other kinds leave its reward alone.
        g.Engine.Context.Set<IRaceReward>(new FakeRace { CoinDaDare = 120, XpDaDare = 30, adBtn = raceButton });
        var wheel = g.Refs.RewardPanel.GetComponent<rewardScrip>()!;
        if (wheelPrize > 0)
        {
            g.Refs.RewardPanel.SetActive(true);
            g.Frames(1);
            wheel.ruota.transform.localAngleZ = 60f; // the segment paying 50
            wheel.Stopped();
            Assert.Equal(wheelPrize, wheel.coinDaDare);
        }

        Watch(g, kind);

        Assert.Equal((coin, total, xp), (g.Store.GetInt(Keys.COIN.Name), g.Store.GetInt(Keys.totalCoin.Name), g.Store.GetInt(Keys.XP.Name)));
        // The watched mark is set even for the unknown kind "Coin", which pays nothing.
        Assert.Equal(1, g.Store.GetInt(Keys.isAdWatch.Name));
        Assert.Contains("get reward! " + kind, g.Engine.Log.Recent);
        Assert.Equal(kind == "traguardo", !raceButton.activeSelf);
        if (kind == "spin")
        {
            Assert.False(wheel.winPanel.activeSelf);
        }

        if (kind == "coin")
        {
            // The shop's coin text must follow the store without the shop being reopened.
            Assert.Equal(coin.ToString(), g.Refs.ShopPanel.GetComponent<shop>()!.coinText.text);
        }
    }

    [Fact]
    public void The_second_chance_rewinds_once_and_is_not_offered_again_in_the_run()
    {
        using var g = Game();
        g.StartRunInTheOpen();
        g.Seconds(1.5);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.True(g.Lose.adBtn.activeSelf);

        g.WatchVideo(g.Refs.SecondChanceButton);
        Assert.True(g.Lose.isRespown);
        Assert.True(g.Lose.isAdShowed);
        // The rewind and its countdown have to be over before the second crash, or that crash
        // would not count as a new loss.
        Assert.True(g.Until(() => !g.Car.haiPerso && !g.Lose.startContDown, 8));

        g.Seconds(9);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.True(g.Refs.LosePanel.activeSelf);
        // The second loss still shows the panel and the retry button; only the video offer is
        // gone.
        Assert.False(g.Lose.adBtn.activeSelf);
        Assert.True(g.Lose.RetryBtn.activeSelf);
    }

    [Fact]
    public void Closing_early_pays_nothing_stores_nothing_and_the_next_press_waits_for_the_next_load()
    {
        using var g = Game(s => s.SetInt(Keys.coinDaAd.Name, 200));
        g.Frames(1);
        Watch(g, "coin", toTheEnd: false);
        Assert.Equal((10, 10, 0), (g.Store.GetInt(Keys.COIN.Name), g.Store.GetInt(Keys.totalCoin.Name), g.Store.GetInt(Keys.isAdWatch.Name)));
        // The exact list also proves that no "get reward" line was written between the load and
        // the close.
        Assert.Equal(["HandleRewardedAdLoaded event received", "HandleRewardedAdClosed event received"], g.Engine.Log.Recent.Where(l => l.StartsWith("Handle", StringComparison.Ordinal) || l.StartsWith("get reward", StringComparison.Ordinal)));

        // The close started a new load: until it ends a press does nothing, then it plays.
        googleAds.instance!.ShowAd("coin");
        g.Frames(1);
        Assert.Null(g.Videos.Playing);
        Assert.False(g.Refs.VideoCard.card.activeSelf);
        Watch(g, "coin");
        // 10 + 200 = 210: the closed video added nothing and the second one paid once.
        Assert.Equal(210, g.Store.GetInt(Keys.COIN.Name));
    }

    [Fact]
    public void A_failed_load_leaves_every_video_button_dead_until_the_scene_reloads()
    {
        using var g = Game(adsFail: true);
        g.Seconds(3);
        Assert.False(googleAds.instance!.rewardedAd!.IsLoaded());
        Assert.Contains("rewarded video: no video could be loaded", g.Engine.Log.Recent);
        // Kept so that object identity can tell whether a new video was requested: the same object
        // after a press, a different one after the scene reload.
        var first = googleAds.instance.rewardedAd;

        googleAds.instance.ShowAd("coin");
        g.Seconds(3);
        Assert.Null(g.Videos.Playing);
        Assert.Same(first, googleAds.instance.rewardedAd); // no new load was started
        Assert.Equal(10, g.Store.GetInt(Keys.COIN.Name));

        SceneManager.LoadScene(0);
        g.Frames(2);
        Assert.NotSame(first, googleAds.instance!.rewardedAd);
        // One initialization for the first scene and one for the reloaded scene.
        Assert.Equal(2, g.Videos.Initializations);
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(0, false, false)]
    public void The_music_is_silent_while_a_video_plays_and_untouched_with_the_sound_off(int audioOn, bool watched, bool musicDuringVideo)
    {
        using var g = Game(s => s.SetInt(Keys.isAudioOn.Name, audioOn));
        g.Frames(1);
        var music = g.Refs.MusicHolder;
        bool before = music.activeSelf;
        Assert.Equal(audioOn == 1, before);

        Loaded(g);
        googleAds.instance!.ShowAd("coin");
        g.Frames(1);
        // With the sound on this expects !true && true = false, so the music stops. With it off it
        // expects !false && false = false, so the music stays off as it was.
        Assert.Equal(!musicDuringVideo && before, music.activeSelf);

        if (watched)
        {
            Assert.True(g.Until(() => g.Videos.Playing!.RewardEarned, 10));
        }

        g.Press(g.Refs.VideoCard.closeButton);
        // Closing restores the state from before the video. With the sound off it must not switch
        // the music on, whether or not the reward was earned.
        Assert.Equal(before, music.activeSelf);
    }

    [Fact]
    public void The_card_covers_the_game_and_works_by_keys()
    {
        // A spin that is not due, so the wheel does not open over the shop.
        using var g = Game(s => s.SetString(Keys.dayReward.Name, TimeStamp.Format(new DateTime(2026, 12, 1, 12, 0, 0).Ticks)));
        g.Frames(1);
        g.Refs.Canvas.GetComponent<panelControl>()!.goToShop();
        g.Frames(2);
        // Shows that the buy button can be clicked before the video, so that the later check
        // proves the card is what blocks it.
        Assert.True(EventSystem.IsReachable(g.Refs.BuyButton));
        Loaded(g);
        g.Press(g.Refs.VideoButton);

        Assert.False(EventSystem.IsReachable(g.Refs.BuyButton));
        g.Test.Input.TapKey(Key.Enter); // not earned yet: Enter does not close
        g.Frames(2);
        Assert.NotNull(g.Videos.Playing);
        Assert.StartsWith(videoCard.Watching, g.Refs.VideoCard.countdown.text, StringComparison.Ordinal);

        Assert.True(g.Until(() => g.Videos.Playing!.RewardEarned, 10));
        g.Frames(1);
        Assert.Equal(videoCard.Earned, g.Refs.VideoCard.countdown.text);
        g.Test.Input.TapKey(Key.Enter);
        g.Frames(2);
        Assert.Null(g.Videos.Playing);
        // The 200 added to the starting 10 is the default of coinDaAd, which this test does not
        // override.
        Assert.Equal(210, g.Store.GetInt(Keys.COIN.Name));
        Assert.True(EventSystem.IsReachable(g.Refs.BuyButton));

        // Esc closes a playing video early.
        Loaded(g);
        g.Press(g.Refs.VideoButton);
        g.Test.Input.TapKey(Key.Escape);
        g.Frames(2);
        Assert.Null(g.Videos.Playing);
        Assert.Equal(210, g.Store.GetInt(Keys.COIN.Name));
        Assert.True(g.Refs.ShopPanel.activeSelf); // the Esc went to the card, not to the shop
    }
}
