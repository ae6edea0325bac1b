using System.Globalization;
using StackExchange.Redis;

namespace Quorvel.Server.Storage.Redis;

/// <summary>
/// The boards in Redis: each board a sorted set of best scores, so ranks and top lists take log
/// time and any number of server processes share them. A post is one server-side script on the
/// board's two keys, so keeping the best is atomic however many servers post for one player.
/// Names and token lookups never change once written, so each process keeps the ones it has seen.
/// </summary>
public sealed class RedisBoardStore : IBoardStore, IDisposable
{
    // post(scores, members, player, score, new member) keeps the best and returns it, whether it
    // improved, the players above, and whether this was the player's first score on the board.
    private const string PostLua = """
        local function post(scores, members, player, score, member)
          local old = redis.call('HGET', members, player)
          local best, improved = score, 1
          if old then
            local kept = tonumber(redis.call('ZSCORE', scores, old))
            if kept and kept >= score then
              best, improved = kept, 0
            else
              redis.call('ZREM', scores, old)
            end
          end
          if improved == 1 then
            redis.call('ZADD', scores, score, member)
            redis.call('HSET', members, player, member)
          end
          return {best, improved, redis.call('ZCOUNT', scores, '(' .. best, '+inf'), old and 0 or 1}
        end

        """;

    // KEYS: scores, members. ARGV: player, score, new member.
    private const string PostScript = PostLua + "return post(KEYS[1], KEYS[2], ARGV[1], tonumber(ARGV[2]), ARGV[3])";

    // KEYS: the request's limit counters, then scores, members. ARGV: permits and window per
    // counter, then player, score, new member. Posts only when no limit refuses: returns the
    // refusal (2 values) or the post's answer (4).
    private const string CountedPostScript = RedisRequestLimiter.LimitsLua + PostLua + """
        local n = #KEYS - 2
        local refused = limits(n)
        if refused then return refused end
        return post(KEYS[n + 1], KEYS[n + 2], ARGV[2 * n + 1], tonumber(ARGV[2 * n + 2]), ARGV[2 * n + 3])
        """;

    // KEYS: names, scores, members. ARGV: low, high, count. Returns player, member, score and players
    // above for each name in [low, high), in the index's order.
    private const string SearchScript = """
        local out = {}
        for _, line in ipairs(redis.call('ZRANGEBYLEX', KEYS[1], '[' .. ARGV[1], '(' .. ARGV[2], 'LIMIT', 0, tonumber(ARGV[3]))) do
          local player = string.match(string.sub(line, -19), '^0*(%d+)$')
          local member = redis.call('HGET', KEYS[3], player)
          local score = member and redis.call('ZSCORE', KEYS[2], member)
          if score then
            table.insert(out, player)
            table.insert(out, member)
            table.insert(out, score)
            table.insert(out, redis.call('ZCOUNT', KEYS[2], '(' .. score, '+inf'))
          end
        end
        return out
        """;

    // KEYS: scores, members. ARGV: player. Returns nothing, or member, score, players above.
    private const string EntryScript = """
        local member = redis.call('HGET', KEYS[2], ARGV[1])
        if not member then return nil end
        local score = redis.call('ZSCORE', KEYS[1], member)
        if not score then return nil end
        return {member, score, redis.call('ZCOUNT', KEYS[1], '(' .. score, '+inf')}
        """;

    private readonly ConfigurationOptions configuration;
    private readonly RedisKeys keys;
    private readonly KnownValues<long, string> names = new();
    private readonly KnownValues<string, long> players = new(comparer: StringComparer.Ordinal);
    private ConnectionMultiplexer? connection;

    public RedisBoardStore(string connectionString, string prefix = "quorvel:")
    {
        configuration = Parse(connectionString);
        keys = new RedisKeys(prefix);
    }

    public RedisKeys Keys => keys;

    /// <summary>
    /// True when the store's Redis is one node rather than a cluster, so one script may touch keys
    /// of every hash tag (a post and its rate limits together).
    /// </summary>
    public bool OneNode { get; private set; }

