namespace Wordmark.Server.Stores;

/// <summary>A player as a store keeps it: the token only as its SHA-256 hash.</summary>
public sealed record PlayerRecord(string Id, string Name, byte[] TokenHash);

/// <summary>One line of the board. Ranks start at 1.</summary>
public sealed record BoardEntry(long Rank, string Id, string Name, int Score);

public enum CreateOutcome
{
    Created,
    NameTaken,
}

/// <summary>
/// The answer to a submitted score: accepted (it raised the best, or equalled it and changed nothing) or
/// refused because it is below the best. <see cref="Best"/> is the best after the call and
/// <see cref="Rank"/> its place on the board (from 1) at that moment.
/// </summary>
public readonly record struct SubmitOutcome(bool Accepted, int Best, long Rank);

/// <summary>
/// Players and the board. The board holds each player's best accepted score, once the player has sent
/// one; equal scores rank by who reached that score first.
/// </summary>
public interface IPlayerStore : IAsyncDisposable
{
    /// <summary>Adds a player; <paramref name="nameKey"/> is the name folded for the uniqueness check.</summary>
    Task<CreateOutcome> CreatePlayerAsync(string id, string name, string nameKey, byte[] tokenHash, CancellationToken ct);

    Task<PlayerRecord?> FindPlayerAsync(string id, CancellationToken ct);

    Task<SubmitOutcome> SubmitScoreAsync(string id, int score, CancellationToken ct);

    /// <summary>The line on the board of a player just found, or null before the first accepted score.</summary>
    Task<BoardEntry?> StandingAsync(PlayerRecord player, CancellationToken ct);

    /// <summary>Up to <paramref name="count"/> lines from rank <paramref name="firstRank"/> on.</summary>
    Task<IReadOnlyList<BoardEntry>> RangeAsync(long firstRank, int count, CancellationToken ct);

    /// <summary>How many players are on the board.</summary>
    Task<long> BoardSizeAsync(CancellationToken ct);
}
