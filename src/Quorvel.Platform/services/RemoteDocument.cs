/*
 * Turns the raw bytes of a settings document into checked values, all or nothing: one unknown,
 * repeated or unfit entry refuses the whole document. Parse walks the tokens once, looks up each
 * name's rule and has Value check the token against it. Numbers come back boxed as int or float by
 * the rule's kind, so readers must unbox to that exact type.
 */
using System.Text.Json;

namespace Quorvel.Platform;

/// <summary>Reads a remote settings document: one flat JSON object whose every name has a rule.</summary>
public static class RemoteDocument
{
    public const int MaxBytes = 16 * 1024;

    /// <summary>The values by name, or null with the reason the document is refused.</summary>
    public static Dictionary<string, object>? Parse(ReadOnlySpan<byte> json, IReadOnlyDictionary<string, RemoteSettingRule> rules, out string reason)
    {
        reason = "";
        if (json.Length > MaxBytes)
        {
            reason = $"the document is over {MaxBytes} bytes";
            return null;
        }

        // The root object takes depth 1, so an object or array as a setting's value still reads
        // and is refused by Value; one level deeper throws JsonException.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 2 });
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                reason = "the document is not a JSON object";
                return null;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (!rules.TryGetValue(name, out var rule))
                {
                    reason = $"unknown setting \"{Short(name)}\"";
                    return null;
                }

                // Without this check the later of two equal names would silently win.
                if (values.ContainsKey(name))
                {
                    reason = $"\"{name}\" appears twice";
                    return null;
                }

                if (Value(ref reader, rule) is not { } value)
                {
                    reason = $"\"{name}\" has a value it cannot hold";
                    return null;
                }

                values[name] = value;
            }

            // The loop stops at the first token that is not a name. An empty object passes and
            // gives an empty dictionary, while anything but white space after the closing brace is
            // refused.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                reason = "the document does not end after its object";
                return null;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Broken JSON, a nested value, or text that is not valid UTF-16 (a lone surrogate).
            reason = "the document is not valid JSON: " + Short(e.Message);
            return null;
        }

        return values;
    }

    private static object? Value(ref Utf8JsonReader reader, RemoteSettingRule rule)
    {
        switch (rule.Kind)
        {
            case RemoteSettingKind.Int:
                // TryGetInt32 takes whole-number text only, so 5.0 is refused even where 5 is in
                // range.
                return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i) && i >= rule.Min && i <= rule.Max ? i : null;
            case RemoteSettingKind.Float:
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out double d) || !double.IsFinite(d))
                {
                    return null;
                }

                // A finite double can overflow here: 1e39 becomes infinity as a float, hence the
                // second IsFinite. The range is checked on the rounded float, the value that is
                // returned.
                float f = (float)d;
                return float.IsFinite(f) && f >= rule.Min && f <= rule.Max ? f : null;
            default:
                if (reader.TokenType != JsonTokenType.String)
                {
                    return null;
                }

                string text = reader.GetString()!;
                // Length counts UTF-16 units, and a line feed is the one control character let
                // through; tabs and carriage returns refuse the text.
                if (text.Length > rule.MaxLength || text.Any(c => char.IsControl(c) && c != '\n'))
                {
                    return null;
                }

                // An empty text passes even under a WebLink rule, so readers must expect a link
                // that is blank.
                return rule.WebLink && text.Length > 0 && !IsWebLink(text) ? null : text;
        }
    }

    private static bool IsWebLink(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>
    /// Keeps a long name or message from swelling the reason: 50 characters become the first 40 and
    /// an ellipsis.
    /// </summary>
    private static string Short(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "…");
}
