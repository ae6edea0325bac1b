using Quorvel.Wire;

namespace Quorvel.Server;

/// <summary>
/// Which settings documents the server serves, decided by the game's own reading of them (the
/// declaration both compile): one the game would ignore whole is refused, and so is one in which
/// the game would read a value as missing, since that slip would zero the key in every game. Names
/// this version does not know are served (a newer game may know them) with a warning.
/// </summary>
public static class SettingsRules
{
    public const int MaxBytes = 16 * 1024;

    /// <summary>Null when the document can be served, else why not.</summary>
    public static string? Check(ReadOnlySpan<byte> json) => Check(json, out _);

    /// <summary>Null when the document can be served, else why not; the warnings of a served one.</summary>
    public static string? Check(ReadOnlySpan<byte> json, out IReadOnlyList<string> warnings)
    {
        warnings = [];
        if (json.Length > MaxBytes)
        {
            return $"the document is over {MaxBytes} bytes";
        }

        var reading = TuningDocument.Read(json);
        if (reading.Ignored is { } ignored)
        {
            return reading.Missing.Count > 0 ? ignored + " (read as missing: " + string.Join("; ", reading.Missing) + ")" : ignored;
        }

        if (reading.Missing.Count > 0)
        {
            return "a game would read these as missing: " + string.Join("; ", reading.Missing);
        }

        warnings = reading.Warnings().ToList();
        return null;
    }
}
