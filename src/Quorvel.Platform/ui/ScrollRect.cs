namespace Quorvel.Platform;

public enum MovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll strip: a press inside the viewport drags the content with the pointer; on release
/// inertia carries it on (velocity x decelerationRate^dt) and elasticity pulls it back inside
/// the viewport (a spring with <see cref="elasticity"/> as its time constant), all on unscaled
/// time, so it works while the game is paused. After each frame in which the content moved (or
/// it or the viewport changed size), <see cref="onValueChanged"/> is raised once with the
/// normalized position. Positions are the content's anchoredPosition, in reference pixels; the
/// viewport and the content are expected unrotated and unscaled relative to each other.
/// </summary>
public sealed class ScrollRect : Component
{
    private RectTransform? contentRect;
    private bool hasPrev;
    private Vector2 prevPosition;
    private Rect prevView;
    private Rect prevContent;
    private Vector2 pointerStart;
    private Vector2 contentStart;

    public RectTransform? content
    {
        get => contentRect;
        set
        {
            contentRect = value;
            hasPrev = false;
        }
    }

    /// <summary>The visible window; null: the scroll strip's own rectangle.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; }

    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Time constant, in seconds, of the spring that pulls the content back inside.</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of free movement.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    public bool enabled { get; set; } = true;

    /// <summary>Reference pixels per second.</summary>
    public Vector2 velocity { get; set; }

    public bool isDragging { get; private set; }

    /// <summary>Raised once after a frame in which the position changed, with the normalized position.</summary>
    public event Action<Vector2>? onValueChanged;