    /// <summary>The shared connection; every store call and the shared rate limits go through it.</summary>
    public IDatabase Database => (connection ?? throw new InvalidOperationException("the Redis store is not started")).GetDatabase();

    /// <summary>Where the store connects, without any password the connection string holds.</summary>
    public string Describe() => string.Join(", ", configuration.EndPoints.Select(e => e.ToString()));

    /// <summary>A host:port or a StackExchange.Redis connection string.</summary>
    public static ConfigurationOptions Parse(string connectionString)
    {
        ConfigurationOptions options;
        try
        {
            options = ConfigurationOptions.Parse(connectionString);
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException("redis must be HOST:PORT or a connection string: " + e.Message, e);
        }
        if (options.EndPoints.Count == 0)
        {
            throw new ArgumentException("redis must name at least one HOST:PORT");
        }
        // Answers must come back in order and the server must not start without its store.
        options.AbortOnConnectFail = true;
        options.ClientName ??= "quorvel-server";
        return options;
    }

    public async Task InitialiseAsync(CancellationToken ct)
    {
        if (connection is not null)
        {
            return;
        }
        try
        {
            connection = await ConnectionMultiplexer.ConnectAsync(configuration).WaitAsync(ct).ConfigureAwait(false);
            OneNode = connection.GetServers().All(s => s.ServerType == ServerType.Standalone);
        }
        catch (RedisConnectionException e)
        {
            // The client's hint about abortConnect does not apply: the server needs its store to start.
            var why = e.Message.Split(" To allow", 2)[0];
            throw new IOException($"cannot reach Redis at {Describe()}: {why}", e);
        }
    }

    /// <summary>
    /// Whether the Redis behind the store keeps an append-only file; null when it will not say
    /// (some managed services rename or hide INFO). Every primary must keep one for a yes.
    /// </summary>
    public async Task<bool?> AppendOnlyAsync()
    {
        // The client counts INFO among the admin commands: a short connection of its own asks,
        // so the store's own connection never runs in admin mode.
        var admin = configuration.Clone();
        admin.AllowAdmin = true;
        admin.ClientName = "quorvel-server-check";
        bool? all = null;
        try
        {
            using var check = await ConnectionMultiplexer.ConnectAsync(admin).ConfigureAwait(false);
            foreach (var server in check.GetServers().Where(s => !s.IsReplica))
            {
                var info = await server.InfoAsync("persistence").ConfigureAwait(false);
                var flag = info.SelectMany(group => group).FirstOrDefault(pair => pair.Key == "aof_enabled").Value;
                if (flag is not null)
                {
                    all = (all ?? true) && flag == "1";
                }
            }
        }
        catch (Exception e) when (e is RedisException or RedisCommandException)
        {
            // It will not say (INFO renamed or refused).
            return null;
        }
        return all;
    }

    public async Task<long> RegisterAsync(string name, byte[] tokenHash, DateTimeOffset now, CancellationToken ct)
    {
        var db = Database;
        var id = await db.StringIncrementAsync(keys.NextPlayer).ConfigureAwait(false);
        await db.HashSetAsync(keys.Player(id),
            [new("name", name), new("created", now.ToUnixTimeMilliseconds())]).ConfigureAwait(false);
        // The token comes last: until it is set nobody can act as the player, and a clash leaves
        // only a nameless row no token reaches.
        if (!await db.StringSetAsync(keys.Token(tokenHash), id, when: When.NotExists).ConfigureAwait(false))
        {
            throw new InvalidOperationException("that token is already registered");
        }
        names.Remember(id, name);
        return id;
    }

