using StackExchange.Redis;
using Wordmark.Server.Daily;

namespace Wordmark.Server.Stores;

/// <summary>
/// The daily challenge on the Redis of the players, so that any instance may serve any call of a run. A run
/// is a hash (its marks, deal time, score and whether it is finished) that lives a few days, long enough to
/// refuse a second run of its day. The boards are sorted sets packed as the endless board is
/// (<see cref="RedisPlayerStore"/>): one per day, and the all-time board of each player's total, each with
/// its counters of arrivals per score. All of these carry one hash tag, so a script may touch them together
/// on a Redis Cluster; the step that finishes a run updates the run and both boards at once.
/// </summary>
public sealed class RedisDailyStore(RedisPlayerStore players) : IDailyStore
{
    /// <summary>How long a run is kept after it starts: past its own day it is needed by nothing.</summary>
    public static readonly TimeSpan RunKept = TimeSpan.FromDays(3);

    private const string StartScript = """
        if redis.call('EXISTS', KEYS[1]) == 1 then return 0 end
        redis.call('HSET', KEYS[1], 'outcomes', '', 'at', 0, 'score', 0, 'fin', 0)
        redis.call('PEXPIRE', KEYS[1], ARGV[1])
        return 1
        """;

    // KEYS: run, day board, day ties, all-time board, all-time ties. ARGV: marks read, new marks, deal
    // time, score, 1 when the run is finished with this step, player id. 0 when the run was not as read.
    private const string ReplaceScript = """
        local marks = redis.call('HGET', KEYS[1], 'outcomes')
        if (not marks) or marks ~= ARGV[1] or redis.call('HGET', KEYS[1], 'fin') == '1' then return 0 end
        redis.call('HSET', KEYS[1], 'outcomes', ARGV[2], 'at', ARGV[3], 'score', ARGV[4])
        if ARGV[5] == '1' then
          redis.call('HSET', KEYS[1], 'fin', '1')
          local score = tonumber(ARGV[4])
          local arrival = math.min(redis.call('HINCRBY', KEYS[3], ARGV[4], 1) - 1, 4194303)
          redis.call('ZADD', KEYS[2], string.format('%.0f', score * 4194304 + (4194303 - arrival)), ARGV[6])
          local old = redis.call('ZSCORE', KEYS[4], ARGV[6])
          if (not old) or score > 0 then
            local total = score + (old and math.floor(tonumber(old) / 4194304) or 0)
            local reached = math.min(redis.call('HINCRBY', KEYS[5], string.format('%.0f', total), 1) - 1, 4194303)
            redis.call('ZADD', KEYS[4], string.format('%.0f', total * 4194304 + (4194303 - reached)), ARGV[6])
          end
        end
        return 1
        """;

    private readonly IDatabase _db = players.Database;
    private readonly string _tag = $"{{{players.Prefix}:daily}}";

    internal RedisKey RunKey(string day, string playerId) => $"{_tag}:run:{day}:{playerId}";

    internal RedisKey BoardKey(string? day) => $"{_tag}:board:{day ?? "all"}";

    private RedisKey TiesKey(string? day) => $"{_tag}:ties:{day ?? "all"}";

    public async Task<DailyRunState?> ReadRunAsync(string day, string playerId, CancellationToken ct)
    {
        var fields = await _db.HashGetAsync(RunKey(day, playerId), ["outcomes", "at", "score"]);
        return fields[0].IsNull ? null : new DailyRunState(fields[0]!, (long)fields[1], (int)fields[2]);
    }

    public async Task<bool> StartRunAsync(string day, string playerId, CancellationToken ct) =>
        (int)await _db.ScriptEvaluateAsync(StartScript, [RunKey(day, playerId)], [(long)RunKept.TotalMilliseconds]) == 1;

    public async Task<bool> ReplaceRunAsync(string day, string playerId, DailyRunState read, DailyRunState now, CancellationToken ct) =>
        (int)await _db.ScriptEvaluateAsync(
            ReplaceScript,
            [RunKey(day, playerId), BoardKey(day), TiesKey(day), BoardKey(null), TiesKey(null)],
            [read.Outcomes, now.Outcomes, now.DealtAtMs, now.Score, now.Finished ? 1 : 0, playerId]) == 1;

    public Task<BoardPage> PageAsync(string? day, long firstRank, int count, CancellationToken ct) =>
        players.BoardPageAsync(BoardKey(day), firstRank, count);

    public Task<BoardEntry?> StandingAsync(string? day, PlayerRecord player, CancellationToken ct) =>
        players.BoardStandingAsync(BoardKey(day), player);

    // The connection is the players' store's, which closes it.
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
