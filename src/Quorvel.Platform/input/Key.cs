namespace Quorvel.Platform;

/// <summary>The keys the game may ask about.</summary>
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

    /// <summary>Opens the daily challenges (C, a gamepad shoulder button).</summary>
    C,

    /// <summary>Side panels: the reward wheel, the records, the season.</summary>
    W,
    R,
    N,

    /// <summary>Opens the leaderboard (L, the gamepad's d-pad up).</summary>
    L,

    /// <summary>The race-mode switch on the start panel (G, the gamepad's d-pad down).</summary>
    G,

    /// <summary>The steering-mode panel from the start panel (T, the gamepad's right stick pressed).</summary>
    T,
    Count,
}
