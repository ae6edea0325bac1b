/*
 * Compares two readers of the same settings document: SettingsRules.Check on the server, which
 * returns null when it would serve the document, and Aggiorna.Read in the game, whose result
 * GameUsesAll reduces to yes or no. The default document embedded in the server assembly is the
 * base; With changes one value in it, and Documents builds the table of cases from the
 * declarations in Tuning.All, so a newly declared setting gets its cases without an edit here.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Quorvel.Game.Services;
using Quorvel.Server;
using Quorvel.Wire;

namespace Quorvel.Tests.Services;

/// <summary>
/// The server serves a settings document exactly when the game would use every value in it: both
/// decide from the one declaration of the document, for every document of the table below.
/// </summary>
public sealed class ServerSettingsRulesTests
{
    private static readonly string DefaultDocument = ReadDefaultDocument();

    private static string ReadDefaultDocument()
    {
        // The lookup gives null for a name that is not embedded, so renaming the resource breaks
        // the static field that the tests here start from.
        using var stream = typeof(SettingsRules).Assembly.GetManifestResourceStream("Quorvel.Server.default-settings.json")!;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>The game takes the document and reads none of its values as missing.</summary>
    private static bool GameUsesAll(string json, out string why)
    {
        var reading = Aggiorna.Read(Encoding.UTF8.GetBytes(json));
        why = string.Join(" | ", reading.Warnings);
        if (reading.Values is null)
        {
            why = reading.Reason;
            return false;
        }

        // Taking the document is not enough: durataOil must also have been read as a float other
        // than zero. Then a single "read as missing" warning is enough for a no, while other
        // warnings do not count.
        if (!(reading.Values.TryGetValue("durataOil", out var oil) && oil is float f && f != 0f))
        {
            why = "no oil time";
            return false;
        }

        return !reading.Warnings.Any(w => w.StartsWith("read as missing", StringComparison.Ordinal));
    }

    private static string With(string name, JsonNode? value)
    {
        // Parses afresh on each call, so a changed value cannot leak into the next case. An
        // existing name is replaced, an unknown one is added.
        var document = JsonNode.Parse(DefaultDocument)!.AsObject();
        document[name] = value;
        return document.ToJsonString();
    }

    [Fact]
    public void The_servers_default_document_holds_every_setting_at_the_declared_default_and_both_use_it_all()
    {
        var document = JsonNode.Parse(DefaultDocument)!.AsObject();
        Assert.Equal(Tuning.All.Select(s => s.Name).Order(StringComparer.Ordinal), document.Select(p => p.Key).Order(StringComparer.Ordinal));
        foreach (var s in Tuning.All.Where(s => s.Stored))
        {
            object expected = s.Kind switch
            {
                TuningKind.Int => s.DefaultInt,
                TuningKind.Float => s.DefaultFloat,
                _ => s.DefaultText,
            };
            // Equals on boxed values needs the same type as well as the same value. A float
            // setting is therefore narrowed from the JSON double first; 0.1 as a double would not
            // equal 0.1f.
            object served = s.Kind switch
            {
                TuningKind.Int => document[s.Name]!.GetValue<int>(),
                TuningKind.Float => (float)document[s.Name]!.GetValue<double>(),
                _ => document[s.Name]!.GetValue<string>(),
            };
            Assert.True(expected.Equals(served), $"{s.Name}: the server serves {served}, the game's default is {expected}");
        }

        Assert.Null(SettingsRules.Check(Encoding.UTF8.GetBytes(DefaultDocument)));
        Assert.True(GameUsesAll(DefaultDocument, out string why), why);
    }

    /// <summary>Each setting at and past the ends of its rule, values of other kinds, and whole-document cases.</summary>
    public static TheoryData<string> Documents()
    {
        var data = new TheoryData<string>();
        foreach (var s in Tuning.All)
        {
            var values = new List<JsonNode?> { JsonValue.Create("2"), JsonValue.Create(true), null, new JsonArray(1), new JsonObject { ["v"] = 1 } };
            switch (s.Kind)
            {
                case TuningKind.Int:
                    // The 1.5 makes this an array of doubles, so whole numbers go through as
                    // doubles too and 1e3 is written as 1000.
                    values.AddRange(new[] { s.Min - 1, s.Min, s.Max, s.Max + 1, -1, 0, 1.5, 1e3 }
                        .Select(v => (JsonNode?)JsonValue.Create(v)));
                    break;
                case TuningKind.Float:
                    float lo = (float)s.Min, hi = (float)s.Max;
                    // The bit steps give the nearest floats just outside the range. Where an end
                    // is already the largest float the step gives infinity, which JSON cannot
                    // hold, so it is filtered out.
                    values.AddRange(new[] { MathF.BitDecrement(lo), lo, hi, MathF.BitIncrement(hi), -1f, 0f }
                        .Where(float.IsFinite)
                        .Select(v => (JsonNode?)JsonValue.Create((double)v)));
                    // Finite as a double but beyond the largest float, about 3.4e38, so it tests
                    // the narrowing to float.
                    values.Add(JsonNode.Parse("1e39"));
                    values.Add(JsonNode.Parse("-1e39"));
                    break;
                default:
                    values.AddRange(new[] { "", "x", "javascript:alert(1)", "a@b.c?cc=x@y.z", "a\u0000b" }.Select(v => (JsonNode?)JsonValue.Create(v)));
                    values.Add(JsonValue.Create(5));
                    break;
            }

            foreach (var v in values)
            {
                // A node can belong to one parent only, so the document receives a copy; a null
                // entry stays null and becomes a JSON null.
                data.Add(With(s.Name, v?.DeepClone()));
            }
        }

        data.Add(With("NumOfPisteMulti", JsonValue.Create(-1)));
        data.Add(With("aSettingOfALaterVersion", JsonValue.Create(3)));
        data.Add(With("\uD800", JsonValue.Create(3)));
        // A JsonObject cannot hold a name twice, so the duplicate is made in the text. Replace
        // leaves the text as it is when it finds no match, so the spacing and the 200 must agree
        // with the default document.
        data.Add(DefaultDocument.Replace("\"coinDaAd\": 200", "\"coinDaAd\": 200, \"coinDaAd\": 300", StringComparison.Ordinal));
        data.Add("""{"durataOil": 2.0, "BugMail": "\uD800"}""");
        data.Add("""{"coinDaAd": 200}""");
        data.Add("""{"durataOil": 0}""");
        data.Add("""{"durataOil": 3.5}""");
        data.Add("""{"durataOil": 3.5} {}""");
        data.Add("""{"durataOil": 3.5 /* a comment */}""");
        data.Add("[]");
        data.Add("");
        return data;
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void The_server_serves_a_document_exactly_when_the_game_uses_all_of_it(string json)
    {
        string? server = SettingsRules.Check(Encoding.UTF8.GetBytes(json));
        bool game = GameUsesAll(json, out string why);
        // A case carries no expected verdict, only the demand that both sides agree; the two
        // messages show which one differs.
        Assert.True(
            (server is null) == game,
            string.Create(CultureInfo.InvariantCulture, $"the server says {server ?? "serve it"}, the game {(game ? "uses it all" : "does not: " + why)}"));
    }

    [Fact]
    public void A_name_of_a_later_version_is_served_with_a_warning_and_the_game_ignores_it_alone()
    {
        string json = With("aSettingOfALaterVersion", JsonValue.Create(3));
        Assert.Null(SettingsRules.Check(Encoding.UTF8.GetBytes(json), out var warnings));
        Assert.Equal("ignored names this version does not know: \"aSettingOfALaterVersion\"", Assert.Single(warnings));
        var reading = Aggiorna.Read(Encoding.UTF8.GetBytes(json));
        // The count equals the declared settings, so the unknown name is not among the values and
        // has not cost any other setting its place.
        Assert.Equal(Tuning.All.Length, reading.Values!.Count);
        Assert.Equal(warnings, reading.Warnings);
    }
}
