using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>Posts scores to the iPhone game service's boards.</summary>
public sealed class iosLeaderboard : Behaviour
{
    public string leaderboard_id = "QuorvelBestScores";
    public string NormalID = "NormalScoresQuorvel";

    public void ReportScore()
    {
    }

    public void ReportNormalScore(int score) => _ = score;
}
