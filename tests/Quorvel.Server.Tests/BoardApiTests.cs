/*
 * Drives the server's HTTP API through a ServerHost and checks status codes, JSON bodies and,
 * where an answer alone proves too little, the SQLite file behind it. xUnit builds a new instance
 * of the class for each test case, so every theory row gets its own host, which Dispose ends. The
 * refusal tests for score posts read the board back afterwards, because a right status code would
 * not show that nothing was stored. Tests that look into the database open their own connection to
 * its file while the server is still running.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Quorvel.Server.Tests;

public sealed class BoardApiTests : IDisposable
{
    /// <summary>
    /// The name goes into request URLs unescaped in several tests, so it must stay free of
    /// characters that a path would need escaped.
    /// </summary>
    private const string Best = "QuorvelBestScores";
    private readonly ServerHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Covers posting and ranking from start to end: the spaces around "  Ada  " must be gone when
    /// the name is read back, a higher score ranks first, and a player's later, lower score changes
    /// nothing.
    /// </summary>
    [Fact]
    public async Task Two_players_post_and_each_sees_both_with_their_own_rank()
    {
        var (_, ada) = await host.RegisterAsync("  Ada  ");
        var (_, bo) = await host.RegisterAsync("Bo");

        using (var first = await host.PostScoreAsync(Best, ada, """{"score": 12}"""))
        {
            var body = await first.Content.ReadFromJsonAsync<JsonElement>();
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
            Assert.Equal(12, body.GetProperty("best").GetInt64());
            // Ada is the only one on the board here, so she ranks 1; once Bo posts 30 against her
            // 12, the loop below expects her at 2.
            Assert.Equal(1, body.GetProperty("rank").GetInt64());
        }
        (await host.PostScoreAsync(Best, bo, """{"score": 30}""")).Dispose();
        // A lower score keeps the best.
        using (var lower = await host.PostScoreAsync(Best, bo, """{"score": 4}"""))
        {
            var body = await lower.Content.ReadFromJsonAsync<JsonElement>();
            Assert.False(body.GetProperty("improved").GetBoolean());
            Assert.Equal(30, body.GetProperty("best").GetInt64());
        }

        // Both tokens must see the same two lines, while "me" follows the token: rank 2 for Ada,
        // rank 1 for Bo.
        foreach (var (token, name, rank) in new[] { (ada, "Ada", 2L), (bo, "Bo", 1L) })
        {
            var board = await host.GetJsonAsync($"/boards/{Best}?count=10", token);
            // Each entry becomes a tuple so that one comparison checks names, scores, ranks and
            // their order together.
            var lines = board.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("name").GetString(), e.GetProperty("score").GetInt64(), e.GetProperty("rank").GetInt64())).ToList();
            Assert.Equal([("Bo", 30L, 1L), ("Ada", 12L, 2L)], lines);
            var me = board.GetProperty("me");
            Assert.Equal(name, me.GetProperty("name").GetString());
            Assert.Equal(rank, me.GetProperty("rank").GetInt64());
            Assert.True(DateTimeOffset.TryParse(me.GetProperty("date").GetString(), out _));
            // The separate "me" address must agree with the "me" part of the board.
            Assert.Equal(rank, (await host.GetJsonAsync($"/boards/{Best}/me", token)).GetProperty("rank").GetInt64());
        }

        // Boards are separate, and a board read without a token has no "me".
        var other = await host.GetJsonAsync("/boards/NormalScoresQuorvel");
        Assert.Empty(other.GetProperty("entries").EnumerateArray());
        Assert.Equal(JsonValueKind.Null, other.GetProperty("me").ValueKind);
    }

    [Theory]
    [InlineData(null, HttpStatusCode.Unauthorized)]
    [InlineData("not-a-token", HttpStatusCode.Unauthorized)]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", HttpStatusCode.Unauthorized)]
    public async Task A_missing_or_wrong_token_changes_nothing(string? token, HttpStatusCode expected)
    {
        using var response = await host.PostScoreAsync(Best, token, """{"score": 5}""");
        Assert.Equal(expected, response.StatusCode);
        // The error code is the same for a missing token and a wrong one, so the answer does not
        // tell the two apart.
        Assert.Equal("unauthorized", (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());

        // This request carries no Authorization header. A player's own rank needs a token, whereas
        // the board read on the last line of the test works without one and shows that the post
        // stored nothing.
        using var me = new HttpRequestMessage(HttpMethod.Get, $"/boards/{Best}/me");
        using var read = await host.Client.SendAsync(me);
        Assert.Equal(HttpStatusCode.Unauthorized, read.StatusCode);
        Assert.Empty((await host.GetJsonAsync($"/boards/{Best}")).GetProperty("entries").EnumerateArray());
    }

    public static TheoryData<string, string, string, HttpStatusCode> BadPosts => new()
    {
        { Best, "application/json", """{"score": -1}""", HttpStatusCode.BadRequest },
        { Best, "application/json", """{"score": 100001}""", HttpStatusCode.BadRequest },
        { Best, "application/json", """{"score": 1.5}""", HttpStatusCode.BadRequest },
        { Best, "application/json", """{"score": 1e3}""", HttpStatusCode.BadRequest },
        { Best, "application/json", """{"score": "7"}""", HttpStatusCode.BadRequest },
        { Best, "application/json", """{"score": 99999999999999999999999}""", HttpStatusCode.BadRequest },
        { Best, "application/json", """{}""", HttpStatusCode.BadRequest },
        { Best, "application/json", """[7]""", HttpStatusCode.BadRequest },
        { Best, "application/json", """{"score": 7, "player": 1}""", HttpStatusCode.BadRequest },
        { Best, "application/json", """{"score": 7, "\uD800": 1}""", HttpStatusCode.BadRequest },
        { Best, "application/json", """{"score": 7""", HttpStatusCode.BadRequest },
        { Best, "application/json", "", HttpStatusCode.BadRequest },
        { Best, "text/plain", """{"score": 7}""", HttpStatusCode.UnsupportedMediaType },
        { Best, "application/jsonfoo", """{"score": 7}""", HttpStatusCode.UnsupportedMediaType },
        { Best, "application/json-seq", """{"score": 7}""", HttpStatusCode.UnsupportedMediaType },
        { Best, "application/json", """{"score": 7, "score": 8}""", HttpStatusCode.BadRequest },
        { Best, "application/json", """{"score": 7, "sc\u006fre": 8}""", HttpStatusCode.BadRequest },
        { Best, "application/json", "{\"score\": 7, \"pad\": \"" + new string('x', 5000) + "\"}", HttpStatusCode.RequestEntityTooLarge },
        { "NoSuchBoard", "application/json", """{"score": 7}""", HttpStatusCode.NotFound },
        { "QuorvelBestScores'--", "application/json", """{"score": 7}""", HttpStatusCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(BadPosts))]
    public async Task Bad_posts_are_refused_as_json_and_store_nothing(string board, string type, string body, HttpStatusCode expected)
    {
        // A valid token is used so that each refusal comes from the board, type or body of the row
        // and not from a missing login.
        var (_, token) = await host.RegisterAsync("Ada");
        // Escaping sends the quote in "QuorvelBestScores'--" as %27, so the whole text reaches the
        // server as one board name.
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/boards/{Uri.EscapeDataString(board)}/scores")
        {
            Content = new StringContent(body, Encoding.UTF8, type),
        };
        request.Headers.Authorization = new("Bearer", token);
        using var response = await host.Client.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        var error = JsonDocument.Parse(text).RootElement;
        Assert.False(string.IsNullOrEmpty(error.GetProperty("error").GetString()));
        // Lines of a .NET stack trace start with "   at ", so its absence shows that no trace was
        // sent out.
        Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
        Assert.Empty((await host.GetJsonAsync($"/boards/{Best}")).GetProperty("entries").EnumerateArray());
    }

    /// <summary>
    /// The rows cover an empty name, one of spaces only, a control character, a right-to-left
    /// override that would reorder the text shown, 25 letters, a number, a lone surrogate, and
    /// bodies without a "name" property. The escapes stay as written in the raw strings and are
    /// decoded only by the server's JSON parser.
    /// </summary>
    [Theory]
    [InlineData("""{"name": ""}""")]
    [InlineData("""{"name": "   "}""")]
    [InlineData("""{"name": "Ada\u0007"}""")]
    [InlineData("""{"name": "Ada\u202Eevil"}""")]
    [InlineData("""{"name": "abcdefghijklmnopqrstuvwxy"}""")]
    [InlineData("""{"name": 7}""")]
    [InlineData("""{"name": "\uD800x"}""")]
    [InlineData("""{"nom": "Ada"}""")]
    [InlineData("""{"\uDC00": "Ada"}""")]
    public async Task Registration_refuses_names_that_cannot_be_shown(string body)
    {
        using var response = await host.Client.PostAsync("/players", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// A count out of range is refused with 400, not quietly clamped; a count of 10 is accepted in
    /// the two-player test.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("101")]
    [InlineData("ten")]
    [InlineData("-1")]
    public async Task Top_counts_are_bounded(string count)
    {
        using var response = await host.Client.GetAsync($"/boards/{Best}?count={count}");
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task Tokens_are_stored_only_as_their_hash()
    {
        var (id, token) = await host.RegisterAsync("Ada");
        // Turns the URL-safe alphabet back into plain base64 and adds one padding sign, which fits
        // only a length of 4n+3: 43 characters, for example, give 32 bytes, or 256 bits. Any other
        // length makes the decoding throw and so fails the test.
        Assert.True(Convert.FromBase64String(token.Replace('-', '+').Replace('_', '/') + "=").Length * 8 >= 128);

        // With pooling off, disposing the connection really closes the file instead of leaving a
        // handle in the pool.
        using var db = new SqliteConnection($"Data Source={host.DatabasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT token_hash FROM players WHERE id = $id";
        command.Parameters.AddWithValue("$id", id);
        var stored = (byte[])command.ExecuteScalar()!;
        // The hash is taken over the token's text as UTF-8, not over the bytes it decodes to.
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes(token)), stored);
        // The token is plain ASCII, so it would stay findable even though most of a database file
        // is not valid UTF-8.
        Assert.DoesNotContain(token, Encoding.UTF8.GetString(File.ReadAllBytes(host.DatabasePath)), StringComparison.Ordinal);

        // Two registrations never share a token.
        Assert.NotEqual(token, (await host.RegisterAsync("Ada")).Token);
    }

    [Fact]
    public async Task A_failure_inside_answers_500_as_json_without_internals()
    {
        host.ExpectErrors = true;
        // Registration has to come before the table is dropped, so that only the score post meets
        // the broken storage.
        var (_, token) = await host.RegisterAsync("Ada");
        // Break the storage under the running server.
        using (var db = new SqliteConnection($"Data Source={host.DatabasePath};Pooling=False"))
        {
            db.Open();
            using var drop = db.CreateCommand();
            drop.CommandText = "DROP TABLE rank_tree";
            drop.ExecuteNonQuery();
        }
        using var response = await host.PostScoreAsync(Best, token, """{"score": 5}""");
        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal("internal", JsonDocument.Parse(text).RootElement.GetProperty("error").GetString());
        // Neither the missing table's name nor the database library's may show up in the answer,
        // as they would if the exception message were passed on.
        Assert.DoesNotContain("rank_tree", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Sqlite", text, StringComparison.OrdinalIgnoreCase);
        // The failed post left no half-written entry behind.
        using var check = new SqliteConnection($"Data Source={host.DatabasePath};Mode=ReadOnly;Pooling=False");
        check.Open();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM scores";
        // SQLite returns a count as a 64-bit integer, hence the cast to long. Zero means the score
        // row was undone or never written when the ranking step failed.
        Assert.Equal(0L, (long)count.ExecuteScalar()!);
    }

    [Fact]
    public void No_configuration_file_is_watched_for_changes()
    {
        // A watched appsettings file puts a watch on every folder under the one the server starts
        // in (55,000 of them, and 90 s of CPU, when started in a busy /tmp), and wakes the server
        // on each write there, its own database's included.
        var root = (IConfigurationRoot)host.Services.GetRequiredService<IConfiguration>();
        var watched = root.Providers.OfType<FileConfigurationProvider>().Where(p => p.Source.ReloadOnChange).ToList();
        // Asserting on the count with a message, rather than on an empty list, makes a failure
        // name the watched files.
        Assert.True(watched.Count == 0, string.Join(", ", watched.Select(p => p.Source.Path)));
    }
}
