namespace Quorvel.Platform;

/// <summary>
/// The input model. A backend (the window, or a driver) writes raw state, as often as it likes;
/// the engine samples it once at the start of each frame into what behaviours read: the
/// "Horizontal" axis, touches, keys, pointer. A press written and released again before a
/// sample (a touchpad tap, a quick click) is latched, so the frame still sees it once.
/// </summary>
public sealed class InputModel
{
    public const float AxisSensitivity = 3f;
    public const float AxisGravity = 3f;

    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] down = new bool[(int)Key.Count];
    private readonly bool[] rawHeld = new bool[(int)Key.Count];
    private readonly bool[] rawPressed = new bool[(int)Key.Count];
    private readonly bool[] padHeld = new bool[(int)PadButton.Count];
    private readonly bool[] padDown = new bool[(int)PadButton.Count];
    private readonly bool[] padRawHeld = new bool[(int)PadButton.Count];
    private readonly bool[] padRawPressed = new bool[(int)PadButton.Count];
    private readonly List<Touch> touches = new(4);
    private readonly List<Touch> rawTouches = new(4);

    // Fingers that began since the last sample, those that also lifted again, and those to end next frame.
    private readonly List<Touch> begun = new(4);
    private readonly List<Touch> taps = new(4);
    private readonly List<Touch> endedAfterTap = new(4);
    private float horizontal;
    private bool rawPointerIsHeld;
    private bool rawPointerPressed;
    private bool pointerHeld;
    private bool pointerHeldBefore;
    private bool pointerPressed;

    // Raw state, written by the backend between frames.
    public float rawStick { get; set; }

    public Vector2 rawPointer { get; set; }

    /// <summary>The pointer's main button; going down latches a press for the next sample.</summary>
    public bool rawPointerHeld
    {
        get => rawPointerIsHeld;
        set
        {
            if (value && !rawPointerIsHeld)
            {
                rawPointerPressed = true;
            }

            rawPointerIsHeld = value;
        }
    }

    /// <summary>Mouse wheel notches since the last frame (y up, x right); the backend adds to it.</summary>
    public Vector2 rawWheel { get; set; }

    public int screenWidth { get; set; } = 540;

    public int screenHeight { get; set; } = 960;

    /// <summary>A key's raw state; going down latches a press for the next sample.</summary>
    public void SetKey(Key k, bool isDown)
    {
        if (isDown && !rawHeld[(int)k])
        {
            rawPressed[(int)k] = true;
        }

        rawHeld[(int)k] = isDown;
    }

    /// <summary>A gamepad button's raw state; going down latches a press for the next sample.</summary>
    public void SetPadButton(PadButton b, bool isDown)
    {
        if (isDown && !padRawHeld[(int)b])
        {
            padRawPressed[(int)b] = true;
        }

        padRawHeld[(int)b] = isDown;
    }

    /// <summary>A press that the device reported as already over (a key tapped between two polls).</summary>
    public void TapKey(Key k) => rawPressed[(int)k] = true;

    /// <summary>A click that the device reported as already over, at the given position.</summary>
    public void TapPointer(Vector2 position)
    {
        rawPointer = position;
        rawPointerPressed = true;
    }

    /// <summary>
    /// The fingers now on the screen. A finger that begins and lifts again before a sample still
    /// taps: the frame sees it begin, the next one sees it end.
    /// </summary>
    public void SetTouches(ReadOnlySpan<Touch> now)
    {
        foreach (var t in now)
        {
            if (t.phase == TouchPhase.Began && IndexOf(begun, t.fingerId) < 0)
            {
                begun.Add(t);
            }
        }

        foreach (var b in begun)
        {
            if (!IsActive(now, b.fingerId) && IndexOf(taps, b.fingerId) < 0)
            {
                taps.Add(b);
            }
        }

        rawTouches.Clear();
        foreach (var t in now)
        {
            if (IndexOf(taps, t.fingerId) < 0)
            {
                rawTouches.Add(t);
            }
        }
    }

    public void ClearTouches() => SetTouches(ReadOnlySpan<Touch>.Empty);

    // What behaviours read.
    public float horizontalAxis => horizontal;

    public int touchCount => touches.Count;

    public Touch GetTouch(int i) => touches[i];

    public Vector2 pointerPosition { get; private set; }

    /// <summary>Wheel notches this frame.</summary>
    public Vector2 mouseScrollDelta { get; private set; }

    /// <summary>The pointer went down since the last frame (even if it is already up again).</summary>
    public bool pointerDown => pointerPressed;

    /// <summary>The pointer went up since the last frame, after being down.</summary>
    public bool pointerUp => !pointerHeld && (pointerHeldBefore || pointerPressed);

    public bool pointerIsHeld => pointerHeld;

    public bool GetKey(Key k) => held[(int)k];

    public bool GetKeyDown(Key k) => down[(int)k];

    public bool GetPadButton(PadButton b) => padHeld[(int)b];

    public bool GetPadButtonDown(PadButton b) => padDown[(int)b];

    /// <summary>Whether any gamepad button went down this frame.</summary>
    public bool AnyPadButtonDown()
    {
        foreach (bool d in padDown)
        {
            if (d)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes the raw state for this frame; the axis ramps on scaled time.</summary>
    internal void Sample(float scaledDelta)
    {
        for (int i = 0; i < held.Length; i++)
        {
            down[i] = rawPressed[i];
            rawPressed[i] = false;
            held[i] = rawHeld[i];
        }

        for (int i = 0; i < padHeld.Length; i++)
        {
            padDown[i] = padRawPressed[i];
            padRawPressed[i] = false;
            padHeld[i] = padRawHeld[i];
        }

        pointerHeldBefore = pointerHeld;
        pointerHeld = rawPointerIsHeld;
        pointerPressed = rawPointerPressed;
        rawPointerPressed = false;
        pointerPosition = rawPointer;
        mouseScrollDelta = rawWheel;
        rawWheel = Vector2.Zero;

        touches.Clear();
        foreach (var t in endedAfterTap)
        {
            if (IndexOf(rawTouches, t.fingerId) < 0 && IndexOf(taps, t.fingerId) < 0)
            {
                touches.Add(t);
            }
        }

        endedAfterTap.Clear();
        foreach (var t in rawTouches)
        {
            // A finger that began since the last frame begins in this one, whatever it did since.
            touches.Add(IndexOf(begun, t.fingerId) >= 0 ? t with { phase = TouchPhase.Began } : t);
        }

        foreach (var t in taps)
        {
            touches.Add(t);
            endedAfterTap.Add(t with { phase = TouchPhase.Ended });
        }

        taps.Clear();
        begun.Clear();
        horizontal = StepAxis(horizontal, scaledDelta);
    }

    private static int IndexOf(List<Touch> list, int finger)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].fingerId == finger)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool IsActive(ReadOnlySpan<Touch> list, int finger)
    {
        foreach (var t in list)
        {
            if (t.fingerId == finger && t.phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                return true;
            }
        }

        return false;
    }

    private float StepAxis(float value, float dt)
    {
        if (MathF.Abs(rawStick) > 0.19f)
        {
            return Math.Clamp(rawStick, -1f, 1f);
        }

        // The arrows, A and D, and the pad's cross.
        bool right = held[(int)Key.Right] || held[(int)Key.D] || down[(int)Key.Right] || down[(int)Key.D]
            || padHeld[(int)PadButton.DpadRight] || padDown[(int)PadButton.DpadRight];
        bool left = held[(int)Key.Left] || held[(int)Key.A] || down[(int)Key.Left] || down[(int)Key.A]
            || padHeld[(int)PadButton.DpadLeft] || padDown[(int)PadButton.DpadLeft];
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
