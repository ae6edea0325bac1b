using Quorvel.Autoplay;
using Quorvel.Tests.Platform.Store;

namespace Quorvel.Tests.Autoplay;

/// <summary>
/// The end of a headless run against a slow game's server: a headless run is over in a fraction of a
/// second of wall time, so the sign-in usually answers only while the run waits at its end, and the
/// post the sign-in makes then must be waited for as well, or the player's best never reaches the board.
/// </summary>
public class HeadlessGamesServiceTests
{
    private const string Token = "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA";

    [Fact]
    public void A_post_made_by_a_sign_in_that_answers_after_the_last_frame_is_answered_before_the_run_ends()
    {
        int answeredPosts = 0;
        using var server = new CannedServer(async (method, path) =>
        {
            // Slow on purpose: each answer comes well after the 2 s run's frames are done.
            await Task.Delay(300);
            if (method == "POST" && path == "/players")
            {
                return new CannedAnswer(201, $$"""{"playerId":1,"name":"Ada","token":"{{Token}}"}""");
            }

            if (method == "POST" && path.EndsWith("/scores", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref answeredPosts);
                return CannedAnswer.Json("""{"board":"leaderboard_best_scores","best":0,"improved":true,"rank":1}""");
            }

            return CannedAnswer.Json("""{"board":"leaderboard_best_scores","entries":[],"me":null}""");
        });
        using var dir = new TempSave();

        int code = HeadlessRunner.Run(new HeadlessOptions { Autoplay = true, Seconds = 2, Seed = 1, SavePath = dir.Path, GamesServiceUrl = server.Url }, new StringWriter());

        Assert.Equal(HeadlessRunner.Ok, code);
        Assert.True(Volatile.Read(ref answeredPosts) >= 1, "the best was never posted: requests " + string.Join(", ", server.Requests.Select(r => r.Method + " " + r.Path)));
    }
}
