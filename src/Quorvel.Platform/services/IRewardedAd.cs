namespace Quorvel.Platform;

/// <summary>One rewarded video: loading, loaded, showing, then closed for good.</summary>
public interface IRewardedAd
{
    event Action? OnAdLoaded;

    /// <summary>The load failed; the text says why. The ad never loads after this.</summary>
    event Action<string>? OnAdFailedToLoad;

    /// <summary>The viewer watched long enough to earn the reward.</summary>
    event Action? OnUserEarnedReward;

    /// <summary>The video was closed, watched to the end or not.</summary>
    event Action? OnAdClosed;

    string AdUnitId { get; }

    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Plays the video; does nothing unless it is loaded.</summary>
    void Show();
}
