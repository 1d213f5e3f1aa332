using System.Collections.Concurrent;
using System.Globalization;
using StackExchange.Redis;

namespace Wordmark.Server.Stores;

/// <summary>
/// The store that many server instances share. Players are hashes (name, token hash); each of a name's
/// two keys (<see cref="PlayerNames.Key"/>, <see cref="PlayerNames.LookKey"/>) is a Redis key of its
/// own, taken with SET NX. The board is one sorted set whose score packs
/// the player's best with the order of arrival at it:
/// <c>best * 2^22 + (2^22 - 1 - n)</c>, where n counts the players who reached that same best before
/// (a counter per score in the hash "ties"); the hash "since" holds each player's play clock
/// (<see cref="ScoreRate"/>). A best fits in 31 bits, so the packed value stays below
/// 2^53 and is exact as a double; a higher best always packs higher, and among equal bests the first
/// to arrive packs highest. Past 2^22 - 1 arrivals at one exact score the later ones tie with each other.
/// On a Redis Cluster every command and script must name keys of one slot. The board, the tie counters
/// and "since" carry one hash tag, so they sit in one slot and the submitting script may touch them; a
/// player's hash and name keys are only ever used on their own, so they spread over the nodes. Nothing
/// here may join a player key and a board key in one script or transaction.
/// </summary>
public sealed class RedisPlayerStore : IPlayerStore
{
    internal const double ArrivalSlots = 4194304; // 2^22

