namespace Quorvel.Platform;

/// <summary>
/// The leaderboards: sign-in, score posts and the board screen. Every result is delivered on the
/// game loop; no call waits for an answer.
/// </summary>
public interface IGamesService
{
    /// <summary>Makes this the platform's games service; debugLog asks for the service's own debug lines, where it has any.</summary>
    void Activate(bool debugLog);

    /// <summary>Asks the player to sign in, with at most one prompt.</summary>
    void SignIn(Action<bool>? done);

    /// <summary>Authenticates the local user; the flag says whether it worked.</summary>
    void Authenticate(Action<bool> done);

    bool IsAuthenticated { get; }

    GamesUser LocalUser { get; }

    void ReportScore(long score, string board, Action<bool> done);

    /// <summary>The top of a board, or null when it could not be read.</summary>
    void LoadScores(string board, Action<GamesBoard?> done);

    /// <summary>Opens the board screen with these boards (the first is shown first).</summary>
    void ShowLeaderboard(IReadOnlyList<string> boards);

    /// <summary>The board screen while it is open, or null.</summary>
    GamesScreen? Screen { get; }

    void SignOut();
}
