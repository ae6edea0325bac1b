using System.Text.Json;

namespace Quorvel.Wire;

/// <summary>
/// Reads a settings document the way the game does. It is ignored whole only when it is not one
/// JSON object or its "durataOil" is 0 or missing; otherwise a name this version does not know is
/// ignored, and a known name whose value is of the wrong type, is refused by its rule, or is given
/// twice is read as missing. The rest applies.
/// </summary>
internal static class TuningDocument
{
    public static TuningReading Read(ReadOnlySpan<byte> json)
    {
        var reading = new TuningReading();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                reading.NotAnObject = "the document is not a JSON object";
                return reading;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = TextOf(ref reader);
                reader.Read();
                if (name is null)
                {
                    reading.Unknown.Add("(a name that is not valid text)");
                    reader.Skip();
                    continue;
                }

                if (Tuning.Named(name) is not { } setting)
                {
                    reading.Unknown.Add(name);
                    reader.Skip();
                    continue;
                }

                if (!seen.Add(name))
                {
                    // Which one was meant can't be known.
                    reader.Skip();
                    if (twice.Add(name))
                    {
                        reading.Values.Remove(name);
                        reading.Missing.Add(name + ": given more than once");
                    }

                    continue;
                }

                var (value, why) = ValueOf(ref reader, setting);
                if (value is null)
                {
                    reading.Missing.Add(name + ": " + why);
                }
                else
                {
                    reading.Values[name] = value;
                }
            }

            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                reading.NotAnObject = "the document does not end after its object";
            }
        }
        catch (JsonException e)
        {
            reading.NotAnObject = "the document is not valid JSON: " + TuningReading.Quote(e.Message);
        }

        if (reading.NotAnObject is not null)
        {
            reading.Values.Clear();
            reading.Unknown.Clear();
            reading.Missing.Clear();
        }

        return reading;
    }

    private static (object? Value, string Why) ValueOf(ref Utf8JsonReader reader, TuningSetting setting)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number when setting.Kind != TuningKind.Text:
                double d = reader.TryGetDouble(out double parsed) ? parsed : double.NaN;
                if (setting.Refusal(d) is { } why)
                {
                    return (null, why);
                }

                object number = setting.Kind == TuningKind.Int ? (object)(int)d : (float)d;
                return (number, "");
            case JsonTokenType.String when setting.Kind == TuningKind.Text:
                return TextOf(ref reader) is { } text ? (text, "") : (null, "not valid text");
            default:
                string found = reader.TokenType switch
                {
                    JsonTokenType.StartObject => "an object",
                    JsonTokenType.StartArray => "a list",
                    JsonTokenType.String => "text",
                    JsonTokenType.Number => "a number",
                    JsonTokenType.Null => "null",
                    _ => "true or false",
                };
                reader.Skip();
                return (null, found + " where " + (setting.Kind switch
                {
                    TuningKind.Int => "a whole number",
                    TuningKind.Float => "a number",
                    _ => "text",
                }) + " belongs");
        }
    }

    /// <summary>The token's text, or null when it is not valid UTF-16 (a lone surrogate).</summary>
    private static string? TextOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
