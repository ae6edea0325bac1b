namespace Quorvel.Wire;

/// <summary>
/// What the game makes of a settings document: the values it uses, the names it does not know
/// (ignored), the known names it reads as missing (a value of the wrong type, or one its rule
/// refuses), and why it ignores the document whole, if it does.
/// </summary>
internal sealed class TuningReading
{
    /// <summary>The values used, by name: an int, a float or a string by the setting's kind.</summary>
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Names this version does not know, in document order.</summary>
    public List<string> Unknown { get; } = [];

    /// <summary>Known names read as missing, each with why ("coinDaAd: outside 0..2147483647").</summary>
    public List<string> Missing { get; } = [];

    /// <summary>Why the text is not one JSON object, or null when it is.</summary>
    public string? NotAnObject { get; set; }

    /// <summary>Why the whole document is ignored (not one JSON object, or no oil time), or null when it applies.</summary>
    public string? Ignored => NotAnObject
        ?? (Values.TryGetValue(Tuning.durataOil.Name, out var oil) && oil is float f && f != 0f ? null : "\"durataOil\" is 0 or missing");

    /// <summary>The warning lines a reading gives: one naming the unknown names, one the values read as missing.</summary>
    public IEnumerable<string> Warnings()
    {
        if (Unknown.Count > 0)
        {
            yield return "ignored names this version does not know: " + string.Join(", ", Unknown.Select(Quote));
        }

        if (Missing.Count > 0)
        {
            yield return "read as missing: " + string.Join("; ", Missing);
        }
    }

    /// <summary>A name as a log shows it: quoted, at most 40 characters, control characters as '?'.</summary>
    public static string Quote(string name)
    {
        string shown = name.Length <= 40 ? name : string.Concat(name.AsSpan(0, 40), "…");
        return "\"" + string.Create(shown.Length, shown, (span, s) =>
        {
            for (int i = 0; i < s.Length; i++)
            {
                span[i] = char.IsControl(s[i]) ? '?' : s[i];
            }
        }) + "\"";
    }
}
