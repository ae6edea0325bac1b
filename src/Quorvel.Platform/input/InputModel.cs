namespace Quorvel.Platform;

/// <summary>
/// The input model. A backend (the window, or a driver) writes raw state; the engine samples
/// it once per frame into what behaviours read: the "Horizontal" axis, touches, keys, pointer.
/// </summary>
public sealed class InputModel
{
    public const float AxisSensitivity = 3f;
    public const float AxisGravity = 3f;

    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] heldBefore = new bool[(int)Key.Count];
    private readonly bool[] rawHeld = new bool[(int)Key.Count];
    private readonly List<Touch> touches = new(4);
    private readonly List<Touch> rawTouches = new(4);
    private float horizontal;
    private bool pointerHeld;
    private bool pointerHeldBefore;

    // Raw state, written by the backend before each frame.
    public float rawStick { get; set; }

    public Vector2 rawPointer { get; set; }

    public bool rawPointerHeld { get; set; }

    /// <summary>Mouse wheel notches since the last frame (y up, x right); the backend adds to it.</summary>
    public Vector2 rawWheel { get; set; }

    public int screenWidth { get; set; } = 540;

    public int screenHeight { get; set; } = 960;

    public void SetKey(Key k, bool down) => rawHeld[(int)k] = down;

    public void SetTouches(ReadOnlySpan<Touch> now)
    {
        rawTouches.Clear();
        foreach (var t in now)
        {
            rawTouches.Add(t);
        }
    }

    public void ClearTouches() => rawTouches.Clear();

    // What behaviours read.
    public float horizontalAxis => horizontal;

    public int touchCount => touches.Count;

    public Touch GetTouch(int i) => touches[i];

    public Vector2 pointerPosition { get; private set; }

    /// <summary>Wheel notches this frame.</summary>
    public Vector2 mouseScrollDelta { get; private set; }

    public bool pointerDown => pointerHeld && !pointerHeldBefore;

    public bool pointerUp => !pointerHeld && pointerHeldBefore;

    public bool pointerIsHeld => pointerHeld;

    public bool GetKey(Key k) => held[(int)k];

    public bool GetKeyDown(Key k) => held[(int)k] && !heldBefore[(int)k];

    /// <summary>Takes the raw state for this frame; the axis ramps on scaled time.</summary>
    internal void Sample(float scaledDelta)
    {
        Array.Copy(held, heldBefore, held.Length);
        Array.Copy(rawHeld, held, held.Length);
        pointerHeldBefore = pointerHeld;
        pointerHeld = rawPointerHeld;
        pointerPosition = rawPointer;
        mouseScrollDelta = rawWheel;
        rawWheel = Vector2.Zero;
        touches.Clear();
        touches.AddRange(rawTouches);
        horizontal = StepAxis(horizontal, scaledDelta);
    }

    private float StepAxis(float value, float dt)
    {
        if (MathF.Abs(rawStick) > 0.19f)
        {
            return Math.Clamp(rawStick, -1f, 1f);
        }

        bool right = held[(int)Key.Right] || held[(int)Key.D];
        bool left = held[(int)Key.Left] || held[(int)Key.A];
        float target = (right ? 1f : 0f) - (left ? 1f : 0f);
        if (target != 0f)
        {
            if (MathF.Sign(value) == -MathF.Sign(target))
            {
                value = 0f;
            }

            value = MoveTowards(value, target, AxisSensitivity * dt);
        }
        else
        {
            value = MoveTowards(value, 0f, AxisGravity * dt);
        }

        return MathF.Abs(value) < 0.001f ? 0f : value;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
