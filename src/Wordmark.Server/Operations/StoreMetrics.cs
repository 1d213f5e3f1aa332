/*
 * Wraps another store and forwards each call to it with the same arguments, so callers that ask
 * for IPlayerStore are measured without knowing it. The forwarding methods start the inner call
 * and hand its running task to Timed, which awaits it, records one measurement and passes the
 * result or the exception on.
 */
using System.Diagnostics;
using System.Diagnostics.Metrics;
using Wordmark.Server.Stores;

namespace Wordmark.Server.Operations;

/// <summary>
/// Times every call to the store, SQLite or Redis, in the histogram "wordmark.store.duration" (seconds),
/// tagged with the call ("operation") and whether it answered or threw ("outcome": ok, error).
/// </summary>
public sealed class MeteredPlayerStore : IPlayerStore
{
    /// <summary>
    /// Metrics.Meters lists this name; a meter that is not listed there is not exported.
    /// </summary>
    public const string MeterName = "Wordmark.Server.Store";

    private readonly IPlayerStore _store;
    private readonly Histogram<double> _duration;

    public MeteredPlayerStore(IPlayerStore store, IMeterFactory meters)
    {
        _store = store;
        _duration = meters.Create(MeterName).CreateHistogram<double>(
            "wordmark.store.duration", unit: "s", description: "How long the leaderboard's store took to answer a call.");
    }

    public IPlayerStore Inner => _store;

    /// <summary>
    /// Arguments are evaluated left to right, so the timestamp is taken before the store starts
    /// work; with the two swapped, whatever the store does before its first await would go untimed.
    /// </summary>
    public Task<CreateOutcome> CreatePlayerAsync(string id, string name, byte[] tokenHash, DateTimeOffset now, CancellationToken ct) =>
        Timed("create_player", Stopwatch.GetTimestamp(), _store.CreatePlayerAsync(id, name, tokenHash, now, ct));

    /// <summary>
    /// The readiness check in Health calls this too, so its probes count under "find_player".
    /// </summary>
    public Task<PlayerRecord?> FindPlayerAsync(string id, CancellationToken ct) => Timed("find_player", Stopwatch.GetTimestamp(), _store.FindPlayerAsync(id, ct));

    public Task<SubmitOutcome> SubmitScoreAsync(string id, int score, DateTimeOffset now, CancellationToken ct) =>
        Timed("submit_score", Stopwatch.GetTimestamp(), _store.SubmitScoreAsync(id, score, now, ct));

    public Task<BoardEntry?> StandingAsync(PlayerRecord player, CancellationToken ct) => Timed("standing", Stopwatch.GetTimestamp(), _store.StandingAsync(player, ct));

    public Task<IReadOnlyList<BoardEntry>> RangeAsync(long firstRank, int count, CancellationToken ct) => Timed("range", Stopwatch.GetTimestamp(), _store.RangeAsync(firstRank, count, ct));

    public Task<BoardPage> PageAsync(long firstRank, int count, CancellationToken ct) => Timed("page", Stopwatch.GetTimestamp(), _store.PageAsync(firstRank, count, ct));

    public Task<BoardView> ViewAsync(string playerId, int around, long firstRank, int count, CancellationToken ct) =>
        Timed("view", Stopwatch.GetTimestamp(), _store.ViewAsync(playerId, around, firstRank, count, ct));

    public Task<long> BoardSizeAsync(CancellationToken ct) => Timed("board_size", Stopwatch.GetTimestamp(), _store.BoardSizeAsync(ct));

    /// <summary>
    /// The service container holds this wrapper, so the inner store is closed through here.
    /// </summary>
    public ValueTask DisposeAsync() => _store.DisposeAsync();

    // The time from just before the store was asked to its answer.
    private async Task<T> Timed<T>(string operation, long started, Task<T> call)
    {
        // Stays "error" unless the await completes, so a cancelled call counts as an error too.
        var outcome = "error";
        try
        {
            var result = await call;
            outcome = "ok";
            return result;
        }
        finally
        {
            // Eight operation names and two outcomes give at most 16 tag combinations; a call of
            // 250 ms is recorded as 0.25.
            _duration.Record(
                Stopwatch.GetElapsedTime(started).TotalSeconds,
                new KeyValuePair<string, object?>("operation", operation),
                new KeyValuePair<string, object?>("outcome", outcome));
        }
    }
}
