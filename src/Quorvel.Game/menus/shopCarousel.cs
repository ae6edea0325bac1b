using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// How the shop's carousel feels: arrow keys (held ones repeat), A/D, the d-pad and the mouse
/// wheel step one car; after a drag or a fling it settles on the nearest car. Runs on real time,
/// as the scroll strip does.
/// </summary>
public sealed class shopCarousel : Behaviour
{
    public const float RepeatDelay = 0.35f;
    public const float RepeatEvery = 0.11f;

    /// <summary>Below this speed (reference px/s) a fling is over and the strip settles.</summary>
    public const float SettleSpeed = 350f;

    public ScrollRect scroll = null!;
    public RectTransform content = null!;
    public carsManager carsManager = null!;
    public float step = 200f;

    /// <summary>How quickly the strip glides to its car (per second).</summary>
    public float glide = 14f;

    private float? target;
    private int heldDirection;
    private float heldFor;
    private float nextRepeat;

    /// <summary>The strip was placed directly: no glide is pending.</summary>
    public void Settle() => target = null;

    /// <summary>Glides to the car at that index (clamped to the catalogue).</summary>
    public void GoTo(int index)
    {
        int last = Math.Max(0, carsManager.cars.Count - 1);
        target = -step * Math.Clamp(index, 0, last);
        scroll.StopMovement();
    }

    /// <summary>One car on (+1) or back (-1) from where the strip is heading.</summary>
    public void Step(int direction) => GoTo(Nearest(target ?? content.anchoredPosition.X) + direction);

    protected override void OnDisable()
    {
        target = null;
        heldDirection = 0;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (scroll.isDragging)
        {
            target = null;
            heldDirection = 0;
            return;
        }

        int move = KeyStep(dt) + WheelStep();
        if (move != 0)
        {
            Step(move);
        }
        else if (target is null && MathF.Abs(scroll.velocity.X) < SettleSpeed)
        {
            float x = content.anchoredPosition.X;
            int nearest = Math.Clamp(Nearest(x), 0, Math.Max(0, carsManager.cars.Count - 1));
            if (MathF.Abs(x + (step * nearest)) > 0.5f)
            {
                GoTo(nearest);
            }
        }

        if (target is { } t)
        {
            var p = content.anchoredPosition;
            float x = p.X + ((t - p.X) * (1f - MathF.Exp(-glide * dt)));
            if (MathF.Abs(t - x) < 0.5f)
            {
                x = t;
                target = null;
            }

            content.anchoredPosition = new Vector2(x, p.Y);
        }
    }

    // The car the shop selects for that strip position, so the glide ends where the selection is.
    private int Nearest(float x) => shop.CentreIndex(x, step);

    /// <summary>+1 (next car) or -1 on a press, then again while held, after a short delay.</summary>
    private int KeyStep(float dt)
    {
        bool right = Bindings.Held(GameAction.Right);
        bool left = Bindings.Held(GameAction.Left);
        int direction = right == left ? 0 : right ? 1 : -1;
        if (direction == 0)
        {
            heldDirection = 0;
            return 0;
        }

        if (direction != heldDirection)
        {
            heldDirection = direction;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            return direction;
        }

        heldFor += dt;
        if (heldFor >= nextRepeat)
        {
            nextRepeat += RepeatEvery;
            return direction;
        }

        return 0;
    }

    /// <summary>Wheel down (or right) is the next car, up (or left) the one before.</summary>
    private static int WheelStep()
    {
        var w = Input.mouseScrollDelta;
        float amount = MathF.Abs(w.Y) >= MathF.Abs(w.X) ? -w.Y : w.X;
        return amount > 0.01f ? 1 : amount < -0.01f ? -1 : 0;
    }
}
