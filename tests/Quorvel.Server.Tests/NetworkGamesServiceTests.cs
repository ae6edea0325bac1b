/*
 * Runs whole engines whose leaderboard service talks to an in-process server, or to a closed port
 * for the offline case. Game wires an engine to the service, SignIn and Post start one call each,
 * and Settle waits for the network and ticks the engine so that the callback runs. The login token
 * lives in the engine's store, so the tests read or plant it there to follow registering, reuse
 * and dropping.
 */
using Quorvel.Platform;

namespace Quorvel.Server.Tests;

/// <summary>
/// The game's leaderboards over the network against the real server in the test host: results
/// reach the engine's loop, failures are warning lines and the game goes on.
/// </summary>
public sealed class NetworkGamesServiceTests
{
    /// <summary>An engine whose games service talks to the host; the save is a memory store the test keeps.</summary>
    private static (Engine Engine, NetworkGamesService Games) Game(ServerHost? host, string name, IPrefsStore? store = null, string address = "http://localhost/")
    {
        // The service is made inside the engine's Games callback, because it needs the engine's
        // store, loop and log. The local catches it for the test, which relies on the callback
        // having run by the time the constructor returns.
        NetworkGamesService? made = null;
        var engine = new Engine(new EngineOptions
        {
            Store = store ?? new MemoryPrefsStore(),
            Games = e => made = new NetworkGamesService(new GamesServiceClient(new Uri(address), host?.CreateHandler()), e.Store, e.Loop, e.Log) { PlayerName = name },
        });
        return (engine, made!);
    }

    /// <summary>Runs frames until every call has answered and its result reached the loop.</summary>
    private static void Settle(Engine engine, NetworkGamesService games)
    {
        // One round waits for the calls in flight, then ticks so their results are handed over on
        // the loop. Three rounds leave room for a callback that starts another call. A call
        // hanging for ten seconds fails the assert instead of blocking the run.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Task.WaitAll(games.PendingCalls(), TimeSpan.FromSeconds(10)));
            engine.Tick(1.0 / 60);
        }
    }

    private static bool SignIn(Engine engine, NetworkGamesService games)
    {
        // Null means the callback has not run, so a lost answer fails at NotNull and is not
        // mistaken for a refusal.
        bool? ok = null;
        games.Authenticate(r => ok = r);
        Settle(engine, games);
        return Assert.NotNull(ok);
    }

    private static bool Post(Engine engine, NetworkGamesService games, long score)
    {
        bool? ok = null;
        games.ReportScore(score, "leaderboard_best_scores", r => ok = r);
        Settle(engine, games);
        return Assert.NotNull(ok);
    }

    [Fact]
    public void Two_players_on_two_saves_register_once_post_and_each_sees_both_with_their_own_rank()
    {
        using var host = new ServerHost();
        var (ada, adaGames) = Game(host, "Ada");
        var (bo, boGames) = Game(host, "Bo");
        using (ada)
        using (bo)
        {
            Assert.True(SignIn(ada, adaGames));
            string token = ada.Store.GetString(NetworkGamesService.TokenKey);
            Assert.True(token.Length >= 22);
            Assert.True(SignIn(ada, adaGames)); // the kept token: no second registration
            // A second registration would have put a different token in the store, so an unchanged
            // one proves the first was reused.
            Assert.Equal(token, ada.Store.GetString(NetworkGamesService.TokenKey));
            Assert.Equal("Ada", adaGames.LocalUser.userName);

            Assert.True(SignIn(bo, boGames));
            Assert.True(Post(ada, adaGames, 7));
            Assert.True(Post(bo, boGames, 12));

            foreach (var (engine, games, rank) in new[] { (ada, adaGames, 2L), (bo, boGames, 1L) })
            {
                games.ShowLeaderboard(["leaderboard_best_scores"]);
                // The screen is taken before settling because it exists at once in its loading
                // state, and its boards are filled in when the answers arrive.
                var screen = games.Screen!;
                Settle(engine, games);
                Assert.False(screen.Loading);
                var board = Assert.IsType<GamesBoard>(screen.Boards[0]);
                Assert.Equal([("Bo", 12L), ("Ada", 7L)], board.Entries.Select(e => (e.Name, e.Score)));
                Assert.Equal(rank, board.Me!.Rank);
                // The token is what identifies the player to the server, so it must not leak into
                // log lines.
                Assert.DoesNotContain(engine.Log.Recent, l => l.Contains(engine.Store.GetString(NetworkGamesService.TokenKey), StringComparison.Ordinal));
            }
        }
    }

    [Fact]
    public void A_token_the_server_no_longer_knows_is_dropped_and_the_next_sign_in_registers_again()
    {
        using var host = new ServerHost();
        var store = new MemoryPrefsStore();
        // Plants a token that this fresh server has not issued, as if its database had been
        // replaced. Signing in accepts the kept token, so the mismatch comes to light only with
        // the 401 on the first post.
        store.SetString(NetworkGamesService.TokenKey, new string('A', 43));
        var (engine, games) = Game(host, "Ada", store);
        using (engine)
        {
            Assert.True(SignIn(engine, games));
            Assert.False(Post(engine, games, 5));
            Assert.Contains(engine.Log.Recent, l => l.StartsWith("games service: posting a score to leaderboard_best_scores failed: HTTP 401", StringComparison.Ordinal));
            Assert.Equal("", engine.Store.GetString(NetworkGamesService.TokenKey));
            Assert.False(games.IsAuthenticated);

            // With the stored token gone, this sign-in has to register, and the same post that
            // failed before now succeeds.
            Assert.True(SignIn(engine, games));
            Assert.True(Post(engine, games, 5));
        }
    }

    [Fact]
    public void Offline_sign_in_fails_with_a_warning_line_and_nothing_is_posted()
    {
        // Port 9 on loopback: nothing listens, so the connection is refused at once.
        var (engine, games) = Game(null, "Ada", address: "http://127.0.0.1:9/");
        using (engine)
        {
            Assert.False(SignIn(engine, games));
            Assert.False(Post(engine, games, 5));
            Assert.Contains(engine.Log.Recent, l => l.StartsWith("games service: sign-in failed: ", StringComparison.Ordinal));
            // Being offline is an expected state for a game, so it may add warnings but must not
            // raise the error count.
            Assert.Equal(0, engine.Log.ErrorCount);
            Assert.Equal("", engine.Store.GetString(NetworkGamesService.TokenKey));

            games.ShowLeaderboard(["leaderboard_best_scores"]);
            var screen = games.Screen!;
            Settle(engine, games);
            Assert.False(screen.Loading);
            // A board that could not be fetched leaves its slot null, while the screen still stops
            // loading, so a player is not left waiting.
            Assert.Null(screen.Boards[0]);
        }
    }
}
