using System.Text.Json;

namespace Quorvel.Server;

/// <summary>
/// What a settings document may hold: one flat JSON object of the game's tuning names, each of its
/// own type. The game drops a whole document it does not trust, so the server refuses to serve one.
/// </summary>
public static class SettingsRules
{
    public const int MaxBytes = 16 * 1024;
    public const int MaxText = 2000;

    private enum Kind { Int, Float, Link, Mail, Text }

    private static readonly Dictionary<string, Kind> Keys = new(StringComparer.Ordinal)
    {
        ["coinDaAd"] = Kind.Int,
        ["TimeSecondsRuota"] = Kind.Int,
        ["TimeSecondsBonus"] = Kind.Int,
        ["durataOil"] = Kind.Float,
        ["TimeReverseSeconds"] = Kind.Float,
        ["incrementForVelocityForce"] = Kind.Float,
        ["incrementForVelocityDrag"] = Kind.Float,
        ["linkPerSito"] = Kind.Link,
        ["BugMail"] = Kind.Mail,
        ["NumOfPisteMulti"] = Kind.Int,
        ["incrementForVelocityForceMultiRaceMax"] = Kind.Float,
        ["incrementForVelocityForceMultiRaceMin"] = Kind.Float,
        ["incrementForVelocityForceMultiRaceLvl10"] = Kind.Float,
        ["isNatale"] = Kind.Int,
        ["versionGame"] = Kind.Float,
        ["newVersionDescription"] = Kind.Text,
    };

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
                if (!seen.Add(property.Name))
                {
                    return $"\"{property.Name}\" appears twice";
                }
                if (!Keys.TryGetValue(property.Name, out var kind))
                {
                    return $"\"{property.Name}\" is not a setting the game knows";
                }
                if (CheckValue(property.Name, kind, property.Value) is { } why)
                {
                    return why;
                }
                if (property.Name == "durataOil")
                {
                    oil = property.Value.GetDouble();
                }
            }
            // The game ignores any document whose oil time is 0 or missing.
            return oil > 0 ? null : "\"durataOil\" must be present and above 0";
        }
    }

    private static string? CheckValue(string name, Kind kind, JsonElement value)
    {
        switch (kind)
        {
            case Kind.Int:
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var whole) || whole < 0)
                {
                    return $"\"{name}\" must be a whole number from 0 to {int.MaxValue}";
                }
                if (name == "isNatale" && whole > 1)
                {
                    return "\"isNatale\" must be 0 or 1";
                }
                return null;
            case Kind.Float:
                return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number)
                    && double.IsFinite(number) && Math.Abs(number) <= float.MaxValue
                    ? null
                    : $"\"{name}\" must be a finite number";
            default:
                if (JsonBody.Text(value) is not { } text)
                {
                    return $"\"{name}\" must be text";
                }
                if (text.Length > MaxText)
                {
                    return $"\"{name}\" is longer than {MaxText} characters";
                }
                if (kind == Kind.Link && !(Uri.TryCreate(text, UriKind.Absolute, out var uri)
                    && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)))
                {
                    return $"\"{name}\" must be an http or https address";
                }
                if (kind == Kind.Mail && (text.Length > 254 || text.Count(c => c == '@') != 1
                    || text.StartsWith('@') || text.EndsWith('@') || text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is ':' or '?' or '&' or '/')))
                {
                    return $"\"{name}\" must be one e-mail address";
                }
                return kind == Kind.Text && text.Any(c => char.IsControl(c) && c != '\n')
                    ? $"\"{name}\" has control characters"
                    : null;
        }
    }
}
