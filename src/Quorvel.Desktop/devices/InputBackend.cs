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

    // Every binding once: the keys and pad buttons that hold each game key down.
    private static readonly (Key Key, KeyboardKey[] Keys, GamepadButton[] Pad)[] Bindings =
    [
        (Key.Left, [KeyboardKey.Left], [GamepadButton.LeftFaceLeft]),
        (Key.Right, [KeyboardKey.Right], [GamepadButton.LeftFaceRight]),
        (Key.A, [KeyboardKey.A], []),
        (Key.D, [KeyboardKey.D], []),
        (Key.Space, [KeyboardKey.Space], [GamepadButton.RightFaceDown]),
        (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter], [GamepadButton.RightFaceDown]),
        (Key.P, [KeyboardKey.P], [GamepadButton.MiddleRight]),
        (Key.Escape, [KeyboardKey.Escape, KeyboardKey.Backspace], [GamepadButton.RightFaceRight]),
        (Key.S, [KeyboardKey.S], [GamepadButton.RightFaceUp]),
        (Key.M, [KeyboardKey.M], [GamepadButton.RightFaceLeft]),
        (Key.V, [KeyboardKey.V], [GamepadButton.RightFaceLeft]),
        (Key.C, [KeyboardKey.C], [GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1]),
        (Key.W, [KeyboardKey.W], [GamepadButton.LeftTrigger2]),
        (Key.R, [KeyboardKey.R], [GamepadButton.RightTrigger2]),
        (Key.N, [KeyboardKey.N], [GamepadButton.MiddleLeft]),
        (Key.G, [KeyboardKey.G], [GamepadButton.LeftFaceDown]),
        (Key.L, [KeyboardKey.L], [GamepadButton.LeftFaceUp]),
        (Key.T, [KeyboardKey.T], [GamepadButton.RightThumb]),
    ];

    private static Key? KeyOf(KeyboardKey code)
    {
        foreach (var (key, keys, _) in Bindings)
        {
            if (Array.IndexOf(keys, code) >= 0)
            {
                return key;
            }
        }

        return null;
    }

    private static bool Down((Key Key, KeyboardKey[] Keys, GamepadButton[] Pad) b, bool pad)
    {
        foreach (var k in b.Keys)
        {
            if (Raylib.IsKeyDown(k))
            {
                return true;
            }
        }

        if (pad)
        {
            foreach (var button in b.Pad)
            {
                if (Raylib.IsGamepadButtonDown(0, button))
                {
                    return true;
                }
            }
        }

        return false;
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
        foreach (var b in Bindings)
        {
            SetKey(m, b.Key, Down(b, pad) && !(alt && b.Key == Key.Enter));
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