    /// <summary>0 when the content's left (bottom) edge is at the viewport's, 1 at the other end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(NormalizedOn(0), NormalizedOn(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalized(1, value);
    }

    /// <summary>The viewport actually used.</summary>
    public RectTransform viewRect => viewport is { } v && !v.IsDestroyed ? v : (transform.rectTransform ?? gameObject.AddComponent<RectTransform>());

    /// <summary>Places the content (its anchoredPosition) and stops any inertia.</summary>
    public void SetContentPosition(Vector2 anchoredPosition)
    {
        if (content is { } c && !c.IsDestroyed)
        {
            c.anchoredPosition = anchoredPosition;
        }

        velocity = Vector2.Zero;
    }

    public void StopMovement() => velocity = Vector2.Zero;

    internal bool IsLive => enabled && IsAttached && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>A press at that screen point: the content follows the pointer from here.</summary>
    internal void BeginDrag(Vector2 screenPoint)
    {
        velocity = Vector2.Zero;
        if (content is not { } c || c.IsDestroyed || !viewRect.ScreenPointToLocal(screenPoint, out pointerStart))
        {
            return;
        }

        contentStart = c.anchoredPosition;
        isDragging = true;
    }

    internal void Drag(Vector2 screenPoint)
    {
        if (!isDragging || content is not { } c || c.IsDestroyed || !viewRect.ScreenPointToLocal(screenPoint, out var cursor))
        {
            return;
        }

        var position = contentStart + (cursor - pointerStart);
        var offset = CalculateOffset(position - c.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = ViewBounds();
            if (offset.X != 0f)
            {
                position.X -= UiMath.RubberDelta(offset.X, view.width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= UiMath.RubberDelta(offset.Y, view.height);
            }
        }

        SetContentAnchored(position);
    }

    internal void EndDrag() => isDragging = false;

    /// <summary>Inertia, elasticity and the notification, once per frame after the frame's moves.</summary>
    internal void LateStep(float dt)
    {
        if (content is not { } c || c.IsDestroyed)
        {
            return;
        }

        if (!hasPrev)
        {
            UpdatePrev();
        }

        if (dt > 0f)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (!isDragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                var position = c.anchoredPosition;
                var v = velocity;
                for (int axis = 0; axis < 2; axis++)
                {
                    if (!AxisOn(axis))
                    {
                        continue;
                    }

                    float o = Get(offset, axis);
                    float speed = Get(v, axis);
                    float p = Get(position, axis);
                    if (movementType == MovementType.Elastic && o != 0f)
                    {
                        // Spring back inside; the speed carries over into the spring.
                        p = UiMath.SmoothDamp(p, p + o, ref speed, elasticity, dt);
                        if (MathF.Abs(speed) < 1f)
                        {
                            speed = 0f;
                        }
                    }
                    else if (inertia)
                    {
                        speed *= MathF.Pow(decelerationRate, dt);
                        if (MathF.Abs(speed) < 1f)
                        {
                            speed = 0f;
                        }

                        p += speed * dt;
                    }
                    else
                    {
                        speed = 0f;
                    }

                    Set(ref position, axis, p);
                    Set(ref v, axis, speed);
                }

                velocity = v;
                if (movementType == MovementType.Clamped)
                {
                    position += CalculateOffset(position - c.anchoredPosition);
                }

                SetContentAnchored(position);
            }

            if (isDragging && inertia)
            {
                var moved = (c.anchoredPosition - prevPosition) / dt;
                velocity = Vector2.Lerp(velocity, moved, MathF.Min(1f, dt * 10f));
            }
        }

        if (c.anchoredPosition != prevPosition || ViewBounds() != prevView || ContentBounds() != prevContent)
        {
            UpdatePrev();
            onValueChanged?.Invoke(normalizedPosition);
        }
    }

    internal override void EngineActivate()
    {
        hasPrev = false;
        gameObject.engine.ui.scrolls.Add(this);
    }

    internal override void EngineDeactivate()
    {
        isDragging = false;
        velocity = Vector2.Zero;
        gameObject.engine.ui.scrolls.Remove(this);
    }

    internal override void EngineDestroy() => EngineDeactivate();

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    private bool AxisOn(int axis) => axis == 0 ? horizontal : vertical;

    private void UpdatePrev()
    {
        hasPrev = true;
        prevPosition = content?.anchoredPosition ?? Vector2.Zero;
        prevView = ViewBounds();
        prevContent = ContentBounds();
    }

    /// <summary>The content moves only along the enabled axes.</summary>
    private void SetContentAnchored(Vector2 position)
    {
        var c = content!;
        var now = c.anchoredPosition;
        if (!horizontal)
        {
            position.X = now.X;
        }

        if (!vertical)
        {
            position.Y = now.Y;
        }

        if (position != now)
        {
            c.anchoredPosition = position;
        }
    }

    private Rect ViewBounds()
    {
        var (min, size) = viewRect.CanvasRect();
        return Rect.FromMinSize(min, size);
    }

    /// <summary>The content's rectangle, widened to the viewport about its pivot when it is smaller.</summary>
    private Rect ContentBounds()
    {
        if (content is not { } c || c.IsDestroyed)
        {
            return default;
        }

        var (min, size) = c.CanvasRect();
        var view = ViewBounds();
        var center = min + (size * 0.5f);
        var excess = view.size - size;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (c.pivot.X - 0.5f);
            size.X = view.width;
        }

        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (c.pivot.Y - 0.5f);
            size.Y = view.height;
        }

        return Rect.FromMinSize(center - (size * 0.5f), size);
    }

    /// <summary>The move that would bring the content (shifted by delta) back inside the viewport.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted)
        {
            return offset;
        }

        var view = ViewBounds();
        var bounds = ContentBounds();
        var min = bounds.min + delta;
        var max = bounds.max + delta;
        if (horizontal)
        {
            float maxOffset = view.xMax - max.X;
            float minOffset = view.x - min.X;
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (vertical)
        {
            float maxOffset = view.yMax - max.Y;
            float minOffset = view.y - min.Y;
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    private float NormalizedOn(int axis)
    {
        var view = ViewBounds();
        var bounds = ContentBounds();
        float viewMin = Get(view.min, axis);
        float contentMin = Get(bounds.min, axis);
        float hidden = Get(bounds.size, axis) - Get(view.size, axis);
        if (hidden <= 0.001f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is not { } c || c.IsDestroyed || float.IsNaN(value))
        {
            return;
        }

        var view = ViewBounds();
        var bounds = ContentBounds();
        float hidden = Get(bounds.size, axis) - Get(view.size, axis);
        float wantedMin = Get(view.min, axis) - (value * hidden);
        var pos = c.anchoredPosition;
        float target = Get(pos, axis) + wantedMin - Get(bounds.min, axis);
        if (MathF.Abs(Get(pos, axis) - target) > 0.01f)
        {
            Set(ref pos, axis, target);
            c.anchoredPosition = pos;
            var v = velocity;
            Set(ref v, axis, 0f);
            velocity = v;
        }
    }
}
