/*
 * Holds the server's SettingsRules and the game's Aggiorna.Rules against each other, so that
 * neither can change alone. One test compares the names and kinds of the two tables, one passes
 * the embedded default document through both sides, and a theory runs once per setting with values
 * around the ends of its range. Each probe is the default document with one value replaced, judged
 * by SettingsRules.Check on the server side and by GameTakes on the game side.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Quorvel.Game.Services;
using Quorvel.Platform;
using Quorvel.Server;

namespace Quorvel.Tests.Services;

/// <summary>
/// The server refuses to serve a settings document the game would drop, and the game reads every
/// document the server serves: its hand-written rules must agree with the ranges the game takes
/// from its key table.
/// </summary>
public sealed class ServerSettingsRulesTests
{
    /// <summary>
    /// Read once and kept as text: With parses it afresh for each probe, so one changed value never
    /// carries over into the next document.
    /// </summary>
    private static readonly string DefaultDocument = ReadDefaultDocument();

    private static string ReadDefaultDocument()
    {
        // The resource must be embedded in the server assembly under exactly this name. Otherwise
        // the stream is null, the reader's constructor throws, and the whole class fails in its
        // static initializer.
        using var stream = typeof(SettingsRules).Assembly.GetManifestResourceStream("Quorvel.Server.default-settings.json")!;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>The game takes a document when it parses and its oil time is not 0.</summary>
    private static bool GameTakes(string json, out string reason)
    {
        var values = RemoteDocument.Parse(Encoding.UTF8.GetBytes(json), Aggiorna.Rules, out reason);
        if (values is null)
        {
            return false;
        }

        // Set even when the document is then taken, so reason means something only when the result
        // is false.
        reason = "no oil time";
        return values.TryGetValue("durataOil", out var oil) && oil is float f && f != 0f;
    }

    private static string With(string name, JsonNode value)
    {
        var document = JsonNode.Parse(DefaultDocument)!.AsObject();
        document[name] = value;
        return document.ToJsonString();
    }

    [Fact]
    public void Both_know_the_same_settings_of_the_same_kinds()
    {
        // Sorted ordinally on both sides, so only the sets of names count, not the order in which
        // either table lists them.
        Assert.Equal(Aggiorna.Rules.Keys.Order(StringComparer.Ordinal), SettingsRules.Settings.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, (kind, _, _)) in SettingsRules.Settings)
        {
            var game = Aggiorna.Rules[name];
            var expected = kind switch
            {
                SettingsRules.Kind.Int => RemoteSettingKind.Int,
                SettingsRules.Kind.Float => RemoteSettingKind.Float,
                _ => RemoteSettingKind.Text,
            };
            Assert.True(expected == game.Kind, $"{name}: the server holds {kind}, the game {game.Kind}");
            // Link and Mail both map to Text in the game, so the kind alone can't tell a web
            // address apart; the WebLink flag has to match too.
            Assert.True((kind == SettingsRules.Kind.Link) == game.WebLink, $"{name}: only one side wants a web address");
        }
    }

    [Fact]
    public void The_servers_default_document_is_one_the_game_takes()
    {
        Assert.Null(SettingsRules.Check(Encoding.UTF8.GetBytes(DefaultDocument)));
        Assert.True(GameTakes(DefaultDocument, out string reason), reason);
    }

    public static TheoryData<string> Names() => new(SettingsRules.Settings.Keys.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Names))]
    public void At_and_just_past_each_end_of_a_range_both_sides_decide_alike(string name)
    {
        var (kind, min, max) = SettingsRules.Settings[name];
        var values = new List<JsonNode>();
        switch (kind)
        {
            case SettingsRules.Kind.Int:
                // The bounds are doubles and the cast goes to long, so max + 1 stays a real
                // out-of-range number even when max is the largest int.
                foreach (double v in new[] { min - 1, min, max, max + 1 })
                {
                    values.Add(JsonValue.Create((long)v));
                }

                break;
            case SettingsRules.Kind.Float:
                // The step grows with the upper end so that it isn't lost in float rounding, and
                // the + 1 keeps it above zero when max is 0. For max = 2 it is 0.003.
                double step = 0.001 * (Math.Abs(max) + 1);
                foreach (double v in new[] { min - step, min, min + step, max - step, max, max + step })
                {
                    values.Add(JsonValue.Create(v));
                }

                break;
            default:
                // For text only max is probed, as a length; min is not used here.
                foreach (int length in new[] { 1, (int)max, (int)max + 1 })
                {
                    // The fixed parts set a shortest length: a link is 13 characters plus filler
                    // and a mail address 5 plus at least one. Asked for length 1 they come out 13
                    // and 6 long; asked for 20, both are exactly 20.
                    values.Add(JsonValue.Create(Text(kind, length)));
                }

                break;
        }

        foreach (var value in values)
        {
            string json = With(name, value);
            string? server = SettingsRules.Check(Encoding.UTF8.GetBytes(json));
            bool game = GameTakes(json, out string reason);
            // Only agreement is checked: a value that both sides refuse passes as well as one that
            // both take. A null answer from Check means the server would serve the document.
            Assert.True(
                (server is null) == game,
                string.Create(CultureInfo.InvariantCulture, $"{name} = {value.ToJsonString()}: the server says {server ?? "serve it"}, the game {(game ? "takes it" : "drops it: " + reason)}"));
        }
    }

    /// <summary>Text of the given length in the form the setting wants.</summary>
    private static string Text(SettingsRules.Kind kind, int length) => kind switch
    {
        SettingsRules.Kind.Link => "https://a.io/" + new string('x', Math.Max(0, length - 13)),
        SettingsRules.Kind.Mail => "a@" + new string('x', Math.Max(1, length - 5)) + ".io",
        _ => new string('x', length),
    };
}
