/*
 * Checks the local rewarded videos first alone, then driven by the engine. In the direct tests
 * `Advance` stands for passing time, so load and countdown limits can be approached from both
 * sides without waiting. The engine tests hand a video service to `TestEngine` and run frames
 * instead. `Ad` gathers an ad's events in one list, which shows their order as well as their
 * number.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Services;

/// <summary>The desktop's rewarded videos: load time, one video at a time, reward only at the countdown's end.</summary>
public class LocalRewardedVideosTests
{
    /// <summary>
    /// The handlers are attached before the caller can start a load, so no event is missed. The
    /// cast gives access to members such as `State` and `Close`.
    /// </summary>
    private static (LocalRewardedAd Ad, List<string> Heard) Ad(LocalRewardedVideos videos)
    {
        var heard = new List<string>();
        var ad = (LocalRewardedAd)videos.CreateRewardedAd("unit");
        ad.OnAdLoaded += () => heard.Add("loaded");
        ad.OnAdFailedToLoad += why => heard.Add("failed: " + why);
        ad.OnUserEarnedReward += () => heard.Add("earned");
        ad.OnAdClosed += () => heard.Add("closed");
        return (ad, heard);
    }

    /// <summary>
    /// The last value is the whole event log, with the empty one meaning that nothing has happened
    /// yet at 0.9 seconds. It also tells the asserts whether the ad should be loaded and able to
    /// play.
    /// </summary>
    [Theory]
    [InlineData(false, 0.9, "")]
    [InlineData(false, 1.0, "loaded")]
    [InlineData(true, 1.0, "failed: no video could be loaded")]
    public void A_video_loads_in_about_a_second_or_fails(bool fail, double seconds, string heard)
    {
        var videos = new LocalRewardedVideos { FailLoads = fail };
        var (ad, said) = Ad(videos);
        ad.Show(); // not loaded: nothing
        ad.LoadAd(AdRequest.Default);
        videos.Advance(seconds);
        Assert.Equal(heard, string.Join(",", said));
        Assert.Equal(heard == "loaded", ad.IsLoaded());
        ad.Show();
        Assert.Equal(heard == "loaded", videos.Playing is not null);
    }

    [Fact]
    public void The_reward_comes_when_the_countdown_ends_and_only_one_video_plays_at_a_time()
    {
        var videos = new LocalRewardedVideos { VideoSeconds = 5 };
        var (first, heard) = Ad(videos);
        var (second, _) = Ad(videos);
        first.LoadAd(AdRequest.Default);
        second.LoadAd(AdRequest.Default);
        videos.Advance(1);
        first.Show();
        second.Show();
        Assert.Same(first, videos.Playing);
        // The refused `Show` must not use up the second ad: it stays loaded.
        Assert.Equal(AdState.Loaded, second.State);

        videos.Advance(4.9);
        Assert.False(first.RewardEarned);
        // Brings the countdown from 4.9 to 5.1 seconds, past its limit of 5.
        videos.Advance(0.2);
        Assert.True(first.RewardEarned);
        // More time after the reward must neither earn it again nor close the video; `closed`
        // comes from `Close`, and the repeated call adds no second one.
        videos.Advance(10);
        first.Close();
        first.Close();
        Assert.Equal(["loaded", "earned", "closed"], heard);
        Assert.Null(videos.Playing);
        first.Show(); // a closed video never plays again
        Assert.Null(videos.Playing);
    }

    /// <summary>A video service the engine knows only through its interfaces.</summary>
    private sealed class TickedVideos : IRewardedVideos, IFrameService
    {
        public double Seconds { get; private set; }

        public void Advance(double realSeconds) => Seconds += realSeconds;

        public void Initialize(Action? done) => done?.Invoke();

        /// <summary>
        /// The engine is expected to advance the service without asking for an ad, so a call here
        /// would surface as an exception.
        /// </summary>
        public IRewardedAd CreateRewardedAd(string adUnitId) => throw new NotSupportedException();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a paused game still plays its videos
    public void The_engine_advances_any_frame_service_on_real_time(float timeScale)
    {
        var videos = new TickedVideos();
        using var t = new TestEngine(configure: o => o.Videos = videos);
        Time.timeScale = timeScale;
        try
        {
            t.Frames(30);
        }
        finally
        {
            // The time scale is static, so leaving it at 0 would carry the pause into later tests.
            Time.timeScale = 1f;
        }

        // Thirty default frames make half a second of real time, whatever the scale.
        Assert.Equal(0.5, videos.Seconds, 6);
    }

    [Fact]
    public void The_local_videos_load_and_count_down_on_the_engines_frames()
    {
        var videos = new LocalRewardedVideos { LoadSeconds = 1, VideoSeconds = 2 };
        using var t = new TestEngine(configure: o => o.Videos = videos);
        var (ad, heard) = Ad(videos);
        ad.LoadAd(AdRequest.Default);
        // Slightly more than the 1 second load, and later the 2 second video, so that summing
        // small frame times cannot fall just short. No call to `Advance` appears here because the
        // engine makes it.
        t.Seconds(1.1);
        ad.Show();
        t.Seconds(2.1);
        Assert.Equal(["loaded", "earned"], heard);
    }
}
