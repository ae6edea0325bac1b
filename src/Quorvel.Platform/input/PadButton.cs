namespace Quorvel.Platform;

/// <summary>A gamepad's buttons as the engine reports them (positions, not labels: "face down" is A on one pad, a cross on another).</summary>
public enum PadButton
{
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,

    /// <summary>The small button left of the middle (Back, Select, View).</summary>
    Select,

    /// <summary>The small button right of the middle (Start, Menu).</summary>
    Start,
    LeftStick,
    RightStick,
    Count,
}
