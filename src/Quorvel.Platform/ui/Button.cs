namespace Quorvel.Platform;

/// <summary>
/// A pressable control. It is hit through the graphics of its object and children. A
/// non-interactable button ignores clicks and tints its target graphic with the disabled tint.
/// Inside a scroll strip it clicks when the pointer is released without dragging; elsewhere the
/// press itself clicks.
/// </summary>
public sealed class Button : Component
{
    private Graphic? target;

    public bool interactable { get; set; } = true;

    public ButtonClickedEvent onClick { get; } = new();

    public Color normalColor { get; set; } = Color.white;

    public Color disabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    public Color pressedColor { get; set; } = new(0.85f, 0.85f, 0.85f);

    /// <summary>The graphic the tints apply to; by default the first graphic on the button's object.</summary>
    public Graphic? targetGraphic
    {
        get => target is not null && !target.IsDestroyed ? target : gameObject.GetComponent<Graphic>();
        set
        {
            target = value;
            if (value is not null)
            {
                value.tintButton = this;
            }
        }
    }

    /// <summary>Whether the pointer is holding this button down.</summary>
    public bool isPressed => IsAttached && gameObject.engine.ui.pressedButton == this;

    /// <summary>The tint multiplying the target graphic's colour now.</summary>
    public Color currentTint => !interactable ? disabledColor : isPressed ? pressedColor : normalColor;

    /// <summary>Presses the button as a pointer would; returns whether it clicked.</summary>
    public bool Click()
    {
        if (!interactable || !IsAttached || IsDestroyed || !gameObject.activeInHierarchy)
        {
            return false;
        }

        onClick.Invoke();
        return true;
    }
}
