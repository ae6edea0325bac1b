namespace Quorvel.Platform;

/// <summary>Something drawn in a UI rectangle with a colour.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    public bool enabled { get; set; } = true;

    /// <summary>Whether pointer presses stop here (blocking what is under it).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;
}
