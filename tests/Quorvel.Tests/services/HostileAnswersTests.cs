/*
 * Plays the game against a local CannedServer that spoils chosen answers, and checks that the
 * damage ends as log lines, not as errors or stored data. Good answers each endpoint properly, a
 * test's own function replaces some of those answers, and Game connects both the games service and
 * the remote settings to that server. Settle must follow each action, because calls run in the
 * background and their results are handled in a frame. Warnings then collects the lines of both
 * services for the checks. PlayerNames is also tested directly, as the cleaner of names shown on
 * the board.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Services;

/// <summary>
/// The game against a server on loopback that answers wrongly on purpose, one endpoint at a time:
/// each malformed answer is one warning line, the service goes on as offline and the game plays on.
/// </summary>
public sealed class HostileAnswersTests
{
    /// <summary>
    /// Handed out by the good sign-in answer and stored in advance by the 401 test, so both use a
    /// token the client accepts.
    /// </summary>
    private const string Token = "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA";
    private const string Board = "leaderboard_best_scores";
    /// <summary>
    /// This and the next constants are the fixed starts of the warnings; what follows them depends
    /// on the fault.
    /// </summary>
    private const string SignIn = "games service: sign-in failed: ";
    private const string Read = "games service: reading the board " + Board + " failed: ";
    private const string Posting = "games service: posting a score to " + Board + " failed: ";
    private const string Fetch = "remote settings: fetch failed: ";
    /// <summary>
    /// The wider start, for a document that arrives as one object but has a value or a name that is
    /// refused.
    /// </summary>
    private const string Reading = "remote settings: ";

    /// <summary>
    /// Long enough to break the limits on both names and tokens.
    /// </summary>
    private static readonly string Long = new('x', 5000);
    /// <summary>
    /// One valid board entry. Repeated 101 times it makes a board whose only fault is its length.
    /// </summary>
    private static readonly string Line = """{"rank":1,"name":"Bo","score":9,"date":"2026-12-01T12:00:00Z"}""";
    /// <summary>
    /// Has line breaks, a terminal escape and 3000 more characters, to show that server text can
    /// neither start a log line of its own nor flood the log.
    /// </summary>
    private static readonly string Forged = "ERROR: forged\nERROR: second line\u001b[31m\r" + new string('y', 3000);

    /// <summary>A well-formed answer for every endpoint, unless the case replaces one.</summary>
    private static CannedAnswer Good(string method, string path) => (method, path) switch
    {
        ("POST", "/players") => new(201, $$"""{"playerId":1,"name":"Ada","token":"{{Token}}"}"""),
        ("POST", _) => CannedAnswer.Json($$"""{"board":"{{Board}}","best":3,"improved":true,"rank":1}"""),
        ("GET", "/settings") => CannedAnswer.Json(System.Text.Encoding.UTF8.GetString(Quorvel.Server.SettingsDocument.Embedded())),
        ("GET", _) => CannedAnswer.Json($$"""{"board":"{{Board}}","entries":[{{Line}}],"me":null}"""),
        _ => new(404, """{"error":"not_found","message":"no"}"""),
    };

    /// <summary>
    /// A case spoils one endpoint and leaves the others good, so a single warning can be traced to
    /// it. Sizes are chosen to pass a limit: 35,000 ones with 34,999 commas and two brackets make
    /// 70,001 characters. Statuses are mostly those of success, so the body alone must be what gets
    /// the answer refused.
    /// </summary>
    public static TheoryData<string, string, string, int, string> Cases() => new()
    {
        // case, which call it answers ("players", "board", "post", "settings"), body, status, the warning's start
        { "register without a token", "players", """{"playerId":1,"name":"Ada"}""", 201, SignIn },
        { "register with a null token", "players", """{"playerId":1,"name":"Ada","token":null}""", 201, SignIn },
        { "a token with a control character", "players", """{"playerId":1,"name":"Ada","token":"AAAAAAAAAAAAAAAAAAAA\u0007AAAAAAAAAAAAAAAAAAAAAA"}""", 201, SignIn },
        { "a token of 5000 characters", "players", $$"""{"playerId":1,"name":"Ada","token":"{{Long}}"}""", 201, SignIn },
        { "a token of 3 characters", "players", """{"playerId":1,"name":"Ada","token":"abc"}""", 201, SignIn },
        { "a name of 5000 characters", "players", $$"""{"playerId":1,"name":"{{Long}}","token":"{{Token}}"}""", 201, SignIn },
        { "a player id as text", "players", $$"""{"playerId":"1","name":"Ada","token":"{{Token}}"}""", 201, SignIn },
        { "a list for a player", "players", "[]", 201, SignIn },
        { "null for a player", "players", "null", 201, SignIn },
        { "a web page for a player", "players", "<html>hello</html>", 201, SignIn },
        { "an empty answer", "players", "", 201, SignIn },
        { "JSON nested 1000 deep", "players", new string('[', 1000) + new string(']', 1000), 201, SignIn },
        { "an answer of 70 KB", "players", "[" + string.Join(',', Enumerable.Repeat("1", 35_000)) + "]", 201, SignIn },
        { "a board without entries", "board", $$"""{"board":"{{Board}}"}""", 200, Read },
        { "a board with a null entry", "board", """{"entries":[null]}""", 200, Read },
        { "entries as text", "board", """{"entries":"many"}""", 200, Read },
        { "an entry whose name has 5000 characters", "board", $$"""{"entries":[{"rank":1,"name":"{{Long}}","score":9,"date":"2026-12-01T12:00:00Z"}]}""", 200, Read },
        { "an entry with a rank as text", "board", """{"entries":[{"rank":"1","name":"Bo","score":9,"date":"2026-12-01T12:00:00Z"}]}""", 200, Read },
        { "an entry without a date", "board", """{"entries":[{"rank":1,"name":"Bo","score":9}]}""", 200, Read },
        { "me as a number", "board", $$"""{"entries":[{{Line}}],"me":5}""", 200, Read },
        { "101 entries", "board", "{\"entries\":[" + string.Join(',', Enumerable.Repeat(Line, 101)) + "]}", 200, Read },
        { "an empty post answer", "post", "{}", 200, Posting },
        { "a negative best", "post", $$"""{"board":"{{Board}}","best":-1,"improved":true,"rank":1}""", 200, Posting },
        { "a forged error message", "post", System.Text.Json.JsonSerializer.Serialize(new { error = "internal", message = Forged }), 500, Posting },
        { "settings as a list", "settings", "[]", 200, Fetch },
        { "settings as null", "settings", "null", 200, Fetch },
        { "a number as text", "settings", """{"durataOil":"2"}""", 200, Reading },
        { "a nested setting", "settings", """{"durataOil":{"a":1}}""", 200, Reading },
        { "settings that are a web page", "settings", "<html>", 200, Fetch },
        { "a setting named with a terminal escape", "settings", "{\"\\u001b[2J\\nERROR: x\":1}", 200, Reading },
        { "settings of 20 KB", "settings", "{\"newVersionDescription\":\"" + new string('z', 20_000) + "\"}", 200, Fetch },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_malformed_answer_is_one_warning_and_the_game_plays_on(string name, string call, string body, int status, string warning)
    {
        // The content type follows the body: text starting with '<' is sent as a web page,
        // anything else as JSON, even when it is broken.
        using var server = new CannedServer((method, path) =>
            Answers(call, method, path) ? new CannedAnswer(status, body, body.StartsWith('<') ? "text/html" : "application/json") : Good(method, path));
        using var g = Game(server);

        // Sign-in and the first post, the settings, the board screen, then a run with deliveries.
        Settle(g);
        // Opening the leaderboard is what triggers the board read that the "board" cases answer.
        androidLeaderboard.instance!.OnShowLeaderBoard();
        Settle(g);
        g.StartRun();
        var pizzas = g.Refs.Car.GetComponent<pizzaManager>()!;
        // Several deliveries give a failing post the chance to repeat; the repeats must not add
        // warnings.
        for (int i = 0; i < 3; i++)
        {
            pizzas.onPizzaPresa();
            Settle(g);
        }

        g.Seconds(1);
        // What the game then does with a document short of its oil time is a line of its own.
        var lines = Warnings(g).Where(l => l != Aggiorna.IgnoredWithoutOil).ToList();
        // The message joins the lines found, so a failure shows what was logged besides the
        // expected warning.
        Assert.True(lines.Count == 1, $"{name}: {string.Join(" | ", lines)}");
        Assert.StartsWith(warning, lines[0], StringComparison.Ordinal);
        // The limit covers the whole line, prefix and ellipsis included.
        Assert.True(lines[0].Length <= 401, name);
        Assert.DoesNotContain(lines[0], c => char.IsControl(c));
        Assert.Equal(0, g.Engine.Log.ErrorCount);
        Assert.True(g.Car.enabled);
        // A refused registration must leave nothing behind: no stored token and no signed-in
        // state.
        if (call == "players")
        {
            Assert.Equal("", g.Store.GetString(NetworkGamesService.TokenKey));
            Assert.False(g.Engine.Games.IsAuthenticated);
        }
    }

    [Fact]
    public void A_redirect_is_not_followed_by_the_boards_or_the_settings()
    {
        using var elsewhere = new CannedServer(Good);
        // Sends each request to the same path on the second server, which would answer it
        // properly. If a redirect were followed, sign-in would succeed there and a token would be
        // stored. The trailing slash is trimmed because the path brings its own.
        using var server = new CannedServer((method, path) =>
            new CannedAnswer(302, "", "", "Location: " + elsewhere.Url.TrimEnd('/') + path));
        using var g = Game(server);
        Settle(g);
        androidLeaderboard.instance!.OnShowLeaderBoard();
        Settle(g);

        // The direct proof: the second server did not receive a single request.
        Assert.Empty(elsewhere.Requests);
        Assert.Contains(Warnings(g), l => l.StartsWith(SignIn + "HTTP 302", StringComparison.Ordinal));
        Assert.Contains(Warnings(g), l => l.StartsWith(Fetch + "HTTP 302", StringComparison.Ordinal));
        Assert.Equal("", g.Store.GetString(NetworkGamesService.TokenKey));
    }

    /// <summary>
    /// Three things must agree before the token is dropped: status 401, a JSON content type and the
    /// error code "unauthorized". Each of the last three rows breaks the type, the code or both, as
    /// a proxy might, and the player stays signed in.
    /// </summary>
    [Theory]
    [InlineData("the server's own refusal", """{"error":"unauthorized","message":"a valid player token is needed"}""", "application/json", true)]
    [InlineData("a proxy's page", "<html>401 Authorization Required</html>", "text/html", false)]
    [InlineData("a proxy's JSON", """{"error":"auth","message":"log in to the proxy"}""", "application/json", false)]
    [InlineData("the code in a web page", """{"error":"unauthorized","message":"x"}""", "text/html", false)]
    public void Only_the_servers_own_401_drops_the_token(string name, string body, string type, bool dropped)
    {
        // Only score posts are refused; sign-in, board reads and settings keep their good answers.
        using var server = new CannedServer((method, path) => method == "POST" && path.StartsWith("/boards/", StringComparison.Ordinal)
            ? new CannedAnswer(401, body, type)
            : Good(method, path));
        using var g = Game(server, s => s.SetString(NetworkGamesService.TokenKey, Token));
        Settle(g);
        g.Refs.Car.GetComponent<pizzaManager>()!.onPizzaPresa();
        Settle(g);

        // The warning is written in all four cases; what differs is the fate of the token.
        Assert.Contains(Warnings(g), l => l.StartsWith(Posting + "HTTP 401", StringComparison.Ordinal));
        Assert.True(dropped == (g.Store.GetString(NetworkGamesService.TokenKey) == ""), name);
        Assert.Equal(!dropped, g.Engine.Games.IsAuthenticated);
    }

    [Fact]
    public void A_failure_at_every_delivery_is_written_once_then_counted()
    {
        // Answers 500 to each post with the same message, so the failures are alike and can be
        // counted together.
        using var server = new CannedServer((method, path) => method == "POST" && path.StartsWith("/boards/", StringComparison.Ordinal)
            ? new CannedAnswer(500, System.Text.Json.JsonSerializer.Serialize(new { error = "internal", message = Forged }))
            : Good(method, path));
        using var g = Game(server);
        Settle(g);
        g.StartRun();
        var pizzas = g.Refs.Car.GetComponent<pizzaManager>()!;
        for (int i = 0; i < 24; i++)
        {
            pizzas.onPizzaPresa();
            // Settling after each delivery lets its post fail before the next begins, which keeps
            // the count exact.
            Settle(g);
        }

        // The sign-in's post and 24 deliveries: 25 failures, written at the 1st and the 10th.
        var lines = Warnings(g);
        Assert.Equal(2, lines.Count);
        // Control characters turn into spaces, so "forged\nERROR" becomes "forged ERROR" on one
        // line. The escape before "[31m" goes the same way, leaving plain text.
        Assert.StartsWith(Posting + "HTTP 500: ERROR: forged ERROR: second line [31m yyy", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("…", lines[0], StringComparison.Ordinal);
        // The later line repeats the first and adds the count, so it can be understood by itself.
        Assert.Equal(lines[0] + " (10 times)", lines[1]);
        Assert.All(lines, l => Assert.DoesNotContain(l, c => char.IsControl(c)));
    }

    [Fact]
    public void A_name_of_stacked_marks_and_joined_emoji_is_cut_and_drawn_inside_its_column()
    {
        // One letter with 200 combining marks: 201 UTF-16 units, yet a single very tall character
        // on screen.
        string tall = "Z" + string.Concat(Enumerable.Repeat("\u0301\u0316", 100));
        // Each repeat is a surrogate pair and a zero-width joiner, so 60 of them are 180 units
        // with no natural place to break.
        string joined = string.Concat(Enumerable.Repeat("\uD83D\uDC69\u200D", 60));
        // 24 wide letters are kept whole, so this name tests the width of the column and not the
        // cut.
        string wide = new('W', 24);
        using var server = new CannedServer((method, path) => method == "GET" && path.StartsWith("/boards/", StringComparison.Ordinal)
            ? CannedAnswer.Json("{\"entries\":[" + string.Join(',', new[] { tall, joined, wide }.Select((n, i) =>
                $$"""{"rank":{{i + 1}},"name":"{{n}}","score":9,"date":"2026-12-01T12:00:00Z"}""")) + "]}")
            : Good(method, path));
        using var g = Game(server);
        Settle(g);
        androidLeaderboard.instance!.OnShowLeaderBoard();
        Settle(g);

        var names = g.Refs.Leaderboard.names;
        // The lower bound of 1 matters too: a name may be shortened but not emptied.
        Assert.All(names.Take(3), n => Assert.InRange(n.text.Length, 1, PlayerNames.MaxUnits));
        Assert.StartsWith("Z\u0301\u0316", names[0].text, StringComparison.Ordinal);
        Assert.Equal(wide, names[2].text);
        foreach (var name in names.Take(3))
        {
            Assert.False(name.wrap);
            // Looks up the draw entry of this very text object; Single fails if it is missing or
            // drawn more than once.
            var drawn = g.Engine.Ui.GetDrawList().Single(d => ReferenceEquals(d.Graphic, name));
            Assert.True(drawn.HasClip);
            var (min, size) = name.rectTransform.ScreenRect();
            // The clip must equal the text's own rectangle, so marks and wide letters cannot spill
            // over neighbouring columns or rows.
            Assert.Equal(new Rect(min.X, min.Y, size.X, size.Y), drawn.Clip);
        }
    }

    /// <summary>
    /// The rows cover outer spaces, a direction override and a control character, names made of
    /// blank-looking characters or of marks without a letter, which become "Player", and a cut from
    /// 26 letters to 24. In the last row the accents follow a letter, so they stay.
    /// </summary>
    [Theory]
    [InlineData("  Ada  ", "Ada")]
    [InlineData("Ada\u202Eob\u0007", "Adaob")]
    [InlineData("\u3164\u2800", "Player")]
    [InlineData("\u0301\u0301", "Player")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    [InlineData("e\u0301e\u0301", "e\u0301e\u0301")]
    public void Names_from_a_server_are_cleaned_to_what_the_board_can_show(string raw, string shown) =>
        Assert.Equal(shown, PlayerNames.Clean(raw));

    /// <summary>
    /// Tells whether a request belongs to the endpoint a case spoils. Posts and reads share the
    /// "/boards/" path and differ by method; a call name that is not listed falls through to the
    /// settings.
    /// </summary>
    private static bool Answers(string call, string method, string path) => call switch
    {
        "players" => method == "POST" && path == "/players",
        "post" => method == "POST" && path.StartsWith("/boards/", StringComparison.Ordinal),
        "board" => method == "GET" && path.StartsWith("/boards/", StringComparison.Ordinal),
        _ => path == "/settings",
    };

    /// <summary>
    /// The stored record of 3 gives the sign-in a score to post. The caller's prepare runs last, so
    /// it can add a token. The server's address ends in a slash, which is why "settings" is
    /// appended without one.
    /// </summary>
    private static GameHarness Game(CannedServer server, Action<IPrefsStore>? prepare = null) => new(
        prepare: s =>
        {
            s.SetInt(Keys.isTutorial.Name, 0);
            s.SetInt(Keys.PizzaRecord.Name, 3);
            prepare?.Invoke(s);
        },
        remote: new HttpRemoteSettingsTransport(new Uri(server.Url + "settings")),
        configure: o =>
        {
            o.Games = e => new NetworkGamesService(new GamesServiceClient(new Uri(server.Url)), e.Store, e.Loop, e.Log) { PlayerName = "Ada" };
            // Shorter than the 10 seconds Settle waits, so a stuck settings fetch times out before
            // the test gives up on it.
            o.RemoteSettingsTimeout = TimeSpan.FromSeconds(5);
        });

    /// <summary>Waits for every call under way and lets its result reach the game loop.</summary>
    private static void Settle(GameHarness g)
    {
        // The cast relies on Game having installed the network service.
        var games = (NetworkGamesService)g.Engine.Games;
        // Several rounds are needed because a result handled in a frame can start the next call,
        // as when a sign-in leads to a post.
        for (int i = 0; i < 4; i++)
        {
            Task[] waiting = [.. games.PendingCalls(), .. g.Engine.RemoteSettings.PendingFetch is { } f ? [f] : Array.Empty<Task>()];
            // WaitAll returns true at once for an empty list and throws if a task faulted, so the
            // services must turn their own failures into warnings.
            Assert.True(Task.WaitAll(waiting, TimeSpan.FromSeconds(10)));
            g.Frames(1);
        }
    }

    /// <summary>
    /// Selects by prefix alone, so each line either service writes counts, whatever it reports;
    /// that is what makes "one warning" a strict check.
    /// </summary>
    private static List<string> Warnings(GameHarness g) =>
        g.Engine.Log.Recent.Where(l => l.StartsWith("games service:", StringComparison.Ordinal) || l.StartsWith("remote settings:", StringComparison.Ordinal)).ToList();
}
