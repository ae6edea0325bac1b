using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// A small key cap beside a button: the first key bound to its action on the desktop, or the
/// gamepad's button once the pad is in use. Hidden on a touch device.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public GameAction action;

    /// <summary>The cap (its picture and text) shown or hidden as a whole.</summary>
    public GameObject? cap;

    public Text? label;

    private int shownFor = -1;

    protected override void Update()
    {
        bool touch = SystemInfo.deviceType == DeviceType.Handheld;
        if (cap is not null && cap.activeSelf == touch)
        {
            cap.SetActive(!touch);
        }

        bool pad = InputDeviceWatch.PadInUse;
        int mode = pad ? 1 : 0;
        if (label is not null && mode != shownFor)
        {
            shownFor = mode;
            label.text = Name(action, pad);
        }
    }

    /// <summary>What the cap says for an action: its first key, or its first pad button.</summary>
    public static string Name(GameAction action, bool pad)
    {
        if (pad)
        {
            return Bindings.PadOf(action) is [var b, ..] ? PadName(b) : "";
        }

        return Bindings.KeysOf(action) is [var k, ..] ? KeyName(k) : "";
    }

    public static string KeyName(Key k) => k switch
    {
        Key.Space => "SPACE",
        Key.Enter or Key.KpEnter => "ENTER",
        Key.Escape => "ESC",
        Key.Backspace => "BACKSPACE",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        Key.Up => "UP",
        Key.Down => "DOWN",
        _ => k.ToString().ToUpperInvariant(),
    };

    public static string PadName(PadButton b) => b switch
    {
        PadButton.FaceDown => "A",
        PadButton.FaceRight => "B",
        PadButton.FaceLeft => "X",
        PadButton.FaceUp => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Select => "BACK",
        PadButton.Start => "START",
        PadButton.DpadUp => "UP",
        PadButton.DpadDown => "DOWN",
        PadButton.DpadLeft => "LEFT",
        PadButton.DpadRight => "RIGHT",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        _ => "",
    };
}
