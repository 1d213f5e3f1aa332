namespace Wordmark.Server.Stores;

/// <summary>A player as a store keeps it: the token only as its SHA-256 hash.</summary>
public sealed record PlayerRecord(string Id, string Name, byte[] TokenHash);

/// <summary>One line of the board. Ranks start at 1.</summary>
public sealed record BoardEntry(long Rank, string Id, string Name, int Score);

/// <summary>A page of the board: its lines and how many players the whole board holds, read at one moment.</summary>
public sealed record BoardPage(long Players, IReadOnlyList<BoardEntry> Lines);

/// <summary>A page of the board and a player's line with the lines around it, all read at one moment.</summary>
/// <param name="Me">The player's line, or null before the player's first accepted score.</param>
/// <param name="Around">The lines from <c>around</c> ranks above the player's to as many below, the player's own among them; empty off the board.</param>
public sealed record BoardView(BoardPage Page, BoardEntry? Me, IReadOnlyList<BoardEntry> Around);

public enum CreateOutcome
{
    Created,
    NameTaken,
}

public enum ScoreVerdict
{
    /// <summary>It raised the best, or equalled it and changed nothing.</summary>
    Accepted,

    /// <summary>It is below the best.</summary>
    Falling,

    /// <summary>It rises faster than endless play can score (<see cref="Wordmark.Server.ScoreRate"/>).</summary>
    TooFast,
}

/// <summary>
/// The answer to a submitted score. <see cref="Best"/> is the best after the call (0 before the first
/// accepted score) and <see cref="Rank"/> its place on the board (from 1) at that moment, 0 when the
/// player is not on the board.
/// </summary>
public readonly record struct SubmitOutcome(ScoreVerdict Verdict, int Best, long Rank)
{
    public bool Accepted => Verdict == ScoreVerdict.Accepted;
}

/// <summary>
/// Players and the board. The board holds each player's best accepted score, once the player has sent
/// one; equal scores rank by who reached that score first.
/// </summary>
public interface IPlayerStore : IAsyncDisposable
{
    /// <summary>
    /// Adds a player at the time <paramref name="now"/>, from which the first score's rise is measured,
    /// unless another player holds either of the name's keys (<see cref="PlayerNames.Key"/>,
    /// <see cref="PlayerNames.LookKey"/>).
    /// </summary>
    Task<CreateOutcome> CreatePlayerAsync(string id, string name, byte[] tokenHash, DateTimeOffset now, CancellationToken ct);

    Task<PlayerRecord?> FindPlayerAsync(string id, CancellationToken ct);

    /// <summary>
    /// Raises the player's best to <paramref name="score"/>, received at <paramref name="now"/>, unless it
    /// falls or rises by more than <see cref="Wordmark.Server.ScoreRate.MaxRise"/> allows since the time the
    /// best was reached (or the player joined).
    /// </summary>
    Task<SubmitOutcome> SubmitScoreAsync(string id, int score, DateTimeOffset now, CancellationToken ct);

    /// <summary>The line on the board of a player just found, or null before the first accepted score.</summary>
    Task<BoardEntry?> StandingAsync(PlayerRecord player, CancellationToken ct);

    /// <summary>Up to <paramref name="count"/> lines from rank <paramref name="firstRank"/> on.</summary>
    Task<IReadOnlyList<BoardEntry>> RangeAsync(long firstRank, int count, CancellationToken ct);

    /// <summary>Up to <paramref name="count"/> lines from rank <paramref name="firstRank"/> on, and the size of the board.</summary>
    Task<BoardPage> PageAsync(long firstRank, int count, CancellationToken ct);

    /// <summary>
    /// Up to <paramref name="count"/> lines from rank <paramref name="firstRank"/> on with the size of the board,
    /// and the line of the player <paramref name="playerId"/> with up to <paramref name="around"/> lines each side of it.
    /// </summary>
    Task<BoardView> ViewAsync(string playerId, int around, long firstRank, int count, CancellationToken ct);

    /// <summary>How many players are on the board.</summary>
    Task<long> BoardSizeAsync(CancellationToken ct);
}
