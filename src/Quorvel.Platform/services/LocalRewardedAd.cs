namespace Quorvel.Platform;

/// <summary>A video of the local stand-in: its state and, while it plays, the seconds left.</summary>
public sealed class LocalRewardedAd : IRewardedAd
{
    private readonly LocalRewardedVideos service;
    internal double loadLeft;

    internal LocalRewardedAd(LocalRewardedVideos service, string adUnitId)
    {
        this.service = service;
        AdUnitId = adUnitId;
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnUserEarnedReward;

    public event Action? OnAdClosed;

    public string AdUnitId { get; }

    public AdState State { get; private set; }

    /// <summary>Seconds of the countdown still to run while the video plays.</summary>
    public double SecondsLeft { get; internal set; }

    /// <summary>The countdown ended: the reward is earned whenever the video is closed.</summary>
    public bool RewardEarned { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State != AdState.Created)
        {
            return;
        }

        State = AdState.Loading;
        service.StartLoad(this);
    }

    public bool IsLoaded() => State == AdState.Loaded;

    public void Show()
    {
        if (State != AdState.Loaded || service.Playing is not null)
        {
            return;
        }

        State = AdState.Showing;
        SecondsLeft = service.VideoSeconds;
        service.StartShow(this);
    }

    /// <summary>The viewer closes the video (the card's close button); before the end it earns nothing.</summary>
    public void Close()
    {
        if (State != AdState.Showing)
        {
            return;
        }

        State = AdState.Closed;
        service.EndShow(this);
        OnAdClosed?.Invoke();
    }

    internal void FinishLoad(string? failure)
    {
        if (failure is null)
        {
            State = AdState.Loaded;
            OnAdLoaded?.Invoke();
        }
        else
        {
            State = AdState.Failed;
            OnAdFailedToLoad?.Invoke(failure);
        }
    }

    internal void Earn()
    {
        RewardEarned = true;
        OnUserEarnedReward?.Invoke();
    }
}
