/*
 * Drives the client through registering, posting, reading the top list and being refused, with the
 * real server answering in memory. A test starts its own ServerHost, builds a client on that
 * host's handler, registers players and carries the returned tokens into later calls. Refusals
 * surface as GamesServiceException, whose status, code and retry delay are checked. The last test
 * has no host and dials a closed port instead.
 */
using Quorvel.Platform;

namespace Quorvel.Server.Tests;

/// <summary>The game's client against the real server in the test host: both sides of the wire agree.</summary>
public sealed class GamesServiceClientTests
{
    /// <summary>
    /// The host's handler answers in process, so the localhost address only completes the request
    /// URIs. Callers dispose the client before the host, which reverse using order gives them.
    /// </summary>
    private static GamesServiceClient Client(ServerHost host) => new(new Uri("http://localhost/"), host.CreateHandler());

    [Fact]
    public async Task Two_players_register_post_and_read_the_board_with_their_own_rank()
    {
        using var host = new ServerHost();
        using var client = Client(host);
        var ada = await client.RegisterAsync(" Ada ", default);
        var bo = await client.RegisterAsync("Bo", default);
        Assert.Equal("Ada", ada.Name);
        Assert.NotEqual(ada.PlayerId, bo.PlayerId);

        // GamesPost carries the player's best and rank after the post, not the score sent. Bo's 9
        // pushes Ada to second, so her later 3 comes back as best 7, not improved, rank 2.
        Assert.Equal(new GamesPost("QuorvelBestScores", 7, true, 1), await client.PostScoreAsync(ada.Token, "QuorvelBestScores", 7, default));
        Assert.Equal(new GamesPost("QuorvelBestScores", 9, true, 1), await client.PostScoreAsync(bo.Token, "QuorvelBestScores", 9, default));
        Assert.Equal(new GamesPost("QuorvelBestScores", 7, false, 2), await client.PostScoreAsync(ada.Token, "QuorvelBestScores", 3, default));

        var board = await client.TopAsync("QuorvelBestScores", 10, ada.Token, default);
        Assert.Equal([("Bo", 9L, 1L), ("Ada", 7L, 2L)], board.Entries.Select(e => (e.Name, e.Score, e.Rank)));
        Assert.Equal(("Ada", 2L), (board.Me!.Name, board.Me.Rank));
        Assert.True(board.Entries[0].Date > DateTimeOffset.UnixEpoch);
        // Without a token the server cannot tell who is asking, so the board comes without an own
        // entry.
        Assert.Null((await client.TopAsync("QuorvelBestScores", 10, null, default)).Me);
    }

    [Theory]
    [InlineData("QuorvelBestScores", 5, true, 401, "unauthorized")]
    [InlineData("NoSuchBoard", 5, false, 404, "unknown_board")]
    [InlineData("QuorvelBestScores", -1, false, 400, "bad_request")]
    public async Task Refusals_reach_the_game_as_their_status_and_code(string board, long score, bool badToken, int status, string code)
    {
        using var host = new ServerHost();
        using var client = Client(host);
        var player = await client.RegisterAsync("Ada", default);
        var token = badToken ? new string('A', 43) : player.Token;

        var refused = await Assert.ThrowsAsync<GamesServiceException>(() => client.PostScoreAsync(token, board, score, default));
        Assert.Equal((status, code), (refused.Status, refused.Code));
    }

    [Fact]
    public async Task A_limited_player_learns_when_to_try_again()
    {
        using var host = new ServerHost(("postsPerMinute", "1"));
        using var client = Client(host);
        var player = await client.RegisterAsync("Ada", default);
        // This uses up the single post allowed per minute, so the next one is refused even though
        // its score is higher.
        await client.PostScoreAsync(player.Token, "QuorvelBestScores", 1, default);

        var refused = await Assert.ThrowsAsync<GamesServiceException>(() => client.PostScoreAsync(player.Token, "QuorvelBestScores", 2, default));
        Assert.Equal(429, refused.Status);
        Assert.True(refused.RetryAfter > TimeSpan.Zero);
    }

    [Fact]
    public async Task An_unreachable_server_is_a_refusal_not_a_crash()
    {
        // Port 9 on loopback: nothing listens, so the connection is refused at once.
        using var client = new GamesServiceClient(new Uri("http://127.0.0.1:9/"));
        var refused = await Assert.ThrowsAsync<GamesServiceException>(() => client.RegisterAsync("Ada", default));
        // Status 0 marks a failure with no HTTP answer behind it, which keeps it apart from real
        // status codes.
        Assert.Equal(0, refused.Status);
    }
}
