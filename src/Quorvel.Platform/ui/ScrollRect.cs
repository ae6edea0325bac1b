namespace Quorvel.Platform;

/// <summary>
/// A horizontal scroll strip: drag moves the content, inertia carries it on and elasticity pulls
/// it back inside its bounds, on unscaled time. After each frame in which it moved it notifies.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? content { get; set; }

    public bool horizontal { get; set; } = true;

    public bool inertia { get; set; } = true;

    public float decelerationRate { get; set; } = 0.135f;

    public float elasticity { get; set; } = 0.1f;

    public Vector2 velocity { get; set; }

    public event Action<Vector2>? onValueChanged;

    internal void RaiseValueChanged(Vector2 v) => onValueChanged?.Invoke(v);
}
