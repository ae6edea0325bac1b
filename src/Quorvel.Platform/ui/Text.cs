namespace Quorvel.Platform;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A label, laid out inside its rectangle by <see cref="alignment"/>. It lets presses through
/// by default (a label on a button leaves the press to the button's image).
/// </summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = string.Empty;

    private string shownFor = string.Empty;
    private string shown = string.Empty;

    /// <summary>
    /// The text as drawn: <see cref="text"/> through the engine's label language when the game set
    /// one (its own texts stay in <see cref="text"/>, so the rules' comparisons keep working).
    /// Worked out again only when the text changes.
    /// </summary>
    public string shownText
    {
        get
        {
            string t = text;
            if (!string.Equals(t, shownFor, StringComparison.Ordinal))
            {
                shownFor = t;
                shown = Engine.Current?.LabelLanguage is { } language ? language(t) : t;
            }

            return shown;
        }
    }

    /// <summary>Font size in reference pixels.</summary>
    public int fontSize { get; set; } = 40;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wrap long lines inside the rectangle.</summary>
    public bool wrap { get; set; } = true;

    public bool bold { get; set; } = true;

    /// <summary>A dark outline that keeps the text readable over the town.</summary>
    public bool outline { get; set; }

    /// <summary>Horizontal place in the rectangle: 0 left, 0.5 centre, 1 right.</summary>
    public float horizontalAlign => (int)alignment % 3 * 0.5f;

    /// <summary>Vertical place in the rectangle: 1 top, 0.5 middle, 0 bottom.</summary>
    public float verticalAlign => 1f - ((int)alignment / 3 * 0.5f);
}
