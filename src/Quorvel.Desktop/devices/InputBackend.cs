using Quorvel.Desktop.App;
using Quorvel.Platform;
using Raylib_cs;

namespace Quorvel.Desktop.Devices;

/// <summary>
/// Feeds the engine's input model from the keyboard, the mouse and a gamepad. Pointer positions are
/// viewport pixels with (0, 0) at the bottom-left. As a handheld, a held left button is the first touch.
/// </summary>
internal sealed class InputBackend
{
    private readonly Touch[] touch = new Touch[1];
    private readonly bool handheld;
    private bool touching;
    private bool pointerWasHeld;
    private Vector2 lastTouch;

    public InputBackend(bool handheld) => this.handheld = handheld;

    // The engine's keys and pad buttons, one device code each; what they do is the game's (its bindings).
    private static readonly (Key Key, KeyboardKey Code)[] KeyCodes =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.KpEnter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.A, KeyboardKey.A), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D), (Key.E, KeyboardKey.E),
        (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O),
        (Key.P, KeyboardKey.P), (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X), (Key.Y, KeyboardKey.Y),
        (Key.Z, KeyboardKey.Z),
    ];

    private static readonly (PadButton Button, GamepadButton Code)[] PadCodes =
    [
        (PadButton.FaceDown, GamepadButton.RightFaceDown), (PadButton.FaceRight, GamepadButton.RightFaceRight),
        (PadButton.FaceLeft, GamepadButton.RightFaceLeft), (PadButton.FaceUp, GamepadButton.RightFaceUp),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    private static Key? KeyOf(KeyboardKey code)
    {
        foreach (var (key, c) in KeyCodes)
        {
            if (c == code)
            {
                return key;
            }
        }

        return null;
    }

    private void SetKey(InputModel m, Key k, bool down) => m.SetKey(k, down || (Scripted?.Invoke(k) ?? false));

    /// <summary>F11 or Alt+Enter was pressed since the last poll: the window switches full screen.</summary>
    public bool FullScreenAsked { get; private set; }

    public static bool IsFullScreenKey(KeyboardKey code, bool alt) =>
        code == KeyboardKey.F11 || (alt && code is KeyboardKey.Enter or KeyboardKey.KpEnter);

    /// <summary>Keys a scenario holds down: the poll keeps them down, so a held key never presses again each frame.</summary>
    public Func<Key, bool>? Scripted { get; set; }

    public void Poll(InputModel m, Viewport vp)
    {
        m.screenWidth = vp.Width;
        m.screenHeight = vp.Height;

        bool pad = Raylib.IsGamepadAvailable(0);
        // Alt+Enter belongs to the window (full screen), never to the game's Enter.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        FullScreenAsked = false;
        float stick = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        m.rawStick = float.IsFinite(stick) ? stick : 0f;
        foreach (var (key, code) in KeyCodes)
        {
            SetKey(m, key, Raylib.IsKeyDown(code) && !(alt && key is Key.Enter or Key.KpEnter));
        }

        foreach (var (button, code) in PadCodes)
        {
            m.SetPadButton(button, pad && Raylib.IsGamepadButtonDown(0, code));
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        if (float.IsFinite(wheel.X) && float.IsFinite(wheel.Y))
        {
            m.rawWheel += new Vector2(wheel.X, wheel.Y);
        }

        // The key queue keeps presses that were already released when the frame polled.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (IsFullScreenKey((KeyboardKey)code, alt))
            {
                FullScreenAsked = true;
            }
            else if (KeyOf((KeyboardKey)code) is Key k)
            {
                m.TapKey(k);
            }
        }

        var mouse = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var game = vp.ToGamePixels(mouse);
        bool quickClick = ClickLatch.TakePress() && !held && !pointerWasHeld;
        pointerWasHeld = held;
        m.rawPointer = game;
        if (quickClick)
        {
            m.TapPointer(game);
        }

        m.rawPointerHeld = held;

        if (!handheld)
        {
            m.ClearTouches();
            return;
        }

        if (quickClick && !touching)
        {
            // Down and up since the last poll: the model shows the tap's beginning, then its end.
            touch[0] = new Touch(0, game, TouchPhase.Began);
            m.SetTouches(touch);
            m.ClearTouches();
            lastTouch = game;
        }
        else if (held)
        {
            var phase = !touching ? TouchPhase.Began : Vector2.DistanceSquared(game, lastTouch) > 0.25f ? TouchPhase.Moved : TouchPhase.Stationary;
            touch[0] = new Touch(0, game, phase);
            m.SetTouches(touch);
            touching = true;
            lastTouch = game;
        }
        else if (touching)
        {
            // The lifted finger is reported once, as the reference engine does.
            touch[0] = new Touch(0, lastTouch, TouchPhase.Ended);
            m.SetTouches(touch);
            touching = false;
        }
        else
        {
            m.ClearTouches();
        }
    }
}