    private const string DeleteIfMine = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then redis.call('DEL', KEYS[1]) end
        return 0
        """;

    // Each call of the board asks Redis once: a script answers all that the rest of the call needs.
    // The submit judges the score inside Redis, by the same rule as ScoreRate, against the play clock
    // and the best as they are at that moment, keeps the play clock, raises the best (ZADD GT guards
    // the rule of the fall) and answers {verdict, best, rank}: verdict 0 accepted, 1 falling, 2 too
    // fast; best 0 before the first accepted score; rank 0 off the board. An equal score is kept as it
    // is, so the first arrival keeps its place. ARGV: id, score, now (Unix ms).
    private static readonly string SubmitScript = $$"""
        local function points(answers)
          local ramp = math.min(answers, 20)
          local tens = math.floor(answers / 10)
          return ramp * (ramp + 1) + (answers - ramp) * {{ScoreRate.MaxPointsPerAnswer}} + 5 * tens * (tens + 1) / 2
        end
        local function seconds(rise)
          local low, high = 0, math.floor(rise / 2) + 1
          while low < high do
            local middle = math.floor((low + high) / 2)
            if points(middle) >= rise then high = middle else low = middle + 1 end
          end
          return low
        end
        local id, score, now = ARGV[1], tonumber(ARGV[2]), tonumber(ARGV[3])
        local burst = {{ScoreRate.BurstSeconds * 1000L}}
        local since = tonumber(redis.call('HGET', KEYS[3], id))
        local packed = redis.call('ZSCORE', KEYS[1], id)
        local best = packed and math.floor(tonumber(packed) / 4194304)
        local clock = since or (now - burst)
        local keep = (not since) and clock
        local verdict, raise = 0, false
        if best and score <= best then
          if score < best then verdict = 1 end
        else
          local played = clock + seconds(score - (best or 0)) * 1000
          if played > now then verdict = 2 else keep, raise = math.max(played, now - burst), true end
        end
        if keep then redis.call('HSET', KEYS[3], id, string.format('%.0f', keep)) end
        if raise then
          local arrival = redis.call('HINCRBY', KEYS[2], ARGV[2], 1) - 1
          if arrival > 4194303 then arrival = 4194303 end
          redis.call('ZADD', KEYS[1], 'GT', string.format('%.0f', score * 4194304 + (4194303 - arrival)), id)
          best, packed = score, true
        end
        if not packed then return {verdict, 0, 0} end
        return {verdict, best, redis.call('ZREVRANK', KEYS[1], id) + 1}
        """;

    // {rank, packed score} of ARGV[1], or nothing off the board.
    private const string StandingScript = """
        local rank = redis.call('ZREVRANK', KEYS[1], ARGV[1])
        if not rank then return nil end
        return {rank + 1, redis.call('ZSCORE', KEYS[1], ARGV[1])}
        """;

    // {size of the board, id, packed score, id, packed score, ...} from index ARGV[1] to ARGV[2].
    private const string PageScript = """
        local lines = redis.call('ZREVRANGE', KEYS[1], ARGV[1], ARGV[2], 'WITHSCORES')
        table.insert(lines, 1, redis.call('ZCARD', KEYS[1]))
        return lines
        """;

    // {size of the board, {id, packed score, ...} from index ARGV[1] to ARGV[2], rank of ARGV[3] (from 1),
    // {id, packed score, ...} from ARGV[4] places above it to as many below}; the last two only when
    // ARGV[3] is on the board.
    private const string ViewScript = """
        local answer = {redis.call('ZCARD', KEYS[1]), redis.call('ZREVRANGE', KEYS[1], ARGV[1], ARGV[2], 'WITHSCORES')}
        local rank = redis.call('ZREVRANK', KEYS[1], ARGV[3])
        if rank then
          local around = tonumber(ARGV[4])
          answer[3] = rank + 1
          answer[4] = redis.call('ZREVRANGE', KEYS[1], math.max(0, rank - around), rank + around, 'WITHSCORES')
        end
        return answer
        """;

    // Names of board lines read before, by player id. A player's name never changes once the player
    // exists, so a name read once serves every later board page of this instance: the top of the board
    // is read far more often than anything else. Emptied when full, which bounds it.
    private const int NamesKept = 100_000;

    private readonly ConcurrentDictionary<string, string> _names = new(StringComparer.Ordinal);
    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly string _prefix;
    private readonly RedisKey _board;
    private readonly RedisKey _ties;
    private readonly RedisKey _since;

    private RedisPlayerStore(ConnectionMultiplexer redis, string prefix)
    {
        _redis = redis;
        _db = redis.GetDatabase();
        _prefix = prefix;
        _board = $"{{{prefix}}}:board";
        _ties = $"{{{prefix}}}:ties";
        _since = $"{{{prefix}}}:since";
    }

    /// <summary>
    /// Connects, or fails with <see cref="RedisConnectionException"/>. Once connected, a call made while
    /// Redis is away fails at once instead of waiting for it, and one that gets no answer gives up after a
    /// second (unless the configuration sets its own asyncTimeout), so that the service can say so at once.
    /// </summary>
    public static async Task<RedisPlayerStore> ConnectAsync(string configuration, string prefix)
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.BacklogPolicy = BacklogPolicy.FailFast;
        options.SocketManager = SocketManager.ThreadPool;
        if (!configuration.Contains("asyncTimeout", StringComparison.OrdinalIgnoreCase))
        {
            options.AsyncTimeout = 1000;
        }

        var redis = await ConnectionMultiplexer.ConnectAsync(options);
        var store = new RedisPlayerStore(redis, prefix);
        await store.RekeyNamesAsync();
        return store;
    }

    // Players kept under an earlier name rule get the keys of this one, once: every player hash on every
    // primary is read and its name keys taken if still free, the first come keeping a key that two
    // players kept from before share (both stay; no new name may look like theirs). Instances that start
    // together do the same work, which SET NX makes harmless.
    private async Task RekeyNamesAsync()
    {
        var done = await _db.StringGetAsync(NameKeysKey);
        if (done.TryParse(out int version) && version >= PlayerNames.KeyVersion)
        {
            return;
        }

        foreach (var server in _redis.GetServers().Where(server => !server.IsReplica))
        {
            await foreach (var key in server.KeysAsync(pattern: $"{_prefix}:player:*", pageSize: 1000))
            {
                var id = ((string)key!)[($"{_prefix}:player:").Length..];
                if (await _db.HashGetAsync(key, "name") is { IsNull: false } name)
                {
                    await _db.StringSetAsync(NameKey(PlayerNames.Key(name!)), id, when: When.NotExists);
                    await _db.StringSetAsync(LookKey(PlayerNames.LookKey(name!)), id, when: When.NotExists);
                }
            }
        }

        await _db.StringSetAsync(NameKeysKey, PlayerNames.KeyVersion);
    }

    /// <summary>The board's packed score for a best reached by the <paramref name="arrival"/>-th player (from 0).</summary>
    internal static double Pack(int best, long arrival) =>
        best * ArrivalSlots + (ArrivalSlots - 1 - Math.Min(arrival, (long)ArrivalSlots - 1));

    internal static int Unpack(double packed) => (int)Math.Floor(packed / ArrivalSlots);

    internal RedisKey PlayerKey(string id) => $"{_prefix}:player:{id}";

    /// <summary>The key that holds a name for its player; the rule's version is in it, so that keys of an earlier rule never meet these.</summary>
    internal RedisKey NameKey(string nameKey) => $"{_prefix}:name{PlayerNames.KeyVersion}:{nameKey}";

    /// <summary>The key that holds a name's look (<see cref="PlayerNames.LookKey"/>) for its player.</summary>
    internal RedisKey LookKey(string lookKey) => $"{_prefix}:look{PlayerNames.KeyVersion}:{lookKey}";

    /// <summary>The version of the name rule whose keys every player kept here has.</summary>
    internal RedisKey NameKeysKey => $"{_prefix}:name-keys";

    /// <summary>The commands this store has sent to Redis since it connected.</summary>
    internal long CommandsSent => _redis.OperationCount;

    internal RedisKey BoardKey => _board;

    internal RedisKey TiesKey => _ties;

    internal RedisKey SinceKey => _since;

    public async Task<CreateOutcome> CreatePlayerAsync(string id, string name, byte[] tokenHash, DateTimeOffset now, CancellationToken ct)
    {
        // The player first and the name's keys after: a crash in between leaves a player nobody holds a
        // token for, never a name that nobody can take. Of the two keys, one taken by another player gives
        // back the one this call took. The time of joining comes last: a player who lost it counts from
        // the first score sent.
        var player = PlayerKey(id);
        await _db.HashSetAsync(player, [new HashEntry("name", name), new HashEntry("token", tokenHash)]);
        var (key, look) = (NameKey(PlayerNames.Key(name)), LookKey(PlayerNames.LookKey(name)));
        if (await _db.StringSetAsync(key, id, when: When.NotExists))
        {
            if (await _db.StringSetAsync(look, id, when: When.NotExists))
            {
                await _db.HashSetAsync(_since, id, ScoreRate.Start(now.ToUnixTimeMilliseconds()));
                return CreateOutcome.Created;
            }

            await _db.ScriptEvaluateAsync(DeleteIfMine, [key], [id]);
        }

        await _db.KeyDeleteAsync(player);
        return CreateOutcome.NameTaken;
    }

    public async Task<PlayerRecord?> FindPlayerAsync(string id, CancellationToken ct)
    {
        var fields = await _db.HashGetAsync(PlayerKey(id), ["name", "token"]);
        return fields[0].IsNull || fields[1].IsNull ? null : new PlayerRecord(id, fields[0]!, (byte[])fields[1]!);
    }

    public async Task<SubmitOutcome> SubmitScoreAsync(string id, int score, DateTimeOffset now, CancellationToken ct)
    {
        var answer = (RedisResult[])(await _db.ScriptEvaluateAsync(
            SubmitScript,
            [_board, _ties, _since],
            [id, score, now.ToUnixTimeMilliseconds()]))!;
        return new SubmitOutcome((ScoreVerdict)(int)answer[0], (int)answer[1], (long)answer[2]);
    }

    public Task<BoardEntry?> StandingAsync(PlayerRecord player, CancellationToken ct) => BoardStandingAsync(_board, player);

    /// <summary>A player's line on any board packed as this store packs its own, or null off it.</summary>
    internal async Task<BoardEntry?> BoardStandingAsync(RedisKey board, PlayerRecord player)
    {
        var answer = await _db.ScriptEvaluateAsync(StandingScript, [board], [player.Id]);
        return answer.IsNull
            ? null
            : new BoardEntry((long)answer[0], player.Id, player.Name, Unpack(double.Parse((string)answer[1]!, CultureInfo.InvariantCulture)));
    }

    /// <summary>The connection, which the daily challenge's store shares.</summary>
    internal IDatabase Database => _db;

    internal string Prefix => _prefix;

    public async Task<IReadOnlyList<BoardEntry>> RangeAsync(long firstRank, int count, CancellationToken ct) =>
        (await PageAsync(firstRank, count, ct)).Lines;

    public Task<BoardPage> PageAsync(long firstRank, int count, CancellationToken ct) => BoardPageAsync(_board, firstRank, count);

    /// <summary>A page of any board packed as this store packs its own, with the names of its players.</summary>
    internal async Task<BoardPage> BoardPageAsync(RedisKey board, long firstRank, int count)
    {
        var answer = (RedisResult[])(await _db.ScriptEvaluateAsync(PageScript, [board], [firstRank - 1, firstRank - 2 + count]))!;
        var (lines, _) = await NamedAsync(answer.AsMemory(1), firstRank, default, 0);
        return new BoardPage((long)answer[0], lines);
    }

    public async Task<BoardView> ViewAsync(string playerId, int around, long firstRank, int count, CancellationToken ct)
    {
        var answer = (RedisResult[])(await _db.ScriptEvaluateAsync(ViewScript, [_board], [firstRank - 1, firstRank - 2 + count, playerId, around]))!;
        var page = (RedisResult[])answer[1]!;
        if (answer.Length == 2)
        {
            return new BoardView(new BoardPage((long)answer[0], (await NamedAsync(page, firstRank, default, 0)).Lines), null, []);
        }

        var rank = (long)answer[2];
        var firstNear = Math.Max(1, rank - around);
        var (lines, near) = await NamedAsync(page, firstRank, (RedisResult[])answer[3]!, firstNear);
        return new BoardView(new BoardPage((long)answer[0], lines), near[(int)(rank - firstNear)], near);
    }

    // The board lines of flat {id, packed score, ...} answers from the given ranks on, with their players'
    // names: those this instance has not read yet are read together, one command each.
    private async Task<(BoardEntry[] Lines, BoardEntry[] Near)> NamedAsync(
        ReadOnlyMemory<RedisResult> lines, long firstRank, ReadOnlyMemory<RedisResult> near, long firstNear)
    {
        List<(string Id, Task<RedisValue> Name)>? reads = null;
        BoardEntry[] Entries(ReadOnlySpan<RedisResult> flat, long first)
        {
            var entries = new BoardEntry[flat.Length / 2];
            for (var i = 0; i < entries.Length; i++)
            {
                var id = (string)flat[2 * i]!;
                if (!_names.TryGetValue(id, out var name) && (reads is null || !reads.Exists(read => read.Id == id)))
                {
                    (reads ??= []).Add((id, _db.HashGetAsync(PlayerKey(id), "name")));
                }

                entries[i] = new BoardEntry(first + i, id, name!, Unpack(double.Parse((string)flat[(2 * i) + 1]!, CultureInfo.InvariantCulture)));
            }

            return entries;
        }

        var (top, around) = (Entries(lines.Span, firstRank), Entries(near.Span, firstNear));
        if (reads is null)
        {
            return (top, around);
        }

        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, name) in reads)
        {
            var value = await name;
            read[id] = value.ToString();
            if (!value.IsNull)
            {
                Remember(id, read[id]);
            }
        }

        static void Fill(BoardEntry[] entries, Dictionary<string, string> names)
        {
            for (var i = 0; i < entries.Length; i++)
            {
                if (entries[i].Name is null)
                {
                    entries[i] = entries[i] with { Name = names[entries[i].Id] };
                }
            }
        }

        Fill(top, read);
        Fill(around, read);
        return (top, around);
    }

    public Task<long> BoardSizeAsync(CancellationToken ct) => _db.SortedSetLengthAsync(_board);

    public async ValueTask DisposeAsync() => await _redis.DisposeAsync();

    private void Remember(string id, string name)
    {
        if (_names.Count >= NamesKept)
        {
            _names.Clear();
        }

        _names[id] = name;
    }
}
