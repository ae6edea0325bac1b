using Quorvel.Platform;

namespace Quorvel.Autoplay;

/// <summary>The settings of a headless run.</summary>
public sealed record HeadlessOptions
{
    /// <summary>Seconds of game time on the run's 60 Hz clock.</summary>
    public double Seconds { get; init; } = 60;

    /// <summary>Seed of the game's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Whether the built-in driver plays.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The driver switches to race mode once it is unlocked, and races.</summary>
    public bool Race { get; init; }

    /// <summary>The driver takes the second chance after a crash (watches the video) when it is offered.</summary>
    public bool SecondChance { get; init; }

    /// <summary>Where to write the JSON report; null writes none.</summary>
    public string? ReportPath { get; init; }

    /// <summary>The save database; null keeps the save in memory, so nothing on disk is touched.</summary>
    public string? SavePath { get; init; }

    /// <summary>The system language as the game sees it ("it", "en", ...); null reads the environment.</summary>
    public string? Language { get; init; }

    /// <summary>Address of the remote settings document; none: the fetch fails and defaults stand.</summary>
    public string? RemoteSettingsUrl { get; init; }

    /// <summary>The local rewarded videos fail to load.</summary>
    public bool AdsFail { get; init; }

    /// <summary>The local games service refuses sign-in.</summary>
    public bool SignInFail { get; init; }

    /// <summary>The game's server for the leaderboards; null keeps them in the save.</summary>
    public string? GamesServiceUrl { get; init; }

    /// <summary>The first seconds, left out of the timing and allocation figures.</summary>
    public double WarmupSeconds { get; init; } = 5;

    /// <summary>
    /// Local time at the start, in 100 ns ticks; the run's clock moves with its frames. Null
    /// takes a fixed day for a run in memory (the same run every time) and now for a real save.
    /// </summary>
    public long? ClockStartTicks { get; init; }

    /// <summary>Timed steps to play; null plays none.</summary>
    public Scenario.ScenarioFile? Scenario { get; init; }

    /// <summary>With a scenario: end the run once its last step has run rather than at <see cref="Seconds"/>.</summary>
    public bool EndWithScenario { get; init; }

    /// <summary>The name of a stop request that came from outside (a signal), or null; looked at every frame.</summary>
    public Func<string?>? StopRequested { get; init; }

    /// <summary>Opens the log file beside the save once its lock is held (folder, log, clock); null: no file.</summary>
    public Func<string, Log, IClock, IDisposable?>? OpenLog { get; init; }
}
