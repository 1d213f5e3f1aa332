using Wordmark.Server.Daily;

namespace Wordmark.Server.Stores;

/// <summary>
/// The daily challenge's runs and boards. Each player has at most one run a day. A run's state changes only
/// by <see cref="ReplaceRunAsync"/>, which writes a new state over the one the caller read, unless the run
/// changed meanwhile; the step that finishes a run also puts its score on the day's board and adds it to the
/// player's total on the all-time board. Both boards rank as the endless board does: the higher score
/// first, and of equal scores the one reached first.
/// </summary>
public interface IDailyStore : IAsyncDisposable
{
    /// <summary>The player's run of <paramref name="day"/>, or null when there is none.</summary>
    Task<DailyRunState?> ReadRunAsync(string day, string playerId, CancellationToken ct);

    /// <summary>Starts the player's run of <paramref name="day"/>; false when the player has one already.</summary>
    Task<bool> StartRunAsync(string day, string playerId, CancellationToken ct);

    /// <summary>Writes <paramref name="now"/> over the run, if it still is <paramref name="read"/>; false when it was not.</summary>
    Task<bool> ReplaceRunAsync(string day, string playerId, DailyRunState read, DailyRunState now, CancellationToken ct);

    /// <summary>Up to <paramref name="count"/> lines from rank <paramref name="firstRank"/> on of a day's board, or of the all-time board when <paramref name="day"/> is null.</summary>
    Task<BoardPage> PageAsync(string? day, long firstRank, int count, CancellationToken ct);

    /// <summary>The player's line on a day's board (or the all-time one), or null when not on it.</summary>
    Task<BoardEntry?> StandingAsync(string? day, PlayerRecord player, CancellationToken ct);
}
