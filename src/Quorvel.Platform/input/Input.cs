namespace Quorvel.Platform;

/// <summary>Input as behaviours read it.</summary>
public static class Input
{
    private static InputModel M => Engine.Current!.input;

    /// <summary>Only "Horizontal" exists in this game.</summary>
    public static float GetAxis(string axisName) => axisName == "Horizontal" ? M.horizontalAxis : 0f;

    /// <summary>The gamepad's left stick across, as the device reports it (0 without a pad).</summary>
    public static float padStick => M.rawStick;

    public static int touchCount => M.touchCount;

    public static Touch GetTouch(int index) => M.GetTouch(index);

    public static Vector2 mousePosition => M.pointerPosition;

    /// <summary>Mouse wheel notches this frame (y up).</summary>
    public static Vector2 mouseScrollDelta => M.mouseScrollDelta;

    public static bool GetMouseButtonDown(int button) => button == 0 && M.pointerDown;

    public static bool GetMouseButton(int button) => button == 0 && M.pointerIsHeld;

    public static bool GetKey(Key key) => M.GetKey(key);

    public static bool GetKeyDown(Key key) => M.GetKeyDown(key);

    public static bool GetPadButton(PadButton button) => M.GetPadButton(button);

    public static bool GetPadButtonDown(PadButton button) => M.GetPadButtonDown(button);

    /// <summary>Whether any gamepad button went down this frame (one look at the engine, not one per button).</summary>
    public static bool anyPadButtonDown => M.AnyPadButtonDown();
}

/// <summary>The screen in pixels.</summary>
public static class Screen
{
    public static int width => Engine.Current!.input.screenWidth;

    public static int height => Engine.Current!.input.screenHeight;
}
