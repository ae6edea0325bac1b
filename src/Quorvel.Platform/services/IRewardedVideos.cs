namespace Quorvel.Platform;

/// <summary>
/// A rewarded-video advertising service. Every notification of its ads is delivered on the game
/// loop, so handlers may change the scene and the store.
/// </summary>
public interface IRewardedVideos
{
    /// <summary>Starts the service (again at every scene load); <paramref name="done"/> runs on the loop.</summary>
    void Initialize(Action? done);

    /// <summary>A new ad for the given unit, not loading yet.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}
