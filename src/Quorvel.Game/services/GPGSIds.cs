namespace Quorvel.Game.Services;

/// <summary>The board identifiers of the Android games service (set up with the service's account).</summary>
public static class GPGSIds
{
    public const string leaderboard_best_scores = "leaderboard_best_scores";
}
