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

    // The submit reads the player's play clock and board line (ReadScript), judges the score with
    // ScoreRate, and applies the verdict (SubmitScript) only if neither has changed meanwhile (else it
    // answers {-1} and the caller reads again): ARGV[3] and ARGV[4] are the two as read ("" for none),
    // ARGV[5] the play clock to keep ("" to leave it) and ARGV[6] "1" to raise the best. An equal score
    // is kept as it is, so the first arrival keeps its place. The answer is the rank, 0 off the board.
    // ZADD GT guards the rule of the fall inside Redis.
    private const string DeleteIfMine = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then redis.call('DEL', KEYS[1]) end
        return 0
        """;

    private const string ReadScript = """
        return {redis.call('HGET', KEYS[2], ARGV[1]), redis.call('ZSCORE', KEYS[1], ARGV[1])}
        """;

    private const string SubmitScript = """
        local since = redis.call('HGET', KEYS[3], ARGV[1])
        local current = redis.call('ZSCORE', KEYS[1], ARGV[1])
        if (since or '') ~= ARGV[3] or (current or '') ~= ARGV[4] then return {-1} end
        if ARGV[5] ~= '' then redis.call('HSET', KEYS[3], ARGV[1], ARGV[5]) end
        if ARGV[6] == '1' then
          local score = tonumber(ARGV[2])
          local arrival = redis.call('HINCRBY', KEYS[2], ARGV[2], 1) - 1
          if arrival > 4194303 then arrival = 4194303 end
          redis.call('ZADD', KEYS[1], 'GT', string.format('%.0f', score * 4194304 + (4194303 - arrival)), ARGV[1])
          current = true
        end
        if not current then return {0} end
        return {redis.call('ZREVRANK', KEYS[1], ARGV[1]) + 1}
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
        while (true)
        {
            var read = (RedisResult[])(await _db.ScriptEvaluateAsync(ReadScript, [_board, _since], [id]))!;
            var since = (RedisValue)read[0];
            var current = (RedisValue)read[1];
            int? best = current.IsNull ? null : Unpack(double.Parse((string)current!, CultureInfo.InvariantCulture));
            var (verdict, clock) = ScoreRate.Judge(best, since.IsNull ? null : (long)since, score, now.ToUnixTimeMilliseconds());
            var raise = verdict == ScoreVerdict.Accepted && score > (best ?? -1);
            var applied = (RedisResult[])(await _db.ScriptEvaluateAsync(
                SubmitScript,
                [_board, _ties, _since],
                [
                    id, score.ToString(CultureInfo.InvariantCulture), since.IsNull ? "" : since, current.IsNull ? "" : current,
                    clock is { } keep ? keep.ToString(CultureInfo.InvariantCulture) : "", raise ? "1" : "0",
                ]))!;
            var rank = (long)applied[0];
            if (rank >= 0)
            {
                return new SubmitOutcome(verdict, raise ? score : best ?? 0, rank);
            }
        }
    }

    public async Task<BoardEntry?> StandingAsync(PlayerRecord player, CancellationToken ct)
    {
        var rank = _db.SortedSetRankAsync(_board, player.Id, Order.Descending);
        var packed = _db.SortedSetScoreAsync(_board, player.Id);
        await Task.WhenAll(rank, packed);
        return rank.Result is { } r && packed.Result is { } p ? new BoardEntry(r + 1, player.Id, player.Name, Unpack(p)) : null;
    }

    public async Task<IReadOnlyList<BoardEntry>> RangeAsync(long firstRank, int count, CancellationToken ct)
    {
        var lines = await _db.SortedSetRangeByRankWithScoresAsync(_board, firstRank - 1, firstRank - 2 + count, Order.Descending);
        var names = new string?[lines.Length];
        var reads = new List<(int Line, Task<RedisValue> Name)>();
        for (var i = 0; i < lines.Length; i++)
        {
            if (!_names.TryGetValue(lines[i].Element!, out names[i]))
            {
                reads.Add((i, _db.HashGetAsync(PlayerKey(lines[i].Element!), "name")));
            }
        }

        await Task.WhenAll(reads.Select(r => r.Name));
        foreach (var (line, name) in reads)
        {
            names[line] = name.Result.ToString();
            if (!name.Result.IsNull)
            {
                Remember(lines[line].Element!, names[line]!);
            }
        }

        return lines.Select((line, i) => new BoardEntry(firstRank + i, line.Element!, names[i]!, Unpack(line.Score))).ToList();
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
