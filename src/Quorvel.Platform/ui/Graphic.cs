namespace Quorvel.Platform;

/// <summary>Something drawn in a UI rectangle with a colour.</summary>
public abstract class Graphic : Component
{
    /// <summary>A button that named this graphic as its target.</summary>
    internal Button? tintButton;

    private RectTransform? rt;

    public Color color { get; set; } = Color.white;

    /// <summary>A disabled graphic is neither drawn nor hit; its children still are.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Whether pointer presses stop here (blocking what is under it).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The element's rectangle (one is added if the object has none yet).</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (rt is null || rt.IsDestroyed)
            {
                rt = gameObject.transform.rectTransform ?? gameObject.AddComponent<RectTransform>();
            }

            return rt;
        }
    }

    /// <summary>The colour to draw with: <see cref="color"/> times the tint of the button it belongs to.</summary>
    public Color drawColor => TintingButton() is { } b ? color * b.currentTint : color;

    public bool isActiveAndEnabled => enabled && IsAttached && !IsDestroyed && gameObject.activeInHierarchy;

    private Button? TintingButton()
    {
        if (tintButton is { } tb && !tb.IsDestroyed && ReferenceEquals(tb.targetGraphic, this))
        {
            return tb;
        }

        var own = gameObject.GetComponent<Button>();
        return own is not null && ReferenceEquals(own.targetGraphic, this) ? own : null;
    }
}
