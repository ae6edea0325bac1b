using System.Text.Json;

namespace Quorvel.Server;

/// <summary>
/// What a settings document may hold: one flat JSON object of the game's tuning names, each of its
/// own type. The game drops a whole document it does not trust, so the server refuses to serve one.
/// </summary>
public static class SettingsRules
{
    public const int MaxBytes = 16 * 1024;

    /// <summary>What a setting holds: a whole number, a number, or text (a web address, a mail address, free text).</summary>
    public enum Kind { Int, Float, Link, Mail, Text }

    private const double Year = 365 * 24 * 3600;

    // The ranges the game itself accepts: a value outside them would have the whole document refused
    // there. The game's tests hold this table to the game's reader.
    private static readonly Dictionary<string, (Kind Kind, double Min, double Max)> Keys = new(StringComparer.Ordinal)
    {
        ["coinDaAd"] = (Kind.Int, 0, 1_000_000),
        ["TimeSecondsRuota"] = (Kind.Int, 0, Year),
        ["TimeSecondsBonus"] = (Kind.Int, 0, Year),
        ["durataOil"] = (Kind.Float, 0, 60),
        ["TimeReverseSeconds"] = (Kind.Float, 0, 60),
        ["incrementForVelocityForce"] = (Kind.Float, 0, 1),
        ["incrementForVelocityDrag"] = (Kind.Float, 0, 1),
        ["linkPerSito"] = (Kind.Link, 0, 320),
        ["BugMail"] = (Kind.Mail, 0, 320),
        ["NumOfPisteMulti"] = (Kind.Int, 0, 100_000),
        ["incrementForVelocityForceMultiRaceMax"] = (Kind.Float, -2, 2),
        ["incrementForVelocityForceMultiRaceMin"] = (Kind.Float, -2, 2),
        ["incrementForVelocityForceMultiRaceLvl10"] = (Kind.Float, -2, 2),
        ["isNatale"] = (Kind.Int, 0, 1),
        ["versionGame"] = (Kind.Float, 0, 1_000_000),
        ["newVersionDescription"] = (Kind.Text, 0, 1000),
    };

    /// <summary>Every setting with its kind and its range (for texts, the longest length).</summary>
    public static IReadOnlyDictionary<string, (Kind Kind, double Min, double Max)> Settings => Keys;

    /// <summary>Null when the document can be served, else why not.</summary>
    public static string? Check(ReadOnlySpan<byte> json)
    {
        if (json.Length > MaxBytes)
        {
            return $"the document is over {MaxBytes} bytes";
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 2 });
        }
        catch (JsonException e)
        {
            return "the document is not JSON: " + e.Message;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "the document is not a JSON object";
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var oil = 0.0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (JsonBody.Name(property) is not { } name)
                {
                    return "a setting's name is not valid text";
                }
                if (!seen.Add(name))
                {
                    return $"\"{name}\" appears twice";
                }
                if (!Keys.TryGetValue(name, out var rule))
                {
                    return $"\"{name}\" is not a setting the game knows";
                }
                if (CheckValue(name, rule, property.Value) is { } why)
                {
                    return why;
                }
                if (name == "durataOil")
                {
                    oil = property.Value.GetDouble();
                }
            }
            // The game ignores any document whose oil time is 0 or missing.
            return oil > 0 ? null : "\"durataOil\" must be present and above 0";
        }
    }

    private static string? CheckValue(string name, (Kind Kind, double Min, double Max) rule, JsonElement value)
    {
        var (kind, min, max) = rule;
        switch (kind)
        {
            case Kind.Int:
                return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var whole) && whole >= min && whole <= max
                    ? null
                    : $"\"{name}\" must be a whole number from {min} to {max}";
            case Kind.Float:
                return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number)
                    && double.IsFinite(number) && number >= min && number <= max
                    ? null
                    : $"\"{name}\" must be a number from {min} to {max}";
            default:
                if (JsonBody.Text(value) is not { } text)
                {
                    return $"\"{name}\" must be text";
                }
                if (text.Length > max)
                {
                    return $"\"{name}\" is longer than {max} characters";
                }
                if (kind == Kind.Link && !(Uri.TryCreate(text, UriKind.Absolute, out var uri)
                    && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)))
                {
                    return $"\"{name}\" must be an http or https address";
                }
                if (kind == Kind.Mail && (text.Count(c => c == '@') != 1
                    || text.StartsWith('@') || text.EndsWith('@') || text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is ':' or '?' or '&' or '/')))
                {
                    return $"\"{name}\" must be one e-mail address";
                }
                return text.Any(c => char.IsControl(c) && c != '\n')
                    ? $"\"{name}\" has control characters"
                    : null;
        }
    }
}
