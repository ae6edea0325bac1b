namespace Quorvel.Platform;

/// <summary>
/// What every games service does the same way: the signed-in state, sign-out and the board
/// screen filled from <see cref="LoadScores"/>.
/// </summary>
public abstract class GamesServiceBase : IGamesService
{
    /// <summary>The save key of the signed-in player's id, whichever service gave it.</summary>
    public const string PlayerIdKey = "gamesPlayerId";

    public bool IsAuthenticated { get; protected set; }

    public GamesUser LocalUser { get; protected set; } = GamesUser.Nobody;

    public GamesScreen? Screen { get; private set; }

    /// <summary>The stand-ins write no debug lines of their own: the game's controllers log every outcome.</summary>
    public void Activate(bool debugLog)
    {
    }

    public void SignIn(Action<bool>? done) => Authenticate(ok => done?.Invoke(ok));

    public abstract void Authenticate(Action<bool> done);

    public abstract void ReportScore(long score, string board, Action<bool> done);

    public abstract void LoadScores(string board, Action<GamesBoard?> done);

    public void ShowLeaderboard(IReadOnlyList<string> boards)
    {
        Screen?.Close();
        var screen = new GamesScreen(boards, s =>
        {
            if (ReferenceEquals(Screen, s))
            {
                Screen = null;
            }
        });
        Screen = screen;
        for (int i = 0; i < boards.Count; i++)
        {
            int slot = i;
            LoadScores(boards[i], b =>
            {
                screen.Boards[slot] = b;
                screen.Answered++;
            });
        }
    }

    public void SignOut()
    {
        IsAuthenticated = false;
        LocalUser = GamesUser.Nobody;
    }
}
