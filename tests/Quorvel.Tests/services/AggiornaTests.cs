/*
 * Feeds remote settings documents to the game and checks which values reach the stored keys, what
 * is logged and when the update prompt appears. A test passes a FakeRemote to the harness, calls
 * Settle so the fetch ends and its result is handled in a frame, then reads Keys, the log and the
 * canvas. Three outcomes are told apart: a failed fetch, a readable document ignored for lack of
 * an oil time, and an applied document in which single values may read as missing. Most documents
 * are made from Accepted by replacing one piece of its text.
 */
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Tests.Services;

public sealed class AggiornaTests
{
    /// <summary>
    /// A valid document that leaves out coinDaAd on purpose, to show what a missing key becomes.
    /// Tests swap parts by exact text, such as "versionGame": 1.0 with its single space; if the
    /// spacing here changes, those replacements silently do nothing.
    /// </summary>
    private const string Accepted = """
        {"durataOil": 3.5, "TimeSecondsRuota": 600, "TimeSecondsBonus": 60, "TimeReverseSeconds": 1.5,
         "incrementForVelocityForce": 0.2, "incrementForVelocityDrag": 0.3, "linkPerSito": "https://example.org/q",
         "BugMail": "bugs@example.org", "NumOfPisteMulti": 4, "incrementForVelocityForceMultiRaceMax": 0.01,
         "incrementForVelocityForceMultiRaceMin": -0.01, "incrementForVelocityForceMultiRaceLvl10": 0.05,
         "isNatale": 0, "versionGame": 1.0, "newVersionDescription": "Nuove auto"}
        """;

    /// <summary>Lets the fetch under way finish and its result reach the game loop.</summary>
    private static void Settle(GameHarness h)
    {
        // PendingFetch may be null when no fetch is out. The wait is bounded, and the frames after
        // it are needed because the result is applied on the game loop, not when the task ends.
        h.Engine.RemoteSettings.PendingFetch?.Wait(TimeSpan.FromSeconds(5));
        h.Frames(2);
    }

    /// <summary>
    /// Counts the lines instead of testing for one, so that a failure logged twice is caught too.
    /// </summary>
    private static int FailedFetchLines(GameHarness h) => h.Engine.Log.Recent.Count(l => l.StartsWith("remote settings: fetch failed", StringComparison.Ordinal));

    /// <summary>
    /// The lookup uses the name of the instantiated copy and gives null while no prompt is on the
    /// canvas.
    /// </summary>
    private static Transform? Prompt(GameHarness h) => h.Refs.Canvas.transform.Find("aggiornaPref(Clone)");

    [Fact]
    public void Offline_the_first_launch_holds_every_default_and_logs_one_line()
    {
        using var h = new GameHarness();
        Settle(h);

        Assert.Equal(43200, Keys.TimeSecondsRuota.Get());
        Assert.Equal(200, Keys.coinDaAd.Get());
        Assert.Equal(10, Keys.NumOfPisteMulti.Get());
        Assert.Equal(2.0f, Keys.durataOil.Get());
        Assert.Equal("https://quorvel.game/", Keys.linkPerSito.Get());
        Assert.Equal(1, FailedFetchLines(h));
        Assert.Null(Prompt(h));
        // Being offline is expected, so it may cost a log line but not an error.
        Assert.Equal(0, h.Engine.Log.ErrorCount);
    }

    [Fact]
    public void An_accepted_document_stores_every_key_and_a_missing_one_as_zero()
    {
        using var h = new GameHarness(remote: FakeRemote.Document(Accepted));
        Settle(h);

        // Once a document is accepted, a key it lacks is stored as 0 and does not keep its
        // default, here 200.
        Assert.Equal(0, Keys.coinDaAd.Get());
        Assert.Equal(600, Keys.TimeSecondsRuota.Get());
        Assert.Equal(60, Keys.TimeSecondsBonus.Get());
        Assert.Equal(3.5f, Keys.durataOil.Get());
        Assert.Equal(1.5f, Keys.TimeReverseSeconds.Get());
        Assert.Equal("https://example.org/q", Keys.linkPerSito.Get());
        Assert.Equal("bugs@example.org", Keys.BugMail.Get());
        Assert.Equal(4, Keys.NumOfPisteMulti.Get());
        Assert.Equal(-0.01f, Keys.incrementForVelocityForceMultiRaceMin.Get());
        Assert.Equal(0, FailedFetchLines(h));
        Assert.Null(Prompt(h));
    }

