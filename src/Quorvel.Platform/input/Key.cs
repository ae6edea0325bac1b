namespace Quorvel.Platform;

/// <summary>
/// The keyboard's keys as the engine reports them, whatever a game makes of them (its actions and
/// their bindings are the game's own). The first ones keep their places: a scenario and a save
/// never store these numbers, but tools list them in this order.
/// </summary>
public enum Key
{
    Left,
    Right,
    A,
    D,
    Space,
    Enter,
    P,
    Escape,
    S,
    M,
    V,
    C,
    W,
    R,
    N,
    L,
    G,
    T,
    Up,
    Down,
    Backspace,

    /// <summary>The keypad's Enter.</summary>
    KpEnter,
    Tab,
    B,
    E,
    F,
    H,
    I,
    J,
    K,
    O,
    Q,
    U,
    X,
    Y,
    Z,
    Count,
}
