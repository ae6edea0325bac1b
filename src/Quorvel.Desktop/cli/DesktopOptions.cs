namespace Quorvel.Desktop.Cli;

/// <summary>The command line of <c>quorvel</c>, parsed: the platform's settings.</summary>
internal sealed record DesktopOptions
{
    /// <summary>Save database file; null means the default place.</summary>
    public string? SavePath { get; init; }

    /// <summary>Seed of the game's random source; null means one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>System language code as the game sees it; null means from the environment.</summary>
    public string? Language { get; init; }

    public bool Handheld { get; init; }

    public int WindowWidth { get; init; } = DefaultWindowWidth;

    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>True when --window was given (the gallery picks its own size otherwise).</summary>
    public bool WindowGiven { get; init; }

    public string? RemoteSettingsUrl { get; init; }

    public bool Headless { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>With autoplay: switch to race mode once it is unlocked, and race.</summary>
    public bool Race { get; init; }

    /// <summary>With autoplay: take the second chance after a crash (watch the video) when it is offered.</summary>
    public bool SecondChance { get; init; }

    /// <summary>Stop after this many seconds of game time; null runs until closed.</summary>
    public double? Seconds { get; init; }

    public string? ReportPath { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Gallery { get; init; }

    /// <summary>The window's frame cap (0: uncapped, no vsync); null follows the game's own target (60).</summary>
    public int? Fps { get; init; }

    /// <summary>The device model the game sees; null means this desktop's ("PC").</summary>
    public string? DeviceModel { get; init; }

    public bool Help { get; init; }

    /// <summary>The local rewarded videos fail to load (--ads-fail).</summary>
    public bool AdsFail { get; init; }

    /// <summary>The local games service refuses sign-in (--sign-in-fail).</summary>
    public bool SignInFail { get; init; }

    /// <summary>The game's server for the leaderboards (--games-service); null keeps them in the save.</summary>
    public string? GamesServiceUrl { get; init; }

    /// <summary>A file of timed steps to play (--scenario).</summary>
    public string? ScenarioPath { get; init; }

    /// <summary>The device clock at start, local ticks (--clock); null is the real clock.</summary>
    public long? ClockStartTicks { get; init; }

    /// <summary>Days of the economy simulation (--simulate); null plays the game.</summary>
    public int? SimulateDays { get; init; }

    /// <summary>The simulated player (--profile casual|regular|devoted).</summary>
    public string Profile { get; init; } = "regular";

    /// <summary>Where the simulation writes its files (--out).</summary>
    public string OutDir { get; init; } = "sim";

    /// <summary>A second settings document the simulation plays and charts beside the first (--compare).</summary>
    public string? CompareFile { get; init; }

    /// <summary>The simulation plays the Christmas season (--season).</summary>
    public bool Season { get; init; }

    /// <summary>--remote-settings given as a file (for --simulate) rather than an address.</summary>
    public string? RemoteSettingsFile { get; init; }

    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
}