    [Theory]
    [InlineData("""{"durataOil": 0, "coinDaAd": 5}""")]
    [InlineData("""{"coinDaAd": 5}""")]
    public void Without_an_oil_time_the_whole_answer_is_ignored(string document)
    {
        using var h = new GameHarness(remote: FakeRemote.Document(document));
        Settle(h);

        // Had the document been applied, this would be 5. The default shows that a zero or absent
        // durataOil blocks the other values as well.
        Assert.Equal(200, Keys.coinDaAd.Get());
        Assert.Equal(2.0f, Keys.durataOil.Get());
    }

    /// <summary>
    /// Versions compare as decimal numbers, not part by part: "1.10" counts as 1.1, so 1.9 is
    /// newer. Equal versions do not prompt, and "1.5.2" is not a number, so even 9.0 opens nothing.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.6, true)]
    [InlineData("1.5", 1.5, false)]
    [InlineData("1.10", 1.9, true)]
    [InlineData("2.0", 1.9, false)]
    [InlineData("1.5.2", 9.0, false)]
    public void A_newer_version_opens_the_prompt_once_until_a_pause(string installed, double remote, bool prompt)
    {
        // The invariant culture writes 1.6 with a point on any machine; a comma would make the
        // JSON invalid.
        var fake = FakeRemote.Document(Accepted.Replace("\"versionGame\": 1.0", $"\"versionGame\": {remote.ToString(System.Globalization.CultureInfo.InvariantCulture)}", StringComparison.Ordinal));
        using var h = new GameHarness(device: new DeviceFacts { version = installed }, remote: fake);
        Settle(h);

        var shown = Prompt(h);
        Assert.Equal(prompt, shown is not null);
        // This stored flag is what holds the prompt back on later loads: 1 once it has been shown,
        // 0 when it was not.
        Assert.Equal(prompt ? 1 : 0, Keys.StartOneTimeAgg.Get());
        Assert.Equal(prompt ? 1 : 0, h.Engine.Log.Recent.Count(l => l == "aggiorna"));
        if (!prompt)
        {
            return;
        }

        Assert.Equal("Nuove auto", shown!.GetChild(0).GetChild(0).gameObject.GetComponent<Text>()!.text);

        // The next scene load fetches again, but the prompt waits for a pause or quit.
        SceneManager.LoadScene(0);
        h.Frames(1);
        Settle(h);
        // The installed version is still older here, so the absence comes from the flag and not
        // from the comparison.
        Assert.Null(Prompt(h));

        // Pausing ends the "once" period, so the next scene load may prompt again.
        h.Engine.ApplicationPause(true);
        h.Engine.ApplicationPause(false);
        SceneManager.LoadScene(0);
        h.Frames(1);
        Settle(h);
        Assert.NotNull(Prompt(h));
        // One fetch at launch and one for each of the two scene loads, the load without a prompt
        // included.
        Assert.Equal(3, fake.Fetches);
    }

