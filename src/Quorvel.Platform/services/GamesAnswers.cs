using System.Globalization;
using System.Text.Json;

namespace Quorvel.Platform;

/// <summary>
/// Reads the games service's answers field by field: every field the game uses must be there
/// with its kind and a sane size, or the whole answer is refused with the reason. Nothing a
/// server sends reaches the game unchecked.
/// </summary>
public static class GamesAnswers
{
    /// <summary>Longest name taken from an answer before it is cleaned; anything longer is refused.</summary>
    public const int MaxNameUnits = 256;

    /// <summary>Most entries a board answer may list.</summary>
    public const int MaxEntries = 100;

    public static GamesPlayer Player(JsonElement root) => new(
        Whole(Field(root, "playerId"), "playerId", 0),
        Name(Field(root, "name"), "name"),
        Token(Field(root, "token")));

    public static GamesPost Post(JsonElement root, string board) => new(
        board,
        Whole(Field(root, "best"), "best", 0),
        Field(root, "improved").ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Refused("\"improved\" is not true or false"),
        },
        Whole(Field(root, "rank"), "rank", 1));

    public static GamesBoard Board(JsonElement root, string board)
    {
        var list = Field(root, "entries");
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw Refused("\"entries\" is not a list");
        }

        if (list.GetArrayLength() > MaxEntries)
        {
            throw Refused($"\"entries\" has more than {MaxEntries} lines");
        }

        var entries = new List<GamesEntry>(list.GetArrayLength());
        foreach (var line in list.EnumerateArray())
        {
            entries.Add(Entry(line));
        }

        GamesEntry? me = root.TryGetProperty("me", out var mine) && mine.ValueKind != JsonValueKind.Null ? Entry(mine) : null;
        return new GamesBoard(board, entries, me);
    }

    /// <summary>A bearer token the game will send back: 16 to 256 characters a header can carry as they are.</summary>
    public static bool IsToken(string? token) =>
        token is { Length: >= 16 and <= 256 } && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~' or '+' or '/' or '=');

    private static GamesEntry Entry(JsonElement line)
    {
        if (line.ValueKind != JsonValueKind.Object)
        {
            throw Refused("a board line is not an object");
        }

        var date = Field(line, "date");
        if (date.ValueKind != JsonValueKind.String
            || !DateTimeOffset.TryParse(date.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at))
        {
            throw Refused("a board line's \"date\" is not a date");
        }

        return new GamesEntry(Whole(Field(line, "rank"), "rank", 1), Name(Field(line, "name"), "name"), Whole(Field(line, "score"), "score", 0), at);
    }

    private static JsonElement Field(JsonElement parent, string name)
    {
        if (parent.ValueKind != JsonValueKind.Object)
        {
            throw Refused("the answer is not a JSON object");
        }

        return parent.TryGetProperty(name, out var value) ? value : throw Refused($"\"{name}\" is missing");
    }

    private static long Whole(JsonElement value, string name, long min) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n) && n >= min
            ? n
            : throw Refused($"\"{name}\" is not a whole number from {min}");

    private static string Name(JsonElement value, string name)
    {
        string? text = value.ValueKind == JsonValueKind.String ? Text(value) : null;
        if (text is null)
        {
            throw Refused($"\"{name}\" is not text");
        }

        return text.Length > MaxNameUnits ? throw Refused($"\"{name}\" is {text.Length} characters long") : PlayerNames.Clean(text);
    }

    private static string Token(JsonElement value)
    {
        string? token = value.ValueKind == JsonValueKind.String ? Text(value) : null;
        return IsToken(token) ? token! : throw Refused("\"token\" is not a token the game can use");
    }

    private static string? Text(JsonElement value)
    {
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null; // a lone surrogate escape
        }
    }

    private static GamesServiceException Refused(string why) => new("the answer was not understood: " + why);
}
