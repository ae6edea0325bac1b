namespace Quorvel.Wire;

/// <summary>What a value of the settings document holds.</summary>
internal enum TuningKind
{
    Int,
    Float,
    Text,
}

/// <summary>
/// One name of the remote settings document: its kind, the default the game writes back at every
/// scene load, and the rule a value must meet to be used (the ends of a number's range belong to
/// it; a float must also be finite). Stored settings are save keys of the same name.
/// </summary>
internal sealed class TuningSetting
{
    private TuningSetting(string name, TuningKind kind, bool stored, double min, double max, int defaultInt, float defaultFloat, string defaultText, string rule)
    {
        Name = name;
        Kind = kind;
        Stored = stored;
        Min = min;
        Max = max;
        DefaultInt = defaultInt;
        DefaultFloat = defaultFloat;
        DefaultText = defaultText;
        Rule = rule;
    }

    /// <summary>The name in the document, and of the save key.</summary>
    public string Name { get; }

    public TuningKind Kind { get; }

    /// <summary>False for the two values read from the document but never stored.</summary>
    public bool Stored { get; }

    /// <summary>The least number used (numbers only).</summary>
    public double Min { get; }

    /// <summary>The greatest number used (numbers only).</summary>
    public double Max { get; }

    public int DefaultInt { get; }

    public float DefaultFloat { get; }

    public string DefaultText { get; }

    /// <summary>The rule in words, with why.</summary>
    public string Rule { get; }

    public static TuningSetting Int(string name, int initial, string rule, int min = int.MinValue, int max = int.MaxValue, bool stored = true) =>
        new(name, TuningKind.Int, stored, min, max, initial, 0f, "", rule);

    public static TuningSetting Float(string name, float initial, string rule, float min = float.MinValue, float max = float.MaxValue, bool stored = true) =>
        new(name, TuningKind.Float, stored, min, max, 0, initial, "", rule);

    public static TuningSetting Text(string name, string initial, string rule, bool stored = true) =>
        new(name, TuningKind.Text, stored, 0, 0, 0, 0f, initial, rule);

    public bool Accepts(int value) => value >= Min && value <= Max;

    // Written so that NaN fails too.
    public bool Accepts(float value) => float.IsFinite(value) && value >= Min && value <= Max;

    /// <summary>Why a number is refused, or null when it is used.</summary>
    public string? Refusal(double value)
    {
        if (Kind == TuningKind.Int)
        {
            if (!double.IsFinite(value) || value != Math.Floor(value))
            {
                return "not a whole number";
            }

            return value < int.MinValue || value > int.MaxValue ? "beyond the range of a whole number"
                : Accepts((int)value) ? null : OutOfRange();
        }

        float f = (float)value;
        return !float.IsFinite(f) ? "not a finite number" : Accepts(f) ? null : OutOfRange();
    }

    private string OutOfRange() => FormattableString.Invariant($"outside {Min:R}..{Max:R}");
}
