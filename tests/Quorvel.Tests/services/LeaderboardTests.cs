/*
 * Checks that scores reach the local games service and that the board screen shows them. Each test
 * builds a game through Game, which prepares the save, the device and the outcome of the sign-in,
 * then runs frames so that signing in and posting can happen. Results are read in two ways: Said
 * filters the engine's log, where the order of lines matters, and Board parses what was written to
 * the save. Without a device given the posts log "post n"; an iPhone logs "Reporting score n" and
 * uses two boards.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Services;

/// <summary>The leaderboard controllers on the local games service, and the board screen.</summary>
public class LeaderboardTests
{
    private static readonly DeviceFacts IPhone = new() { platform = RuntimePlatform.IPhonePlayer };

    private static GameHarness Game(int record = 0, bool signInFails = false, DeviceFacts? device = null) =>
        new(prepare: s =>
        {
            s.SetInt(Keys.isTutorial.Name, 0);
            s.SetInt(Keys.PizzaRecord.Name, record);
            s.SetString(Keys.dayReward.Name, TimeStamp.Format(new DateTime(2026, 12, 1, 12, 0, 0).Ticks));
        }, device: device, configure: o => o.Games = signInFails ? e => new LocalGamesService(e) { SignInFails = true, PlayerName = "Ada" } : e => new LocalGamesService(e) { PlayerName = "Ada" });

    /// <summary>
    /// Beginnings of the log lines that Said keeps. A leaderboard message with another beginning
    /// would go unseen by the exact comparisons below, so a new one has to be added here.
    /// </summary>
    private static readonly string[] Lines =
    [
        "post ", "Login", "Update Score", "Reporting score", "Reported score", "Failed to report", "Authentication", "Username",
    ];

    private static List<string> Said(GameHarness g) => g.Engine.Log.Recent.Where(l => Lines.Any(p => l.StartsWith(p, StringComparison.Ordinal))).ToList();

    /// <summary>
    /// Reads the board from the save text, so an assertion on it covers what was stored and not
    /// only what the service holds in memory.
    /// </summary>
    private static List<BoardScore> Board(GameHarness g, string id) => LocalBoard.Parse(g.Store.GetString(LocalBoard.KeyOf(id)));

    [Fact]
    public void Not_signed_in_every_delivery_only_writes_its_post_line()
    {
        using var g = Game(record: 4, signInFails: true);
        g.StartRun();
        var pizzas = g.Refs.Car.GetComponent<pizzaManager>()!;
        pizzas.onPizzaPresa();
        pizzas.onPizzaPresa();
        g.Frames(2);

        // The first "post 4" comes before the sign-in has answered, the other two from the two
        // pickups. Both repeat 4 because a run of two stays below the record.
        Assert.Equal(["post 4", "Login failed", "post 4", "post 4"], Said(g));
        Assert.Empty(Board(g, GPGSIds.leaderboard_best_scores));
    }

    [Fact]
    public void A_sign_in_after_the_first_frame_posts_the_best_and_later_loads_post_at_once()
    {
        using var g = Game(record: 7);
        g.Frames(3);
        // Two posts but one success: the first went out before the sign-in was done, and the
        // second follows the login.
        Assert.Equal(["post 7", "Login Sucess", "post 7", "Update Score Success"], Said(g));
        Assert.Equal(7, Assert.Single(Board(g, GPGSIds.leaderboard_best_scores)).Score);

        // The service keeps the sign-in across a reload: the first frame's post goes through.
        g.Engine.Log.Recent.Clear();
        SceneManager.LoadScene(0);
        g.Frames(3);
        // Both posts now succeed, hence two success lines, and they come after the second post
        // because the answers arrive later than the calls.
        Assert.Equal(["post 7", "Login Sucess", "post 7", "Update Score Success", "Update Score Success"], Said(g));
    }

    [Fact]
    public void A_board_changed_in_the_save_is_read_again_before_the_next_post()
    {
        using var g = Game(record: 7);
        g.Frames(3);
        long earlier = new DateTime(2026, 11, 2, 9, 0, 0).Ticks;
        // The entry must lie on another day than the harness clock's: a day keeps only its best,
        // so on the same day 20 would push out the 8 posted next. A board remembered from the
        // first post would lack the 20.
        g.Store.SetString(LocalBoard.KeyOf(GPGSIds.leaderboard_best_scores), $"20,{earlier};");
        androidLeaderboard.instance!.OnAddScoreToLeaderBoradBest(8);
        g.Frames(1);
        Assert.Equal([20L, 8L], Board(g, GPGSIds.leaderboard_best_scores).Select(e => e.Score));
    }

    [Fact]
    public void On_iPhone_a_crash_posts_the_best_then_the_lower_run_count()
    {
        using var g = Game(record: 9, device: IPhone);
        g.StartRunInTheOpen();
        g.Refs.Car.GetComponent<pizzaManager>()!.onPizzaPresa();
        g.Seconds(0.5);
        g.Engine.Log.Recent.Clear();
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        g.Frames(2);

        // One pickup against a record of 9 gives 9 for the best board and 1 for the run board.
        // Both reports are sent before either answer arrives, so the two "Reported" lines come
        // last.
        Assert.Equal(
            ["Reporting score 9 on leaderboard QuorvelBestScores", "Reporting score 1 on leaderboard NormalScoresQuorvel", "Reported score successfully", "Reported score successfully"],
            Said(g));
        Assert.Equal(9, Assert.Single(Board(g, "QuorvelBestScores")).Score);
        Assert.Equal(1, Assert.Single(Board(g, "NormalScoresQuorvel")).Score);
    }

    [Theory]
    [InlineData(false, "Authentication successful")]
    [InlineData(true, "Authentication failed")]
    public void On_iPhone_the_first_frame_authenticates_and_names_the_player(bool fails, string line)
    {
        using var g = Game(signInFails: fails, device: IPhone);
        g.Frames(3);
        var said = Said(g);
        Assert.Contains(line, said);
        // The player's details are one log entry with line breaks inside, so its start and end are
        // tested on the same string. The rest of the user ID is left open, and after a failed
        // sign-in the entry must be absent.
        Assert.Equal(!fails, said.Any(l => l.StartsWith("Username: Ada\nUser ID: local-", StringComparison.Ordinal) && l.EndsWith("\nIsUnderage: False", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_report_while_signed_out_fails_on_iPhone()
    {
        using var g = Game(record: 3, signInFails: true, device: IPhone);
        g.Frames(3);
        g.Engine.Log.Recent.Clear();
        // ReportScore takes no score; the 3 in the expected line is the record from the save.
        g.Refs.Car.GetComponent<carMove>()!.iosLeaderboard!.ReportScore();
        g.Frames(1);
        Assert.Equal(["Reporting score 3 on leaderboard QuorvelBestScores", "Failed to report score"], Said(g));
    }

    [Fact]
    public void The_board_screen_lists_the_scores_in_order_with_their_dates_and_closes_by_key()
    {
        using var g = Game();
        long day = new DateTime(2026, 11, 20, 18, 0, 0).Ticks;
        // Stored out of score order on purpose: 5 on 20 November, 12 on the 21st, 8 on the 22nd.
        // Sorted by score the dates read 21, 22, 20, which shows that each date moves with its
        // score.
        g.Store.SetString(LocalBoard.KeyOf(GPGSIds.leaderboard_best_scores), $"5,{day};12,{day + TimeSpan.TicksPerDay};8,{day + (2 * TimeSpan.TicksPerDay)};");
        g.Frames(3);

        g.Press(g.Refs.LeaderboardButton);
        g.Frames(1);
        var screen = g.Refs.Leaderboard;
        Assert.True(screen.panel.activeSelf);
        Assert.Equal(GPGSIds.leaderboard_best_scores, Assert.Single(g.Engine.Games.Screen!.BoardIds));
        Assert.Equal(["12", "8", "5"], screen.scores.Take(3).Select(t => t.text));
        Assert.Equal(["1", "2", "3"], screen.ranks.Take(3).Select(t => t.text));
        Assert.Equal(["21 Nov 2026", "22 Nov 2026", "20 Nov 2026"], screen.dates.Take(3).Select(t => t.text));
        Assert.Equal("Ada", screen.names[0].text);
        // Three scores fill rows 0 to 2, so the fourth row is hidden as a whole through its
        // parent.
        Assert.False(screen.ranks[3].transform.parent!.gameObject.activeSelf);
        Assert.False(screen.prevBtn.activeSelf);

        g.Test.Input.TapKey(Key.Escape);
        g.Frames(2);
        Assert.Null(g.Engine.Games.Screen);
        Assert.False(screen.panel.activeSelf);
        // The key closes the board alone; the start panel behind it stays.
        Assert.True(g.Refs.StartPanel.activeSelf);
    }

    [Fact]
    public void On_iPhone_the_button_shows_both_boards_and_the_arrows_switch_between_them()
    {
        using var g = Game(device: IPhone);
        g.Frames(3);
        g.Test.Input.TapKey(Key.L);
        g.Frames(2);
        var screen = g.Refs.Leaderboard;
        // The order of the ids matters: the first board is shown on opening, and the right arrow
        // moves on to the second.
        Assert.Equal(["QuorvelBestScores", "NormalScoresQuorvel"], g.Engine.Games.Screen!.BoardIds);
        Assert.Equal(leaderboardScreen.Empty, screen.message.text);
        Assert.Equal("BEST SCORES", screen.boardName.text);
        g.Test.Input.TapKey(Key.Right);
        g.Frames(1);
        Assert.Equal("BEST RUNS", screen.boardName.text);
    }
}