    public async Task<long?> FindPlayerAsync(byte[] tokenHash, CancellationToken ct)
    {
        var key = Convert.ToHexStringLower(tokenHash);
        if (players.TryGet(key, out var known))
        {
            return known;
        }
        var value = await Database.StringGetAsync(keys.Token(tokenHash)).ConfigureAwait(false);
        if (value.IsNull || !long.TryParse((string?)value, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            return null;
        }
        players.Remember(key, id);
        return id;
    }

    /// <summary>The player of a token this process has already looked up, without asking Redis.</summary>
    public long? KnownPlayer(byte[] tokenHash) =>
        players.TryGet(Convert.ToHexStringLower(tokenHash), out var known) ? known : null;

    public async Task<PostResult> PostAsync(string board, long player, long score, DateTimeOffset now, CancellationToken ct)
    {
        var reply = (RedisResult[])(await Database.ScriptEvaluateAsync(PostScript,
            [keys.Scores(board), keys.Members(board)], PostArgs([], player, score, now)).ConfigureAwait(false))!;
        return await PostedAsync(board, player, reply).ConfigureAwait(false);
    }

    /// <summary>
    /// Counts a request's limits and, when none refuses, posts: one round trip. Only on one node
    /// (<see cref="OneNode"/>), as the counters and the board carry different hash tags. Returns the
    /// refusal's wait, or the post's result.
    /// </summary>
    public async Task<(TimeSpan? Refused, PostResult? Result)> PostCountedAsync((RedisKey[] Keys, RedisValue[] Args) limits,
        string board, long player, long score, DateTimeOffset now)
    {
        var reply = (RedisResult[])(await Database.ScriptEvaluateAsync(CountedPostScript,
            [.. limits.Keys, keys.Scores(board), keys.Members(board)], PostArgs(limits.Args, player, score, now)).ConfigureAwait(false))!;
        return reply.Length == 2
            ? (TimeSpan.FromMilliseconds((long)reply[1]), null)
            : (null, await PostedAsync(board, player, reply).ConfigureAwait(false));
    }

    private static RedisValue[] PostArgs(RedisValue[] before, long player, long score, DateTimeOffset now)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(score);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(score, RankTree.MaxScore);
        var at = now.ToUnixTimeMilliseconds();
        ArgumentOutOfRangeException.ThrowIfNegative(at);
        return [.. before, player, score, RedisKeys.Member(player, at)];
    }

    private async Task<PostResult> PostedAsync(string board, long player, RedisResult[] reply)
    {
        if ((long)reply[3] == 1)
        {
            // A name joins the board's name index with the player's first score there; names never change.
            var name = (await NamesAsync([player]).ConfigureAwait(false))[player];
            await Database.SortedSetAddAsync(keys.Names(board), RedisKeys.NameMember(name, player), 0).ConfigureAwait(false);
        }
        var best = (long)reply[0];
        return new PostResult(best, (long)reply[1] == 1, (long)reply[2] + 1);
    }

