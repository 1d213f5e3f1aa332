namespace Wordmark.Server.Stores;

/// <summary>
/// The SQLite board in rank order, held in memory so that a rank is found without counting the rows
/// above it. A line is a best and its arrival number, which no two lines share. The lines sit in
/// sorted blocks of a few hundred: finding a rank is a binary search within a block plus the sizes of
/// the blocks before it, and a new best moves one line within or between blocks. Safe for many readers
/// and one writer.
/// </summary>
internal sealed class BoardIndex
{
    private const int BlockSize = 512;

    private static readonly Comparer<BoardKey> Order = Comparer<BoardKey>.Create(static (a, b) =>
        a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Reached.CompareTo(b.Reached));

    private readonly List<List<BoardKey>> _blocks = [];
    private readonly Lock _gate = new();

    public long Count { get; private set; }

    /// <summary>Adds a line that ranks after every line so far (lines read in rank order).</summary>
    public void Append(BoardKey key)
    {
        lock (_gate)
        {
            if (_blocks.Count == 0 || _blocks[^1].Count >= BlockSize)
            {
                _blocks.Add(new List<BoardKey>(BlockSize * 2));
            }

            _blocks[^1].Add(key);
            Count++;
        }
    }

    /// <summary>Moves a player's line from <paramref name="old"/> (null when new on the board) to <paramref name="now"/>.</summary>
    public void Move(BoardKey? old, BoardKey now)
    {
        lock (_gate)
        {
            if (old is { } previous)
            {
                var at = BlockOf(previous);
                var block = _blocks[at];
                block.RemoveAt(block.BinarySearch(previous, Order));
                if (block.Count == 0)
                {
                    _blocks.RemoveAt(at);
                }

                Count--;
            }

            Count++;
            if (_blocks.Count == 0)
            {
                _blocks.Add([now]);
                return;
            }

            var into = Math.Min(BlockOf(now), _blocks.Count - 1);
            var target = _blocks[into];
            var index = target.BinarySearch(now, Order);
            target.Insert(index < 0 ? ~index : index, now);
            if (target.Count >= BlockSize * 2)
            {
                _blocks.Insert(into + 1, target.GetRange(BlockSize, target.Count - BlockSize));
                target.RemoveRange(BlockSize, target.Count - BlockSize);
            }
        }
    }

    /// <summary>The 1-based rank of a line, or null when it is not on the board.</summary>
    public long? RankOf(BoardKey key)
    {
        lock (_gate)
        {
            var at = BlockOf(key);
            if (at == _blocks.Count || _blocks[at].BinarySearch(key, Order) is var index && index < 0)
            {
                return null;
            }

            long above = 0;
            for (var i = 0; i < at; i++)
            {
                above += _blocks[i].Count;
            }

            return above + index + 1;
        }
    }

    /// <summary>Up to <paramref name="count"/> lines from rank <paramref name="firstRank"/> on.</summary>
    public List<BoardKey> Window(long firstRank, int count)
    {
        lock (_gate)
        {
            var lines = new List<BoardKey>(count);
            var skip = firstRank - 1;
            foreach (var block in _blocks)
            {
                if (skip >= block.Count)
                {
                    skip -= block.Count;
                    continue;
                }

                for (var i = (int)skip; i < block.Count && lines.Count < count; i++)
                {
                    lines.Add(block[i]);
                }

                skip = 0;
                if (lines.Count == count)
                {
                    break;
                }
            }

            return lines;
        }
    }

    // The first block whose last line ranks at or below the key; the count of blocks when none does.
    private int BlockOf(BoardKey key)
    {
        int low = 0, high = _blocks.Count;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (Order.Compare(_blocks[middle][^1], key) < 0)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }
}

/// <summary>A line of the board: the best, and the arrival number at which it was reached.</summary>
internal readonly record struct BoardKey(int Score, long Reached);
