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

    private static Key? KeyOf(KeyboardKey code) => code switch
    {
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.A => Key.A,
        KeyboardKey.D => Key.D,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.P => Key.P,
        KeyboardKey.Escape or KeyboardKey.Backspace => Key.Escape,
        KeyboardKey.S => Key.S,
        KeyboardKey.M => Key.M,
        KeyboardKey.V => Key.V,
        KeyboardKey.C => Key.C,
        KeyboardKey.W => Key.W,
        KeyboardKey.R => Key.R,
        KeyboardKey.N => Key.N,
        KeyboardKey.L => Key.L,
        KeyboardKey.G => Key.G,
        KeyboardKey.T => Key.T,
        _ => null,
    };

    private void SetKey(InputModel m, Key k, bool down) => m.SetKey(k, down || (Scripted?.Invoke(k) ?? false));

    /// <summary>Keys a scenario holds down: the poll keeps them down, so a held key never presses again each frame.</summary>
    public Func<Key, bool>? Scripted { get; set; }

    public void Poll(InputModel m, Viewport vp)
    {
        m.screenWidth = vp.Width;
        m.screenHeight = vp.Height;

        bool padLeft = false, padRight = false, padOk = false, padPause = false, padBack = false, padShop = false, padExtra = false, padChallenges = false, padWheel = false, padRecords = false, padSeason = false, padBoard = false, padMode = false, padSteering = false;
        float stick = 0f;
        if (Raylib.IsGamepadAvailable(0))
        {
            stick = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            padLeft = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft);
            padRight = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight);
            padOk = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            padPause = Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
            padBack = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
            padShop = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceUp);
            padExtra = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft);
            padChallenges = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger1) || Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1);
            padWheel = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger2);
            padRecords = Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2);
            padSeason = Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft);
            padMode = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown);
            padBoard = Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp);
            padSteering = Raylib.IsGamepadButtonDown(0, GamepadButton.RightThumb);
        }

        m.rawStick = float.IsFinite(stick) ? stick : 0f;
        SetKey(m, Key.Left, Raylib.IsKeyDown(KeyboardKey.Left) || padLeft);
        SetKey(m, Key.Right, Raylib.IsKeyDown(KeyboardKey.Right) || padRight);
        SetKey(m, Key.A, Raylib.IsKeyDown(KeyboardKey.A));
        SetKey(m, Key.D, Raylib.IsKeyDown(KeyboardKey.D));
        SetKey(m, Key.Space, Raylib.IsKeyDown(KeyboardKey.Space) || padOk);
        SetKey(m, Key.Enter, Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter) || padOk);
        SetKey(m, Key.P, Raylib.IsKeyDown(KeyboardKey.P) || padPause);
        SetKey(m, Key.Escape, Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsKeyDown(KeyboardKey.Backspace) || padBack);
        SetKey(m, Key.S, Raylib.IsKeyDown(KeyboardKey.S) || padShop);
        SetKey(m, Key.M, Raylib.IsKeyDown(KeyboardKey.M) || padExtra);
        SetKey(m, Key.V, Raylib.IsKeyDown(KeyboardKey.V) || padExtra);
        SetKey(m, Key.C, Raylib.IsKeyDown(KeyboardKey.C) || padChallenges);
        SetKey(m, Key.W, Raylib.IsKeyDown(KeyboardKey.W) || padWheel);
        SetKey(m, Key.R, Raylib.IsKeyDown(KeyboardKey.R) || padRecords);
        SetKey(m, Key.N, Raylib.IsKeyDown(KeyboardKey.N) || padSeason);
        SetKey(m, Key.G, Raylib.IsKeyDown(KeyboardKey.G) || padMode);
        SetKey(m, Key.L, Raylib.IsKeyDown(KeyboardKey.L) || padBoard);
        SetKey(m, Key.T, Raylib.IsKeyDown(KeyboardKey.T) || padSteering);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (float.IsFinite(wheel.X) && float.IsFinite(wheel.Y))
        {
            m.rawWheel += new Vector2(wheel.X, wheel.Y);
        }

        // The key queue keeps presses that were already released when the frame polled.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (KeyOf((KeyboardKey)code) is Key k)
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
