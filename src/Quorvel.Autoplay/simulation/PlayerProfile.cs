namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// How one kind of player plays: how often and how long, and what they do on the menus. Chances
/// are 0..1 and are drawn from the simulation's own seeded source, so a seed plays the same weeks.
/// </summary>
public sealed record PlayerProfile
{
    public required string Name { get; init; }

    /// <summary>Play sessions a day (the game opened, played, closed).</summary>
    public int SessionsPerDay { get; init; }

    /// <summary>Runs (or races) per play session.</summary>
    public int RunsPerSession { get; init; }

    /// <summary>A run ends by the player's mistake after this many seconds of driving, drawn in the range.</summary>
    public double RunSecondsMin { get; init; }

    public double RunSecondsMax { get; init; }

    /// <summary>Chance that the player spins the wheel in a session when a spin is due.</summary>
    public double WheelChance { get; init; }

    /// <summary>Chance that a coin prize of the wheel (or a race prize) is doubled with a video.</summary>
    public double DoubleChance { get; init; }

    /// <summary>Shop videos watched for gems in a session.</summary>
    public int ShopVideosPerSession { get; init; }

    /// <summary>Chance that the player watches the shop videos in a session at all.</summary>
    public double ShopVideoChance { get; init; }

    /// <summary>Chance that the player looks at the challenges in a session (met ones are claimed then).</summary>
    public double ChallengeChance { get; init; }

    /// <summary>Chance that an unmet challenge is skipped for 100 gems when the panel is open.</summary>
    public double SkipChance { get; init; }

    /// <summary>Gems kept back: a car is bought (800) or a challenge skipped only above this.</summary>
    public int GemReserve { get; init; }

    /// <summary>Whether the player buys random cars when the gems allow.</summary>
    public bool BuysCars { get; init; }

    /// <summary>Chance that a session is played in race mode once races are unlocked.</summary>
    public double RaceChance { get; init; }

    /// <summary>Chance that a crash is answered with the second-chance video.</summary>
    public double SecondChanceChance { get; init; }

    /// <summary>A few short runs a day, menus now and then.</summary>
    public static readonly PlayerProfile Casual = new()
    {
        Name = "casual",
        SessionsPerDay = 1,
        RunsPerSession = 3,
        RunSecondsMin = 10,
        RunSecondsMax = 30,
        WheelChance = 0.5,
        DoubleChance = 0.1,
        ShopVideosPerSession = 1,
        ShopVideoChance = 0.2,
        ChallengeChance = 0.5,
        SkipChance = 0,
        GemReserve = 0,
        BuysCars = true,
        RaceChance = 0.2,
        SecondChanceChance = 0,
    };

    /// <summary>Three sessions a day, runs of about a minute, every reward taken.</summary>
    public static readonly PlayerProfile Regular = new()
    {
        Name = "regular",
        SessionsPerDay = 3,
        RunsPerSession = 4,
        RunSecondsMin = 30,
        RunSecondsMax = 90,
        WheelChance = 1,
        DoubleChance = 0.5,
        ShopVideosPerSession = 1,
        ShopVideoChance = 0.5,
        ChallengeChance = 1,
        SkipChance = 0.2,
        GemReserve = 200,
        BuysCars = true,
        RaceChance = 0.3,
        SecondChanceChance = 0.2,
    };

    /// <summary>Many long sessions, every video, races half the time.</summary>
    public static readonly PlayerProfile Devoted = new()
    {
        Name = "devoted",
        SessionsPerDay = 4,
        RunsPerSession = 5,
        RunSecondsMin = 60,
        RunSecondsMax = 240,
        WheelChance = 1,
        DoubleChance = 1,
        ShopVideosPerSession = 3,
        ShopVideoChance = 1,
        ChallengeChance = 1,
        SkipChance = 0.5,
        GemReserve = 100,
        BuysCars = true,
        RaceChance = 0.5,
        SecondChanceChance = 0.5,
    };

    public static readonly IReadOnlyList<PlayerProfile> All = [Casual, Regular, Devoted];

    /// <summary>The profile of that name (casual, regular, devoted), or null.</summary>
    public static PlayerProfile? Named(string name) => All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}