    public async Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count, CancellationToken ct)
    {
        var rows = await Database.SortedSetRangeByRankWithScoresAsync(keys.Scores(board), 0, count - 1, Order.Descending).ConfigureAwait(false);
        var lines = rows.Select(r => (Member: RedisKeys.FromMember(r.Element!), Score: (long)r.Score)).ToList();
        var shown = await NamesAsync(lines.Select(l => l.Member.Player)).ConfigureAwait(false);
        var list = new List<BoardEntry>(lines.Count);
        long rank = 0, previous = -1;
        foreach (var (member, score) in lines)
        {
            // Everyone above is already listed, so the rank follows from the list itself.
            rank = score == previous ? rank : list.Count + 1;
            previous = score;
            list.Add(new BoardEntry(rank, shown[member.Player], score, DateTimeOffset.FromUnixTimeMilliseconds(member.AtMs)));
        }
        return list;
    }

    public async Task<BoardEntry?> EntryAsync(string board, long player, CancellationToken ct)
    {
        var reply = await Database.ScriptEvaluateAsync(EntryScript, [keys.Scores(board), keys.Members(board)], [player]).ConfigureAwait(false);
        if (reply.IsNull)
        {
            return null;
        }
        var parts = (RedisResult[])reply!;
        var (_, at) = RedisKeys.FromMember((string)parts[0]!);
        var score = (long)double.Parse((string)parts[1]!, CultureInfo.InvariantCulture);
        var name = (await NamesAsync([player]).ConfigureAwait(false))[player];
        return new BoardEntry((long)parts[2] + 1, name, score, DateTimeOffset.FromUnixTimeMilliseconds(at));
    }

    public async Task<long> CountAsync(string board, CancellationToken ct) =>
        await Database.SortedSetLengthAsync(keys.Scores(board)).ConfigureAwait(false);

    public async Task<IReadOnlyList<BoardEntry>> FindByNameAsync(string board, string prefix, int count, CancellationToken ct)
    {
        var range = NamePrefix.For(prefix);
        var reply = (RedisResult[])(await Database.ScriptEvaluateAsync(SearchScript,
            [keys.Names(board), keys.Scores(board), keys.Members(board)], [range.Low, range.High, count]).ConfigureAwait(false))!;
        var lines = new List<(long Player, long AtMs, long Score, long Above)>(reply.Length / 4);
        for (var i = 0; i + 3 < reply.Length; i += 4)
        {
            var (player, at) = RedisKeys.FromMember((string)reply[i + 1]!);
            lines.Add((player, at, (long)double.Parse((string)reply[i + 2]!, CultureInfo.InvariantCulture), (long)reply[i + 3]));
        }
        var shown = await NamesAsync(lines.Select(l => l.Player)).ConfigureAwait(false);
        return lines.ConvertAll(l => new BoardEntry(l.Above + 1, shown[l.Player], l.Score, DateTimeOffset.FromUnixTimeMilliseconds(l.AtMs)));
    }

    /// <summary>
    /// Fills a board with generated players, pipelined: how the benchmark reaches a million scores
    /// in seconds. Player ids are firstPlayer + 1 onwards, as the SQLite store's bulk load gives them.
    /// </summary>
    internal async Task BulkLoadAsync(string board, int firstPlayer, int count, Func<int, long> score, Func<int, byte[]> tokenHash, DateTimeOffset at)
    {
        var db = Database;
        const int Chunk = 5000;
        for (var start = firstPlayer; start < firstPlayer + count; start += Chunk)
        {
            var batch = db.CreateBatch();
            var sent = new List<Task>(Chunk * 4);
            for (var i = start; i < Math.Min(start + Chunk, firstPlayer + count); i++)
            {
                long id = i + 1;
                var member = RedisKeys.Member(id, at.ToUnixTimeMilliseconds() + i);
                sent.Add(batch.HashSetAsync(keys.Player(id), [new("name", "player" + i.ToString(CultureInfo.InvariantCulture)), new("created", at.ToUnixTimeMilliseconds())]));
                sent.Add(batch.StringSetAsync(keys.Token(tokenHash(i)), id));
                sent.Add(batch.SortedSetAddAsync(keys.Scores(board), member, score(i)));
                sent.Add(batch.HashSetAsync(keys.Members(board), id, member));
                sent.Add(batch.SortedSetAddAsync(keys.Names(board), RedisKeys.NameMember("player" + i.ToString(CultureInfo.InvariantCulture), id), 0));
            }
            batch.Execute();
            await Task.WhenAll(sent).ConfigureAwait(false);
        }
        var next = (long)await db.StringGetAsync(keys.NextPlayer).ConfigureAwait(false);
        if (next < firstPlayer + count)
        {
            await db.StringSetAsync(keys.NextPlayer, firstPlayer + count).ConfigureAwait(false);
        }
    }

    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
    }

    private async Task<Dictionary<long, string>> NamesAsync(IEnumerable<long> ids)
    {
        var found = new Dictionary<long, string>();
        List<(long Id, Task<RedisValue> Name)>? asked = null;
        var db = Database;
        foreach (var id in ids)
        {
            if (found.ContainsKey(id))
            {
                continue;
            }
            if (names.TryGet(id, out var name))
            {
                found[id] = name;
            }
            else
            {
                // Issued together, they travel to Redis in one write.
                (asked ??= []).Add((id, db.HashGetAsync(keys.Player(id), "name")));
            }
        }
        foreach (var (id, task) in asked ?? [])
        {
            var name = (string?)await task.ConfigureAwait(false);
            found[id] = name ?? "";
            if (name is not null)
            {
                names.Remember(id, name);
            }
        }
        return found;
    }
}
