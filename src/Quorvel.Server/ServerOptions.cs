namespace Quorvel.Server;

/// <summary>
/// The operator's settings, read from the command line (`--port 5080`), environment variables
/// (`QUORVEL_port`) or appsettings. Every limit a client meets is here so that a load test can
/// raise it without a rebuild.
/// </summary>
public sealed class ServerOptions
{
    public const int DefaultPort = 5080;

    /// <summary>
    /// Needs to be an IP address, not a host name, because ServerApp.Build passes it to
    /// IPAddress.Parse.
    /// </summary>
    public string Host { get; init; } = "127.0.0.1";
    public int Port { get; init; } = DefaultPort;

    /// <summary>The SQLite file; empty means the user's data folder.</summary>
    public string Database { get; init; } = "";

    /// <summary>A Redis HOST:PORT or connection string; empty means the SQLite file.</summary>
    public string Redis { get; init; } = "";

    /// <summary>What every Redis key starts with, so several deployments can share one Redis.</summary>
    public string RedisPrefix { get; init; } = "quorvel:";

    /// <summary>The operator's settings document; empty means the embedded default.</summary>
    public string SettingsFile { get; init; } = "";

    /// <summary>Board identifiers a client may post to; anything else is refused.</summary>
    public IReadOnlyList<string> Boards { get; init; } = DefaultBoards;

    /// <summary>The highest score a board takes: more pizzas than a run could ever deliver.</summary>
    public long MaxScore { get; init; } = 100_000;

    public int MaxTop { get; init; } = 100;
    /// <summary>
    /// Serves both as Kestrel's body limit and as the size JsonBody bases its read buffer on, so
    /// raising it costs memory on each request with a body.
    /// </summary>
    public int MaxBodyBytes { get; init; } = 4096;

    public int RegistrationsPerHourPerAddress { get; init; } = 20;
    public int RequestsPerMinutePerAddress { get; init; } = 600;
    public int PostsPerMinutePerPlayer { get; init; } = 60;

    public static readonly IReadOnlyList<string> DefaultBoards =
        ["leaderboard_best_scores", "QuorvelBestScores", "NormalScoresQuorvel"];

    public static ServerOptions From(IConfiguration config)
    {
        var defaults = new ServerOptions();
        var boards = config["boards"];
        var options = new ServerOptions
        {
            Host = config["host"] ?? defaults.Host,
            Port = Int(config, "port", defaults.Port),
            Database = config["db"] ?? defaults.Database,
            Redis = config["redis"] ?? defaults.Redis,
            RedisPrefix = config["redisPrefix"] ?? defaults.RedisPrefix,
            SettingsFile = config["settings"] ?? defaults.SettingsFile,
            Boards = string.IsNullOrWhiteSpace(boards)
                ? defaults.Boards
                : boards.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            MaxScore = Int(config, "maxScore", defaults.MaxScore),
            MaxTop = Int(config, "maxTop", defaults.MaxTop),
            MaxBodyBytes = Int(config, "maxBodyBytes", defaults.MaxBodyBytes),
            RegistrationsPerHourPerAddress = Int(config, "registrationsPerHour", defaults.RegistrationsPerHourPerAddress),
            RequestsPerMinutePerAddress = Int(config, "requestsPerMinute", defaults.RequestsPerMinutePerAddress),
            PostsPerMinutePerPlayer = Int(config, "postsPerMinute", defaults.PostsPerMinutePerPlayer),
        };
        options.Check();
        return options;
    }

    /// <summary>
    /// An explicit path is resolved against the working directory. Otherwise the file goes under
    /// XDG_DATA_HOME, or under .local/share in the user's home when that variable is unset or
    /// empty.
    /// </summary>
    public string DatabasePath()
    {
        if (Database.Length > 0)
        {
            return Path.GetFullPath(Database);
        }
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data))
        {
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(data, "quorvel", "server.db");
    }

    private void Check()
    {
        // Zero is allowed: it asks the system for a free port.
        if (Port is < 0 or > 65535)
        {
            throw new ArgumentException($"port {Port} is not a port number");
        }
        // The rank tree covers 5 levels of 4 bits, so its top score is 2^20 - 1 = 1048575. One
        // more would land on top-level node 16 (1048576 >> 16), while RankTree.Above stops at node
        // 15 for lower scores, so that player would be left out of their ranks.
        if (MaxScore is < 0 or > RankTree.MaxScore)
        {
            throw new ArgumentException($"maxScore must be between 0 and {RankTree.MaxScore}");
        }
        // The ASCII letters, digits and three signs allowed here can stand in a URL path
        // unescaped, which matters because the name is a route segment.
        if (Boards.Count == 0 || Boards.Any(b => b.Length > 64 || b.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-'))))
        {
            throw new ArgumentException("boards must be a comma-separated list of identifiers (letters, digits, _ . -)");
        }
        // The body limit has a floor of 64 bytes rather than 1; a limit of zero is refused for the
        // others, not read as "unlimited".
        if (MaxTop < 1 || MaxBodyBytes < 64 || RegistrationsPerHourPerAddress < 1
            || RequestsPerMinutePerAddress < 1 || PostsPerMinutePerPlayer < 1)
        {
            throw new ArgumentException("limits must be positive");
        }
    }

    /// <summary>
    /// Only an absent key gives the fallback; text that is present but unreadable or out of range
    /// throws, so a typo stops the server instead of silently running on a default. Signs are
    /// accepted, so "-1" parses and is left for Check to refuse.
    /// </summary>
    private static int Int(IConfiguration config, string key, int fallback) => config[key] is { } text
        ? int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new ArgumentException($"{key} must be a whole number, not \"{text}\"")
        : fallback;

    /// <summary>
    /// Chosen by the type of the fallback: MaxScore is a long, so its key is parsed here with the
    /// wider range.
    /// </summary>
    private static long Int(IConfiguration config, string key, long fallback) => config[key] is { } text
        ? long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new ArgumentException($"{key} must be a whole number, not \"{text}\"")
        : fallback;
}
