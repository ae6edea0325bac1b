namespace Quorvel.Game.Run;

/// <summary>What a player can do from the keyboard or a gamepad; <see cref="Bindings"/> says with what.</summary>
public enum GameAction
{
    /// <summary>Left in a row of buttons, a carousel, a board (the arrow, A, the pad's cross).</summary>
    Left,
    Right,

    /// <summary>Up and Down in a column of buttons (the arrows, the pad's cross).</summary>
    Up,
    Down,

    /// <summary>Space: start, retry, pause, close a result.</summary>
    Go,

    /// <summary>Enter: the button the cursor is on, buy, spin, report.</summary>
    Confirm,

    /// <summary>Escape or Backspace: close, skip, say no.</summary>
    Back,
    Pause,
    OpenShop,
    ToggleSound,
    WatchVideo,
    OpenChallenges,
    OpenWheel,

    /// <summary>R: the records panel, and the tutorial's watch-again.</summary>
    OpenRecords,
    OpenSeason,
    OpenLeaderboard,
    ToggleRaceMode,
    OpenSteering,
    Count,
}
