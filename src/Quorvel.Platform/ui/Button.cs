namespace Quorvel.Platform;

/// <summary>What a button does when clicked.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action a) => listeners.Add(a);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }
}

/// <summary>A pressable control. A non-interactable button ignores clicks and draws in its disabled tint.</summary>
public sealed class Button : Component
{
    public bool interactable { get; set; } = true;

    public ButtonClickedEvent onClick { get; } = new();

    public Color disabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    public Color pressedColor { get; set; } = new(0.85f, 0.85f, 0.85f);

    /// <summary>Presses the button as a pointer would; returns whether it clicked.</summary>
    public bool Click()
    {
        if (!interactable || !IsAttached || !gameObject.activeInHierarchy)
        {
            return false;
        }

        onClick.Invoke();
        return true;
    }
}
