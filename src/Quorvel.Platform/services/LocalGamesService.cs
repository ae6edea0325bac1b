
namespace Quorvel.Platform;

/// <summary>
/// The desktop's games service: a local player on this save, boards kept in the same save
/// (see <see cref="LocalBoard"/>). Results come later on the game loop, never inside the call, as a
/// real service's would.
/// </summary>
public sealed class LocalGamesService : GamesServiceBase
{
    private readonly Engine engine;
    private readonly Dictionary<string, Kept> boards = new(StringComparer.Ordinal);
    private readonly System.Text.StringBuilder text = new();

    private readonly System.Collections.Concurrent.ConcurrentQueue<(long Score, string Board, Action<bool> Done, bool SignedIn)> reports = new();
    private readonly Action reportNext;

    public LocalGamesService(Engine engine)
    {
        this.engine = engine;
        reportNext = ReportNext;
    }

    /// <summary>Sign-in is refused (testing the game without a signed-in player).</summary>
    public bool SignInFails { get; init; }

    /// <summary>The player's name; by default the account's.</summary>
    public string PlayerName { get; init; } = PlayerNames.Clean(Environment.UserName);

    public override void Authenticate(Action<bool> done)
    {
        engine.Loop.Post(() =>
        {
            if (!SignInFails)
            {
                string id = engine.Store.GetString(PlayerIdKey);
                if (id.Length == 0)
                {
                    // A random id without loading the system's crypto library (megabytes resident for one call).
                    id = "local-" + Guid.NewGuid().ToString("N")[..16];
                    engine.Store.SetString(PlayerIdKey, id);
                }

                LocalUser = new GamesUser(PlayerName, id, false);
                IsAuthenticated = true;
            }

            done(IsAuthenticated);
        });
    }

    public override void ReportScore(long score, string board, Action<bool> done)
    {
        // One kept action per report, each taking the oldest waiting: the best is posted after every
        // delivery, and a closure per post was garbage in every long run.
        reports.Enqueue((score, board, done, IsAuthenticated));
        engine.Loop.Post(reportNext);
    }

    private void ReportNext()
    {
        if (!reports.TryDequeue(out var report))
        {
            return;
        }

        var (score, board, done, signedIn) = report;
        if (!signedIn || score < 0 || string.IsNullOrEmpty(board))
        {
            done(false);
            return;
        }

        // The board read last time is kept while the save holds the same text: the same best
        // posted after every delivery then costs nothing.
        if (!boards.TryGetValue(board, out var kept))
        {
            kept = new Kept(LocalBoard.KeyOf(board));
            boards.Add(board, kept);
        }

        string stored = engine.Store.GetString(kept.Key);
        if (!string.Equals(stored, kept.Text, StringComparison.Ordinal))
        {
            kept.Entries = LocalBoard.Parse(stored);
            kept.Text = stored;
        }

        if (LocalBoard.Add(kept.Entries, score, engine.Clock.NowTicks))
        {
            kept.Text = LocalBoard.Format(kept.Entries, text);
            engine.Store.SetString(kept.Key, kept.Text);
        }

        done(true);
    }

    public override void LoadScores(string board, Action<GamesBoard?> done) => engine.Loop.Post(() => done(Read(board)));

    private GamesBoard Read(string board)
    {
        var entries = LocalBoard.Parse(engine.Store.GetString(LocalBoard.KeyOf(board)));
        var list = new List<GamesEntry>(entries.Count);
        string name = IsAuthenticated ? LocalUser.userName : PlayerName;
        for (int i = 0; i < entries.Count; i++)
        {
            list.Add(new GamesEntry(i + 1, name, entries[i].Score, new DateTimeOffset(new DateTime(entries[i].Ticks), TimeSpan.Zero)));
        }

        return new GamesBoard(board, list, list.Count > 0 ? list[0] : null);
    }

    private sealed class Kept(string key)
    {
        public string Key { get; } = key;

        public string? Text { get; set; }

        public List<BoardScore> Entries { get; set; } = new();
    }
}
