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

    public Task<CreateOutcome> CreatePlayerAsync(string id, string name, byte[] tokenHash, DateTimeOffset now, CancellationToken ct) =>
        Timed("create_player", () => _store.CreatePlayerAsync(id, name, tokenHash, now, ct));

    public Task<PlayerRecord?> FindPlayerAsync(string id, CancellationToken ct) => Timed("find_player", () => _store.FindPlayerAsync(id, ct));

    public Task<SubmitOutcome> SubmitScoreAsync(string id, int score, DateTimeOffset now, CancellationToken ct) =>
        Timed("submit_score", () => _store.SubmitScoreAsync(id, score, now, ct));

    public Task<BoardEntry?> StandingAsync(PlayerRecord player, CancellationToken ct) => Timed("standing", () => _store.StandingAsync(player, ct));

    public Task<IReadOnlyList<BoardEntry>> RangeAsync(long firstRank, int count, CancellationToken ct) => Timed("range", () => _store.RangeAsync(firstRank, count, ct));

    public Task<BoardPage> PageAsync(long firstRank, int count, CancellationToken ct) => Timed("page", () => _store.PageAsync(firstRank, count, ct));

    public Task<BoardView> ViewAsync(PlayerRecord player, int around, long firstRank, int count, CancellationToken ct) =>
        Timed("view", () => _store.ViewAsync(player, around, firstRank, count, ct));

    public Task<long> BoardSizeAsync(CancellationToken ct) => Timed("board_size", () => _store.BoardSizeAsync(ct));

    public ValueTask DisposeAsync() => _store.DisposeAsync();

    private async Task<T> Timed<T>(string operation, Func<Task<T>> call)
    {
        var started = Stopwatch.GetTimestamp();
        var outcome = "error";
        try
        {
            var result = await call();
            outcome = "ok";
            return result;
        }
        finally
        {
            _duration.Record(
                Stopwatch.GetElapsedTime(started).TotalSeconds,
                new KeyValuePair<string, object?>("operation", operation),
                new KeyValuePair<string, object?>("outcome", outcome));
        }
    }
}
