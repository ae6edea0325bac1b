namespace Quorvel.Platform;

/// <summary>
/// The desktop's rewarded videos: a video "loads" in about a second and plays as a full-screen
/// card (drawn by the game from <see cref="Playing"/>) with a countdown on real time; the reward is
/// earned when the countdown ends. As a frame service it is advanced once per frame on the game
/// loop, so every notification is raised there.
/// </summary>
public sealed class LocalRewardedVideos : IRewardedVideos, IFrameService
{
    private readonly List<LocalRewardedAd> loading = new();

    /// <summary>Every load fails (testing the game without videos).</summary>
    public bool FailLoads { get; init; }

    public double LoadSeconds { get; init; } = 1.0;

    public double VideoSeconds { get; init; } = 5.0;

    /// <summary>The video on screen, or null.</summary>
    public LocalRewardedAd? Playing { get; private set; }

    public int Initializations { get; private set; }

    public void Initialize(Action? done)
    {
        Initializations++;
        done?.Invoke();
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new LocalRewardedAd(this, adUnitId);

    /// <summary>Moves loads and the playing countdown on by real seconds.</summary>
    public void Advance(double realSeconds)
    {
        if (!(realSeconds > 0))
        {
            return;
        }

        for (int i = 0; i < loading.Count; i++)
        {
            var ad = loading[i];
            ad.loadLeft -= realSeconds;
            if (ad.loadLeft <= 0)
            {
                loading.RemoveAt(i--);
                ad.FinishLoad(FailLoads ? "no video could be loaded" : null);
            }
        }

        if (Playing is { RewardEarned: false } playing)
        {
            playing.SecondsLeft = Math.Max(0, playing.SecondsLeft - realSeconds);
            if (playing.SecondsLeft <= 0)
            {
                playing.Earn();
            }
        }
    }

    internal void StartLoad(LocalRewardedAd ad)
    {
        ad.loadLeft = LoadSeconds;
        loading.Add(ad);
    }

    internal void StartShow(LocalRewardedAd ad) => Playing = ad;

    internal void EndShow(LocalRewardedAd ad)
    {
        if (ReferenceEquals(Playing, ad))
        {
            Playing = null;
        }
    }
}
