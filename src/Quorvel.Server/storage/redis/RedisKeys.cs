using System.Globalization;
using StackExchange.Redis;

namespace Quorvel.Server.Storage.Redis;

/// <summary>
/// Where everything lives in Redis. Each board's two keys share one hash tag, so a cluster keeps
/// them on one slot and the post script may touch both; players and tokens are keys of their own,
/// spread over the slots.
/// <code>
///   {prefix}players:next           counter of player ids
///   {prefix}player:ID              hash: name, created (Unix ms)
///   {prefix}token:SHA256HEX        string: the player id
///   {prefix}{board:NAME}:scores    sorted set: member -> best score
///   {prefix}{board:NAME}:members   hash: player id -> its member in the sorted set
///   {prefix}{board:NAME}:names     sorted set, all at 0: folded name NUL id, for the name search
///   {prefix}{limits}:POLICY:KEY    string: requests counted in the current window
/// </code>
/// </summary>
public sealed class RedisKeys
{
    public RedisKeys(string prefix)
    {
        if (prefix.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is ':' or '_' or '-' or '.')))
        {
            // A brace would move the hash tag off the board's name.
            throw new ArgumentException("redisPrefix may hold only letters, digits and : _ - .");
        }
        Prefix = prefix;
        NextPlayer = prefix + "players:next";
    }

    public string Prefix { get; }

    public RedisKey NextPlayer { get; }

    public RedisKey Player(long id) => Prefix + "player:" + id.ToString(CultureInfo.InvariantCulture);

    public RedisKey Token(byte[] tokenHash) => Prefix + "token:" + Convert.ToHexStringLower(tokenHash);

    public RedisKey Scores(string board) => Prefix + "{board:" + board + "}:scores";

    public RedisKey Members(string board) => Prefix + "{board:" + board + "}:members";

    public RedisKey Names(string board) => Prefix + "{board:" + board + "}:names";

    /// <summary>
    /// A player's line in a board's name index: the name folded as the search folds it, a NUL (no
    /// name holds one) and the id in 19 digits, so equal names list in the order of their ids.
    /// </summary>
    public static string NameMember(string name, long player) =>
        NamePrefix.Fold(name) + "\0" + player.ToString("D19", CultureInfo.InvariantCulture);

    /// <summary>A rate limit's counter: all under one hash tag, so one script checks a request's limits together.</summary>
    public RedisKey Limit(string policy, string key) => Prefix + "{limits}:" + policy + ":" + key;

    /// <summary>
    /// A player's member in a board's sorted set: the time and id, inverted and fixed-width, so that
    /// among equal scores the reverse order Redis lists them in puts the earlier score first (then
    /// the lower id), as the SQLite store orders them.
    /// </summary>
    public static string Member(long player, long atMs) =>
        (long.MaxValue - atMs).ToString("x16", CultureInfo.InvariantCulture) + (long.MaxValue - player).ToString("x16", CultureInfo.InvariantCulture);

    public static (long Player, long AtMs) FromMember(string member)
    {
        if (member.Length != 32
            || !long.TryParse(member.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var at)
            || !long.TryParse(member.AsSpan(16, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var player))
        {
            throw new InvalidDataException("a board member in Redis has the wrong shape");
        }
        return (long.MaxValue - player, long.MaxValue - at);
    }
}
