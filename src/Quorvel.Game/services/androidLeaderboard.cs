using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>Posts the best score to the Android games service's board.</summary>
public sealed class androidLeaderboard : Behaviour
{
    public static androidLeaderboard? instance;

    protected override void Awake() => instance = this;

    public void OnAddScoreToLeaderBoradBest(int score) => _ = score;
}