    [Theory]
    [InlineData(SystemLanguage.Italian, RuntimePlatform.Android, "NUOVA VERSIONE DISPONIBILE", "https://play.google.com/store/apps/details?id=com.quorvel.game")]
    [InlineData(SystemLanguage.English, RuntimePlatform.LinuxPlayer, "NEW VERSION AVAILABLE", null)]
    public void The_prompt_speaks_the_device_language_opens_the_store_page_and_closes(SystemLanguage language, RuntimePlatform platform, string title, string? opened)
    {
        // Installed 1.0 against remote 2.0 makes the prompt certain, leaving language and platform
        // as the things that vary.
        var device = new DeviceFacts { version = "1.0", systemLanguage = language, platform = platform };
        using var h = new GameHarness(device: device, remote: FakeRemote.Document(Accepted.Replace("\"versionGame\": 1.0", "\"versionGame\": 2.0", StringComparison.Ordinal)));
        Settle(h);
        var prompt = Prompt(h)!.GetComponent<aggiornaPref>()!;
        Assert.Equal(title, prompt.Title!.text);
        // It covers the whole screen, so nothing behind it takes a click.
        var (_, size) = prompt.GetComponent<RectTransform>()!.ScreenRect();
        var (_, screen) = h.Refs.Canvas.GetComponent<RectTransform>()!.ScreenRect();
        Assert.Equal(screen, size);

        h.Press(prompt.transform.Find("Card")!.Find("UpdateBtn")!.GetComponent<Button>()!);
        // Android opens the store page; the Linux player opens nothing, so the list must be empty.
        // In both cases the prompt stays up until the later button is pressed.
        Assert.Equal(opened is null ? [] : [opened], h.Test.Urls.Opened.Select(u => u.AbsoluteUri));
        Assert.NotNull(Prompt(h));

        h.Press(prompt.transform.Find("Card")!.Find("LaterBtn")!.GetComponent<Button>()!);
        Assert.Null(Prompt(h));
    }

    [Fact]
    public void The_season_switch_applies_in_the_same_handler()
    {
        using var h = new GameHarness(remote: FakeRemote.Document(Accepted.Replace("\"isNatale\": 0", "\"isNatale\": 1", StringComparison.Ordinal)));
        // Checked before Settle, while the fetched result has not yet been handled, so the change
        // to snow can be put down to the document.
        Assert.Equal(Palette.Grass, h.Refs.Camera.GetComponent<Camera>()!.backgroundColor);
        Settle(h);

        Assert.Equal(1, Keys.isNatale.Get());
        Assert.Equal(Palette.Snow, h.Refs.Camera.GetComponent<Camera>()!.backgroundColor);
    }

    /// <summary>
    /// Counts the recent log lines with the given start, for messages whose tail varies.
    /// </summary>
    private static int Lines(GameHarness h, string start) => h.Engine.Log.Recent.Count(l => l.StartsWith(start, StringComparison.Ordinal));

    /// <summary>Not one JSON object, or no usable oil time: nothing of it is used.</summary>
    public static TheoryData<string, bool> IgnoredWhole => new()
    {
        { "", true },
        { "null", true },
        { "[]", true },
        { "42", true },
        { "\"durataOil\"", true },
        { "{\"durataOil\": 3.0", true },
        { "{\"durataOil\": 3.0}}", true },
        { "{\"durataOil\": 3.0} {}", true },
        { "{\"durataOil\": NaN}", true },
        { "{\"durataOil\": Infinity}", true },
        { "{\"durataOil\": 3.0, \"coinDaAd\": 5 /* comment */}", true },
        { "{\"durataOil\": 3.0, \"newVersionDescription\": \"" + new string('x', 20_000) + "\"}", true },
        // One object, but its oil time is read as missing or is 0.
        { "{\"coinDaAd\": 5}", false },
        { "{\"durataOil\": 0, \"coinDaAd\": 5}", false },
        { "{\"durataOil\": \"3.0\", \"coinDaAd\": 5}", false },
        { "{\"durataOil\": 1e400, \"coinDaAd\": 5}", false },
        { "{\"durataOil\": 3.0, \"durataOil\": 4.0, \"coinDaAd\": 5}", false },
    };

