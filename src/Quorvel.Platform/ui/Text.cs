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

/// <summary>A label.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = string.Empty;

    /// <summary>Font size in reference pixels.</summary>
    public int fontSize { get; set; } = 40;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wrap long lines inside the rectangle.</summary>
    public bool wrap { get; set; } = true;

    public bool bold { get; set; } = true;

    /// <summary>A dark outline that keeps the text readable over the town.</summary>
    public bool outline { get; set; }
}
