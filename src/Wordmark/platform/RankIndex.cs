namespace Wordmark.Platform;

/// <summary>A player's best on a leaderboard with the moment it was reached, for ranking.</summary>
internal readonly record struct RankedScore(long Score, long Reached, string Player, string Name)
{
    public LeaderboardEntry ToEntry(int rank) => new(rank, Player, Name, Score);
}

/// <summary>
/// One leaderboard in rank order: higher scores first, and of equal scores the one reached first. A
/// rank is a binary search, so the leaderboard screen finds a player's place among many without
/// counting the rows above it.
/// </summary>
internal sealed class RankIndex
{
    private static readonly Comparer<RankedScore> Order = Comparer<RankedScore>.Create(static (a, b) =>
        a.Score != b.Score ? b.Score.CompareTo(a.Score)
        : a.Reached != b.Reached ? a.Reached.CompareTo(b.Reached)
        : string.CompareOrdinal(a.Player, b.Player));

    private readonly List<RankedScore> _rows = [];
    private readonly Dictionary<string, RankedScore> _byPlayer = new(StringComparer.Ordinal);

    public int Count => _rows.Count;

    /// <summary>Adds a row that comes after every row so far (rows read in rank order).</summary>
    public void Append(RankedScore row)
    {
        _rows.Add(row);
        _byPlayer[row.Player] = row;
    }

    /// <summary>Puts the player's new best in its place.</summary>
    public void Set(RankedScore row)
    {
        if (_byPlayer.TryGetValue(row.Player, out var old))
        {
            _rows.RemoveAt(_rows.BinarySearch(old, Order));
        }

        var at = _rows.BinarySearch(row, Order);
        _rows.Insert(at < 0 ? ~at : at, row);
        _byPlayer[row.Player] = row;
    }

    /// <summary>The 1-based rank of the player, or 0 when the player has no score here.</summary>
    public int RankOf(string player) =>
        _byPlayer.TryGetValue(player, out var row) ? _rows.BinarySearch(row, Order) + 1 : 0;

    public RankedScore At(int rank) => _rows[rank - 1];
}
