namespace Quorvel.Wire;

/// <summary>
/// The remote settings document, declared once for the game and its server (both compile this
/// file): the 14 tuning values, each stored under its own name, and the two values read but not
/// stored. A value is refused (read as missing by the game, and so not served by the server) only
/// when the game cannot hold it or it would break a rule: every other value means something.
/// </summary>
internal static class Tuning
{
    /// <summary>A force, drag or offset this large or more could add up to an infinite force.</summary>
    public const float ForceLimit = 1e36f;

    /// <summary>The longest rewind: the car's path is kept 50 steps a second (an hour is about 4 MB).</summary>
    public const float RewindLimitSeconds = 3600f;

    private const string ForceRule = "any finite number within ±1e36: the game adds it up to 20 times to a car's force or drag, which must stay finite for the physics";

    public static readonly TuningSetting coinDaAd = TuningSetting.Int(
        "coinDaAd", 200, "any whole number from 0: a negative pay would take gems off the lifetime total, which never falls", min: 0);

    public static readonly TuningSetting TimeSecondsRuota = TuningSetting.Int(
        "TimeSecondsRuota", 43200, "any whole number: the countdown is worked out in 64 bits; 0 or less makes a spin always due");

    public static readonly TuningSetting TimeSecondsBonus = TuningSetting.Int(
        "TimeSecondsBonus", 1800, "any whole number: the countdown is worked out in 64 bits; 0 or less ends a bonus at once");

    public static readonly TuningSetting durataOil = TuningSetting.Float(
        "durataOil", 2.0f, "any finite number (0 or less ends a slide at once): a slide waiting on a number that is not finite would never end");

    public static readonly TuningSetting TimeReverseSeconds = TuningSetting.Float(
        "TimeReverseSeconds", 1.0f, "0 to 3600: the rewind keeps that many seconds of the car's path; there is no negative rewind, and more than an hour would not fit in memory", min: 0f, max: RewindLimitSeconds);

    public static readonly TuningSetting incrementForVelocityForce = TuningSetting.Float(
        "incrementForVelocityForce", 0.1f, ForceRule, min: -ForceLimit, max: ForceLimit);

    public static readonly TuningSetting incrementForVelocityDrag = TuningSetting.Float(
        "incrementForVelocityDrag", 0.2f, ForceRule, min: -ForceLimit, max: ForceLimit);

    public static readonly TuningSetting linkPerSito = TuningSetting.Text(
        "linkPerSito", "https://quorvel.game/", "any text: only an http or https address is opened, so anything else opens nothing");

    public static readonly TuningSetting BugMail = TuningSetting.Text(
        "BugMail", "support@quorvel.game", "any text: only a plain address is mailed, anything else mails the built-in address");

    public static readonly TuningSetting NumOfPisteMulti = TuningSetting.Int(
        "NumOfPisteMulti", 10, "any whole number: it is compared with the race pieces placed, so 0 or less puts a finish line on the first straight");

    public static readonly TuningSetting incrementForVelocityForceMultiRaceMax = TuningSetting.Float(
        "incrementForVelocityForceMultiRaceMax", 0.005f, ForceRule, min: -ForceLimit, max: ForceLimit);

    public static readonly TuningSetting incrementForVelocityForceMultiRaceMin = TuningSetting.Float(
        "incrementForVelocityForceMultiRaceMin", -0.02f, ForceRule, min: -ForceLimit, max: ForceLimit);

    public static readonly TuningSetting incrementForVelocityForceMultiRaceLvl10 = TuningSetting.Float(
        "incrementForVelocityForceMultiRaceLvl10", 0.04f, ForceRule, min: -ForceLimit, max: ForceLimit);

    public static readonly TuningSetting isNatale = TuningSetting.Int(
        "isNatale", 0, "any whole number: 1 is the season on, anything else off");

    public static readonly TuningSetting versionGame = TuningSetting.Float(
        "versionGame", 0f, "any finite number: compared with the installed version", stored: false);

    public static readonly TuningSetting newVersionDescription = TuningSetting.Text(
        "newVersionDescription", "", "any text: shown on the update prompt", stored: false);

    /// <summary>The order of the write-back of defaults at every scene load.</summary>
    public static readonly TuningSetting[] WriteBackOrder =
    [
        linkPerSito,
        BugMail,
        TimeSecondsRuota,
        TimeSecondsBonus,
        durataOil,
        TimeReverseSeconds,
        incrementForVelocityForce,
        incrementForVelocityDrag,
        coinDaAd,
        isNatale,
        NumOfPisteMulti,
        incrementForVelocityForceMultiRaceMax,
        incrementForVelocityForceMultiRaceMin,
        incrementForVelocityForceMultiRaceLvl10,
    ];

    /// <summary>The order in which an accepted document's values are stored.</summary>
    public static readonly TuningSetting[] StoreOrder =
    [
        coinDaAd,
        TimeSecondsRuota,
        TimeSecondsBonus,
        durataOil,
        TimeReverseSeconds,
        incrementForVelocityForce,
        incrementForVelocityDrag,
        linkPerSito,
        BugMail,
        NumOfPisteMulti,
        incrementForVelocityForceMultiRaceMax,
        incrementForVelocityForceMultiRaceMin,
        incrementForVelocityForceMultiRaceLvl10,
        isNatale,
    ];

    /// <summary>Every name of the document: the stored ones, then the two read only.</summary>
    public static readonly TuningSetting[] All = [.. StoreOrder, versionGame, newVersionDescription];

    private static readonly Dictionary<string, TuningSetting> ByName = All.ToDictionary(s => s.Name, StringComparer.Ordinal);

    /// <summary>The setting of that name, or null for a name this version does not know.</summary>
    public static TuningSetting? Named(string name) => ByName.GetValueOrDefault(name);
}
