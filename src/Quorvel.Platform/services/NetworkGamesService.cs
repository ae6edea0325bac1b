namespace Quorvel.Platform;

/// <summary>
/// The leaderboards on the game's server. The first sign-in registers the player and keeps the
/// token in the save; every call runs off the game loop and its result comes back on it. A call
/// that fails writes one warning line (never the token) and the game goes on; the next sign-in
/// posts the best again.
/// </summary>
public sealed class NetworkGamesService : GamesServiceBase, IDisposable
{
    public const string TokenKey = "gamesToken";
    public const string PlayerNameKey = "gamesPlayerName";
    public const int TopCount = 10;

    private readonly GamesServiceClient client;
    private readonly IPrefsStore store;
    private readonly LoopQueue loop;
    private readonly WarningLines warnings;
    private bool registering;
    private readonly List<Action<bool>> waitingForSignIn = new();

    public NetworkGamesService(GamesServiceClient client, IPrefsStore store, LoopQueue loop, Log log)
    {
        this.client = client;
        this.store = store;
        this.loop = loop;
        warnings = new WarningLines(log);
    }

    /// <summary>
    /// The name the server shows on its public boards: a made-up one, since the account's own name
    /// (what the local boards show) should not leave the machine unasked.
    /// </summary>
    public string PlayerName { get; init; } = "Player " + System.Security.Cryptography.RandomNumberGenerator.GetInt32(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private readonly HashSet<Task> pending = new();

    /// <summary>The calls under way (tests wait on them); they never fault.</summary>
    public Task[] PendingCalls()
    {
        lock (pending)
        {
            return [.. pending];
        }
    }

    public override void Authenticate(Action<bool> done)
    {
        string token = store.GetString(TokenKey);
        if (token.Length > 0 && !GamesAnswers.IsToken(token))
        {
            // Not a token any server gave (an edited save): registering again is the way back.
            store.SetString(TokenKey, "");
            token = "";
        }

        if (token.Length > 0)
        {
            string id = store.GetString(PlayerIdKey);
            string name = store.GetString(PlayerNameKey, PlayerName);
            loop.Post(() =>
            {
                LocalUser = new GamesUser(name, id, false);
                IsAuthenticated = true;
                done(true);
            });
            return;
        }

        waitingForSignIn.Add(done);
        if (registering)
        {
            return;
        }

        registering = true;
        string wanted = PlayerName;
        Run(ct => client.RegisterAsync(wanted, ct), player =>
        {
            registering = false;
            if (player is not null)
            {
                store.SetString(TokenKey, player.Token);
                store.SetString(PlayerIdKey, player.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                store.SetString(PlayerNameKey, player.Name);
                LocalUser = new GamesUser(player.Name, store.GetString(PlayerIdKey), false);
                IsAuthenticated = true;
            }

            var callbacks = waitingForSignIn.ToArray();
            waitingForSignIn.Clear();
            foreach (var cb in callbacks)
            {
                cb(IsAuthenticated);
            }
        }, "sign-in");
    }

    public override void ReportScore(long score, string board, Action<bool> done)
    {
        string token = store.GetString(TokenKey);
        if (!IsAuthenticated || token.Length == 0)
        {
            loop.Post(() => done(false));
            return;
        }

        Run(ct => client.PostScoreAsync(token, board, score, ct), post => done(post is not null), "posting a score to " + board, token);
    }

    public override void LoadScores(string board, Action<GamesBoard?> done)
    {
        string token = store.GetString(TokenKey);
        Run(ct => client.TopAsync(board, TopCount, token.Length > 0 ? token : null, ct), done, "reading the board " + board, token);
    }

    public void Dispose() => client.Dispose();

    /// <summary>Runs a call on the thread pool and hands its result (null on failure) to the loop.</summary>
    private void Run<T>(Func<CancellationToken, Task<T>> call, Action<T?> done, string what, string? token = null)
        where T : class
    {
        var task = Task.Run(async () =>
        {
            T? result = null;
            GamesServiceException? failure = null;
            try
            {
                result = await call(CancellationToken.None).ConfigureAwait(false);
            }
            catch (GamesServiceException ex)
            {
                failure = ex;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                failure = new GamesServiceException(ex.Message);
            }

            loop.Post(() =>
            {
                if (failure is not null)
                {
                    warnings.Write(what, $"games service: {what} failed: {failure.Message}");
                    if (failure is { Status: 401, Code: "unauthorized" } && token is { Length: > 0 } && store.GetString(TokenKey) == token)
                    {
                        // The server itself no longer knows this token: register again at the next
                        // sign-in. Any other 401 (a proxy's) is only a failed call: the token stays.
                        store.SetString(TokenKey, "");
                        IsAuthenticated = false;
                    }
                }
                else
                {
                    warnings.Recovered(what);
                }

                done(result);
            });
        });
        lock (pending)
        {
            pending.Add(task);
        }

        task.ContinueWith(t =>
        {
            lock (pending)
            {
                pending.Remove(t);
            }
        }, TaskScheduler.Default);
    }
}