    /// <summary>
    /// The flag says where a document is stopped. With true the text is refused as a fetch failure,
    /// for example "[]" or a missing brace. With false it is one readable object, but its oil time
    /// is unusable, for example 1e400 or the name given twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(IgnoredWhole))]
    public void A_document_that_is_not_one_object_or_has_no_oil_time_is_ignored_whole(string document, bool failedFetch)
    {
        using var h = new GameHarness(remote: FakeRemote.Document(document));
        Settle(h);

        Assert.Equal(200, Keys.coinDaAd.Get());
        Assert.Equal(2.0f, Keys.durataOil.Get());
        Assert.Equal(0, Keys.isNatale.Get());
        Assert.Equal(failedFetch ? 1 : 0, FailedFetchLines(h));
        // The two log lines exclude each other: a refused text does not also get the line about
        // the missing oil time.
        Assert.Equal(failedFetch ? 0 : 1, Lines(h, Aggiorna.IgnoredWithoutOil));
        Assert.Null(Prompt(h));
        Assert.Equal(0, h.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Unknown_names_are_ignored_with_one_line_and_the_rest_applies_the_update_prompt_included()
    {
        string document = Accepted.Replace("\"versionGame\": 1.0", "\"versionGame\": 2.0, \"aLaterSetting\": 1, \"another\": {\"deep\": [1, 2]}", StringComparison.Ordinal);
        using var h = new GameHarness(device: new DeviceFacts { version = "1.0" }, remote: FakeRemote.Document(document));
        Settle(h);

        Assert.Equal(3.5f, Keys.durataOil.Get());
        Assert.Equal(600, Keys.TimeSecondsRuota.Get());
        Assert.NotNull(Prompt(h));
        // Both unknown names share a single line, and the nested object is named without its
        // contents. Accepted also lacks coinDaAd, so the exact list shows that an absent key gets
        // no line of its own.
        Assert.Equal(["remote settings: ignored names this version does not know: \"aLaterSetting\", \"another\""], h.Engine.Log.Recent.Where(l => l.StartsWith("remote settings:", StringComparison.Ordinal)));
        Assert.Equal(0, h.Engine.Log.ErrorCount);
    }

    /// <summary>A key given a value at or past the ends of its rule, or of another type: stored as is, or read as missing.</summary>
    public static TheoryData<string, string, object> PerKey => new()
    {
        { "NumOfPisteMulti", "-1", -1 },
        { "NumOfPisteMulti", "0", 0 },
        { "NumOfPisteMulti", "2147483647", int.MaxValue },
        { "NumOfPisteMulti", "2147483648", 0 },
        { "NumOfPisteMulti", "10.5", 0 },
        { "NumOfPisteMulti", "[10]", 0 },
        { "coinDaAd", "0", 0 },
        { "coinDaAd", "-1", 0 },
        { "coinDaAd", "250.0", 250 },
        { "coinDaAd", "true", 0 },
        { "coinDaAd", "null", 0 },
        { "TimeSecondsRuota", "-5", -5 },
        { "TimeSecondsRuota", "-2147483648", int.MinValue },
        { "TimeSecondsRuota", "-2147483649", 0 },
        { "TimeSecondsBonus", "{\"s\": 1}", 0 },
        { "isNatale", "2", 2 },
        { "isNatale", "\"1\"", 0 },
        { "durataOil", "500", 500f },
        { "durataOil", "-1", -1f },
        { "TimeReverseSeconds", "0", 0f },
        { "TimeReverseSeconds", "3600", 3600f },
        { "TimeReverseSeconds", "3600.01", 0f },
        { "TimeReverseSeconds", "-0.5", 0f },
        { "incrementForVelocityForce", "-1e36", -1e36f },
        { "incrementForVelocityForce", "1.1e36", 0f },
        { "incrementForVelocityDrag", "1e39", 0f },
        { "incrementForVelocityForceMultiRaceMin", "0.5", 0.5f },
        { "incrementForVelocityForceMultiRaceMax", "\"0.01\"", 0f },
        { "incrementForVelocityForceMultiRaceLvl10", "-3", -3f },
        { "linkPerSito", "\"\"", "" },
        { "linkPerSito", "\"javascript:alert(1)\"", "javascript:alert(1)" },
        { "linkPerSito", "7", "" },
        { "BugMail", "\"a@b.c?cc=x@y.z\"", "a@b.c?cc=x@y.z" },
    };

    /// <summary>
    /// The rows sit on both sides of each limit. For NumOfPisteMulti 2147483647 is kept, but
    /// 2147483648 no longer fits an int and reads as 0. A whole number written as 250.0 is accepted
    /// as 250, while 10.5 is not. Links and mail addresses are stored as given, whatever their
    /// form.
    /// </summary>
    [Theory]
    [MemberData(nameof(PerKey))]
    public void A_value_is_stored_as_given_unless_its_rule_or_type_refuses_it_then_it_reads_as_missing(string name, string value, object stored)
    {
        // Editing the parsed object replaces the key if Accepted has it and adds it if not, as
        // with coinDaAd, so the document stays valid either way.
        var document = System.Text.Json.Nodes.JsonNode.Parse(Accepted)!.AsObject();
        document[name] = System.Text.Json.Nodes.JsonNode.Parse(value);
        using var h = new GameHarness(remote: FakeRemote.Document(document.ToJsonString()));
        Settle(h);

        // The key's own type decides how it is read, so the expected value must be of that type: 0
        // for an IntKey, 0f for a FloatKey, "" for a TextKey.
        object read = Keys.Find(name) switch
        {
            IntKey k => k.Get(),
            FloatKey k => k.Get(),
            TextKey k => k.Get(),
            _ => throw new InvalidOperationException(name),
        };
        Assert.Equal(stored, read);

        // The rest of the document applies.
        if (name == "TimeSecondsRuota")
        {
            // The witness for "the rest applies" has to be a key the row did not change, so this
            // row checks the oil time instead.
            Assert.Equal(3.5f, Keys.durataOil.Get());
        }
        else
        {
            Assert.Equal(600, Keys.TimeSecondsRuota.Get());
        }

        // A zero or empty result is a refusal unless the document itself said so. For coinDaAd,
        // "-1" gives 0 and counts as refused, while "0" gives 0 and does not. The log must then
        // hold one line for a refusal and none otherwise.
        bool refused = stored is 0 or 0f or "" && value is not ("0" or "\"\"");
        Assert.Equal(refused ? 1 : 0, Lines(h, "remote settings: read as missing: " + name + ": "));
        Assert.Equal(0, FailedFetchLines(h));
        Assert.Equal(0, h.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_failing_or_silent_server_is_a_failed_fetch_and_frames_go_on_meanwhile()
    {
        // The harness is disposed at the end of this block, before the second one starts.
        using (var h = new GameHarness(remote: FakeRemote.Failing(new HttpRequestException("HTTP 503"))))
        {
            Settle(h);
            Assert.Equal(1, FailedFetchLines(h));
            Assert.Contains(h.Engine.Log.Recent, l => l.Contains("HTTP 503", StringComparison.Ordinal));
        }

        using var silent = new GameHarness(remote: FakeRemote.Silent());
        // The fetch is still out: the game loop runs on without it.
        silent.Frames(30);
        // Thirty frames have run and the request is still open, so the loop does not block on the
        // network.
        Assert.Equal(RemoteRequestStatus.Pending, silent.Engine.RemoteSettings.requestStatus);
        // The request has to give up by itself within the wait in Settle; after that it counts as
        // an ordinary failed fetch.
        Settle(silent);
        Assert.Equal(RemoteRequestStatus.Failed, silent.Engine.RemoteSettings.requestStatus);
        Assert.Equal(1, FailedFetchLines(silent));
        Assert.Equal(200, Keys.coinDaAd.Get());
        Assert.Equal(0, silent.Engine.Log.ErrorCount);
    }
}
