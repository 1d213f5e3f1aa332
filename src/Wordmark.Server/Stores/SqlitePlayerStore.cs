using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Wordmark.Server.Stores;

/// <summary>
/// The store of one machine and one server process: a SQLite file in WAL mode. Readers run side by side;
/// writes go to one writer, which takes every write waiting for it into one transaction (a group commit)
/// and answers each of them only once that transaction is synced to disk. Ties rank by an
/// arrival number that grows with every score that raises a best. Ranks come from a copy of the board's
/// order in memory (<see cref="BoardIndex"/>), read from the file when the store opens. "since" is the
/// player's play clock (<see cref="ScoreRate"/>); the players of a file from before it was kept count as
/// joining when the file is first opened.
/// </summary>
public sealed class SqlitePlayerStore : IPlayerStore
{
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            look_key TEXT,
            token_hash BLOB NOT NULL,
            score INTEGER,
            reached INTEGER,
            since INTEGER
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS board ON players (score DESC, reached) WHERE score IS NOT NULL;
        CREATE TABLE IF NOT EXISTS counters (name TEXT PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID;
        INSERT OR IGNORE INTO counters VALUES ('arrivals', 0);
        """;

    // Writes in one transaction at most: a commit of this many still takes about one sync.
    private const int MaxGroup = 512;

    private readonly string _connectionString;
    private readonly BoardIndex _board = new();
    private readonly Channel<Write> _writes = Channel.CreateUnbounded<Write>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection _writeConnection;
    private readonly Task _writer;
    private long _commits;

    private SqlitePlayerStore(string connectionString)
    {
        _connectionString = connectionString;
        _writeConnection = OpenConnection();
        _writer = Task.Factory.StartNew(WriteLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The transactions the writer has committed since the store opened.</summary>
    internal long Commits => Interlocked.Read(ref _commits);

    public string Path { get; private init; } = "";

    /// <summary>The connection text of the file, for the daily challenge's tables beside the players'.</summary>
    internal string ConnectionString => _connectionString;

    public static SqlitePlayerStore Open(string path) => Open(path, DateTimeOffset.UtcNow);

    public static SqlitePlayerStore Open(string path, DateTimeOffset now)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        using (var connection = OpenConnection(connectionString))
        {
            using (var command = connection.CreateCommand())
            {
                command.CommandText = Schema;
                command.ExecuteNonQuery();
            }

            Upgrade(connection, now);
        }

        var store = new SqlitePlayerStore(connectionString) { Path = path };
        using (var command = store._writeConnection.CreateCommand())
        {
            command.CommandText = "SELECT score, reached FROM players WHERE score IS NOT NULL ORDER BY score DESC, reached";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                store._board.Append(new BoardKey(reader.GetInt32(0), reader.GetInt64(1)));
            }
        }

        return store;
    }

    public Task<CreateOutcome> CreatePlayerAsync(string id, string name, byte[] tokenHash, DateTimeOffset now, CancellationToken ct) =>
        EnqueueAsync(new Create(id, name, tokenHash, now), ct);

    public async Task<PlayerRecord?> FindPlayerAsync(string id, CancellationToken ct)
    {
        await using var connection = OpenConnection();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, token_hash FROM players WHERE id = $id";
        command.Parameters.AddWithValue("$id", id);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new PlayerRecord(id, reader.GetString(0), (byte[])reader.GetValue(1)) : null;
    }

    public Task<SubmitOutcome> SubmitScoreAsync(string id, int score, DateTimeOffset now, CancellationToken ct) =>
        EnqueueAsync(new Submit(this, id, score, now), ct);

    public async Task<BoardEntry?> StandingAsync(PlayerRecord player, CancellationToken ct)
    {
        await using var connection = OpenConnection();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT score, reached FROM players WHERE id = $id AND score IS NOT NULL";
        command.Parameters.AddWithValue("$id", player.Id);

        // A new best is committed a moment before the index has it; the next read sees both agree.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            await using var reader = await command.ExecuteReaderAsync(ct);
            if (!await reader.ReadAsync(ct))
            {
                return null;
            }

            var key = new BoardKey(reader.GetInt32(0), reader.GetInt64(1));
            if (_board.RankOf(key) is { } rank)
            {
                return new BoardEntry(rank, player.Id, player.Name, key.Score);
            }
        }

        return null;
    }

    public async Task<IReadOnlyList<BoardEntry>> RangeAsync(long firstRank, int count, CancellationToken ct)
    {
        var keys = _board.Window(firstRank, count);
        var entries = new List<BoardEntry>(keys.Count);
        if (keys.Count == 0)
        {
            return entries;
        }

        await using var connection = OpenConnection();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, name FROM players WHERE score = $score AND reached = $reached";
        var score = command.Parameters.Add("$score", SqliteType.Integer);
        var reached = command.Parameters.Add("$reached", SqliteType.Integer);
        for (var i = 0; i < keys.Count; i++)
        {
            score.Value = keys[i].Score;
            reached.Value = keys[i].Reached;
            await using var reader = await command.ExecuteReaderAsync(ct);
            // A line that moved since the window was taken is left out.
            if (await reader.ReadAsync(ct))
            {
                entries.Add(new BoardEntry(firstRank + i, reader.GetString(0), reader.GetString(1), keys[i].Score));
            }
        }

        return entries;
    }

    public async Task<BoardPage> PageAsync(long firstRank, int count, CancellationToken ct)
    {
        var size = _board.Count;
        return new BoardPage(size, await RangeAsync(firstRank, count, ct));
    }

    public async Task<BoardView> ViewAsync(string playerId, int around, long firstRank, int count, CancellationToken ct)
    {
        // The standing gives the rank; the player's line with its name comes from the lines around it.
        var standing = await StandingAsync(new PlayerRecord(playerId, "", []), ct);
        BoardEntry? me = null;
        IReadOnlyList<BoardEntry> near = [];
        if (standing is not null)
        {
            var first = Math.Max(1, standing.Rank - around);
            near = await RangeAsync(first, (int)(standing.Rank - first) + around + 1, ct);
            me = near.FirstOrDefault(line => line.Id == playerId) ?? standing;
        }

        return new BoardView(await PageAsync(firstRank, count, ct), me, near);
    }

    public Task<long> BoardSizeAsync(CancellationToken ct) => Task.FromResult(_board.Count);

    public async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await _writer;
        await _writeConnection.DisposeAsync();
        await using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// A write of another table in this file (the daily challenge's), taken into the writer's groups as the
    /// players' writes are and answered once its group is committed. <paramref name="apply"/> may run more
    /// than once, each time in a fresh transaction, when another write of its group fails on its own.
    /// </summary>
    internal Task<T> WriteAsync<T>(Func<SqliteTransaction, T> apply, CancellationToken ct) => EnqueueAsync(new Other<T>(apply), ct);

    private async Task<T> EnqueueAsync<T>(Write<T> write, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        if (!_writes.Writer.TryWrite(write))
        {
            throw new ObjectDisposedException(nameof(SqlitePlayerStore));
        }

        // The write is the writer's now: a caller that gives up stops waiting, and the write still lands.
        return await write.Answer.Task.WaitAsync(ct);
    }

    // Takes every write waiting, up to MaxGroup, into one transaction and commits it with one sync; each
    // write is answered after the commit, in the order applied, so the board index moves as the file did.
    // A write that fails on its own (not a fault of the whole transaction) is answered with its fault,
    // and the rest of its group goes again in a new transaction without it.
    private async Task WriteLoop()
    {
        var group = new List<Write>(MaxGroup);
        while (await _writes.Reader.WaitToReadAsync())
        {
            while (group.Count < MaxGroup && _writes.Reader.TryRead(out var next))
            {
                group.Add(next);
            }

            while (group.Count > 0)
            {
                CommitGroup(group);
            }
        }
    }

    private void CommitGroup(List<Write> group)
    {
        try
        {
            using var transaction = _writeConnection.BeginTransaction();
            for (var i = 0; i < group.Count; i++)
            {
                try
                {
                    group[i].Apply(_writeConnection, transaction);
                }
                catch (Exception e)
                {
                    var failed = group[i];
                    group.RemoveAt(i);
                    failed.Fail(e);
                    transaction.Rollback();
                    return;
                }
            }

            transaction.Commit();
        }
        catch (Exception e)
        {
            // The transaction could not be begun, rolled back or committed: none of the group landed.
            FailAll(group, e);
            return;
        }

        Interlocked.Increment(ref _commits);
        foreach (var write in group)
        {
            write.Committed();
        }

        group.Clear();
    }

    private static void FailAll(List<Write> group, Exception e)
    {
        foreach (var write in group)
        {
            write.Fail(e);
        }

        group.Clear();
    }

    /// <summary>One write of a group: applied inside the group's transaction, answered once it is committed.</summary>
    private abstract class Write
    {
        public abstract void Apply(SqliteConnection connection, SqliteTransaction transaction);

        public abstract void Committed();

        public abstract void Fail(Exception e);
    }

    private abstract class Write<T> : Write
    {
        public TaskCompletionSource<T> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override void Fail(Exception e) => Answer.TrySetException(e);
    }

    private sealed class Other<T>(Func<SqliteTransaction, T> apply) : Write<T>
    {
        private T _result = default!;

        public override void Apply(SqliteConnection connection, SqliteTransaction transaction) => _result = apply(transaction);

        public override void Committed() => Answer.TrySetResult(_result);
    }

    private sealed class Create(string id, string name, byte[] tokenHash, DateTimeOffset now) : Write<CreateOutcome>
    {
        private CreateOutcome _outcome;

        public override void Apply(SqliteConnection connection, SqliteTransaction transaction)
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "INSERT INTO players (id, name, name_key, look_key, token_hash, since) VALUES ($id, $name, $key, $look, $hash, $since)";
            command.Parameters.AddWithValue("$look", PlayerNames.LookKey(name));
            command.Parameters.AddWithValue("$since", ScoreRate.Start(now.ToUnixTimeMilliseconds()));
            command.Parameters.AddWithValue("$id", id);
            command.Parameters.AddWithValue("$name", name);
            command.Parameters.AddWithValue("$key", PlayerNames.Key(name));
            command.Parameters.AddWithValue("$hash", tokenHash);
            try
            {
                command.ExecuteNonQuery();
                _outcome = CreateOutcome.Created;
            }
            catch (SqliteException e) when (e.SqliteExtendedErrorCode == 2067) // SQLITE_CONSTRAINT_UNIQUE
            {
                // Only this statement is undone; the rest of the transaction stands.
                _outcome = CreateOutcome.NameTaken;
            }
        }

        public override void Committed() => Answer.TrySetResult(_outcome);
    }

    private sealed class Submit(SqlitePlayerStore store, string id, int score, DateTimeOffset now) : Write<SubmitOutcome>
    {
        private ScoreVerdict _verdict;
        private BoardKey? _old;
        private BoardKey? _new;

        public override void Apply(SqliteConnection connection, SqliteTransaction transaction)
        {
            long? since;
            using (var read = connection.CreateCommand())
            {
                read.Transaction = transaction;
                read.CommandText = "SELECT score, reached, since FROM players WHERE id = $id";
                read.Parameters.AddWithValue("$id", id);
                using var reader = read.ExecuteReader();
                if (!reader.Read())
                {
                    throw new InvalidOperationException("No such player.");
                }

                _old = reader.IsDBNull(0) ? null : new BoardKey(reader.GetInt32(0), reader.GetInt64(1));
                since = reader.IsDBNull(2) ? null : reader.GetInt64(2);
            }

            var (verdict, clock) = ScoreRate.Judge(_old?.Score, since, score, now.ToUnixTimeMilliseconds());
            _verdict = verdict;
            _new = null;
            if (verdict != ScoreVerdict.Accepted || (_old is { } same && same.Score == score))
            {
                return;
            }

            long reached;
            using (var arrive = connection.CreateCommand())
            {
                arrive.Transaction = transaction;
                arrive.CommandText = "UPDATE counters SET value = value + 1 WHERE name = 'arrivals' RETURNING value";
                reached = (long)arrive.ExecuteScalar()!;
            }

            using (var write = connection.CreateCommand())
            {
                write.Transaction = transaction;
                write.CommandText = "UPDATE players SET score = $score, reached = $reached, since = $since WHERE id = $id";
                write.Parameters.AddWithValue("$since", clock!.Value);
                write.Parameters.AddWithValue("$score", score);
                write.Parameters.AddWithValue("$reached", reached);
                write.Parameters.AddWithValue("$id", id);
                write.ExecuteNonQuery();
            }

            _new = new BoardKey(score, reached);
        }

        // Only the writer moves the index, after the commit: the ranks read here are those of this write's place in the order.
        public override void Committed()
        {
            if (_new is { } line)
            {
                store._board.Move(_old, line);
                Answer.TrySetResult(new SubmitOutcome(ScoreVerdict.Accepted, score, store._board.RankOf(line) ?? 0));
            }
            else
            {
                Answer.TrySetResult(new SubmitOutcome(_verdict, _old?.Score ?? 0, _old is { } had ? store._board.RankOf(had) ?? 0 : 0));
            }
        }
    }

    // A file kept before the rise of a best was bounded has no "since": its players count as joining now.
    // A file whose name keys an earlier rule made (its user_version below the key version) gets them
    // made again; when two players kept from before now share a key, the one on the board first keeps
    // it and the other gets a key of its own, so both stay, and no new name may look like theirs.
    private static void Upgrade(SqliteConnection connection, DateTimeOffset now)
    {
        using (var columns = connection.CreateCommand())
        {
            columns.CommandText = "SELECT group_concat(name) FROM pragma_table_info('players') WHERE name IN ('since', 'look_key')";
            var has = ((columns.ExecuteScalar() as string) ?? "").Split(',');
            using var upgrade = connection.CreateCommand();
            upgrade.CommandText = (has.Contains("since") ? "" : "ALTER TABLE players ADD COLUMN since INTEGER; ")
                + (has.Contains("look_key") ? "" : "ALTER TABLE players ADD COLUMN look_key TEXT; ")
                + "UPDATE players SET since = $now WHERE since IS NULL";
            upgrade.Parameters.AddWithValue("$now", ScoreRate.Start(now.ToUnixTimeMilliseconds()));
            upgrade.ExecuteNonQuery();
        }

        using (var version = connection.CreateCommand())
        {
            version.CommandText = "PRAGMA user_version";
            if ((long)version.ExecuteScalar()! < PlayerNames.KeyVersion)
            {
                RekeyNames(connection);
            }
        }

        using var index = connection.CreateCommand();
        index.CommandText = "CREATE UNIQUE INDEX IF NOT EXISTS players_look ON players (look_key)";
        index.ExecuteNonQuery();
    }

    private static void RekeyNames(SqliteConnection connection)
    {
        var players = new List<(string Id, string Key, string Look)>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var looks = new HashSet<string>(StringComparer.Ordinal);
        using var transaction = connection.BeginTransaction();
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT id, name FROM players ORDER BY reached IS NULL, reached, id";
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                var (id, name) = (reader.GetString(0), reader.GetString(1));
                var (key, look) = (PlayerNames.Key(name), PlayerNames.LookKey(name));
                players.Add((id, taken.Add(key) ? key : LegacyKey(id), looks.Add(look) ? look : LegacyKey(id)));
            }
        }

        using (var clear = connection.CreateCommand())
        {
            clear.CommandText = "DROP INDEX IF EXISTS players_look; UPDATE players SET name_key = char(2) || id, look_key = NULL";
            clear.ExecuteNonQuery();
        }

        using (var write = connection.CreateCommand())
        {
            write.CommandText = "UPDATE players SET name_key = $key, look_key = $look WHERE id = $id";
            var key = write.Parameters.Add("$key", SqliteType.Text);
            var look = write.Parameters.Add("$look", SqliteType.Text);
            var id = write.Parameters.Add("$id", SqliteType.Text);
            foreach (var player in players)
            {
                (key.Value, look.Value, id.Value) = (player.Key, player.Look, player.Id);
                write.ExecuteNonQuery();
            }
        }

        using (var version = connection.CreateCommand())
        {
            version.CommandText = "PRAGMA user_version = " + PlayerNames.KeyVersion.ToString(System.Globalization.CultureInfo.InvariantCulture);
            version.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>The name key of a player kept from before whose name looks like an earlier player's: no name has it.</summary>
    internal static string LegacyKey(string id) => "\u0001" + id;

    private SqliteConnection OpenConnection() => OpenConnection(_connectionString);

    internal static SqliteConnection OpenConnection(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        // A commit is on disk before the player is told it was accepted.
        command.CommandText = "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 5000;";
        command.ExecuteNonQuery();
        return connection;
    }
}
