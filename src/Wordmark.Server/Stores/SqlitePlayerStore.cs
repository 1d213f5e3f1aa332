using Microsoft.Data.Sqlite;

namespace Wordmark.Server.Stores;

/// <summary>
/// The store of one machine: a SQLite file in WAL mode. Readers run side by side; writes go one at a
/// time through this process, and every commit is synced before the caller hears of it. Ties rank by
/// an arrival number that grows with every score that raises a best.
/// </summary>
public sealed class SqlitePlayerStore : IPlayerStore
{
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            token_hash BLOB NOT NULL,
            score INTEGER,
            reached INTEGER
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS board ON players (score DESC, reached) WHERE score IS NOT NULL;
        CREATE TABLE IF NOT EXISTS counters (name TEXT PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID;
        INSERT OR IGNORE INTO counters VALUES ('arrivals', 0), ('board_size', 0);
        """;

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    private SqlitePlayerStore(string connectionString) => _connectionString = connectionString;

    public string Path { get; private init; } = "";

    public static SqlitePlayerStore Open(string path)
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
        var store = new SqlitePlayerStore(connectionString) { Path = path };
        using var connection = store.OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = Schema;
        command.ExecuteNonQuery();
        return store;
    }

    public async Task<CreateOutcome> CreatePlayerAsync(string id, string name, string nameKey, byte[] tokenHash, CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        try
        {
            await using var connection = OpenConnection();
            await using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO players (id, name, name_key, token_hash) VALUES ($id, $name, $key, $hash)";
            command.Parameters.AddWithValue("$id", id);
            command.Parameters.AddWithValue("$name", name);
            command.Parameters.AddWithValue("$key", nameKey);
            command.Parameters.AddWithValue("$hash", tokenHash);
            try
            {
                await command.ExecuteNonQueryAsync(ct);
                return CreateOutcome.Created;
            }
            catch (SqliteException e) when (e.SqliteExtendedErrorCode == 2067) // SQLITE_CONSTRAINT_UNIQUE
            {
                return CreateOutcome.NameTaken;
            }
        }
        finally
        {
            _writer.Release();
        }
    }

    public async Task<PlayerRecord?> FindPlayerAsync(string id, CancellationToken ct)
    {
        await using var connection = OpenConnection();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, token_hash FROM players WHERE id = $id";
        command.Parameters.AddWithValue("$id", id);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new PlayerRecord(id, reader.GetString(0), (byte[])reader.GetValue(1)) : null;
    }

    public async Task<SubmitOutcome> SubmitScoreAsync(string id, int score, CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        try
        {
            await using var connection = OpenConnection();
            await using var transaction = connection.BeginTransaction();
            long? best;
            await using (var read = connection.CreateCommand())
            {
                read.CommandText = "SELECT score FROM players WHERE id = $id";
                read.Parameters.AddWithValue("$id", id);
                var value = await read.ExecuteScalarAsync(ct);
                if (value is null)
                {
                    throw new InvalidOperationException("No such player.");
                }

                best = value is DBNull ? null : (long)value;
            }

            if (best >= score)
            {
                return new SubmitOutcome(best == score, (int)best.Value);
            }

            await using (var write = connection.CreateCommand())
            {
                write.CommandText = """
                    UPDATE counters SET value = value + 1 WHERE name = 'arrivals';
                    UPDATE players SET score = $score, reached = (SELECT value FROM counters WHERE name = 'arrivals') WHERE id = $id;
                    UPDATE counters SET value = value + $joined WHERE name = 'board_size';
                    """;
                write.Parameters.AddWithValue("$score", score);
                write.Parameters.AddWithValue("$id", id);
                write.Parameters.AddWithValue("$joined", best is null ? 1 : 0);
                await write.ExecuteNonQueryAsync(ct);
            }

            await transaction.CommitAsync(ct);
            return new SubmitOutcome(true, score);
        }
        finally
        {
            _writer.Release();
        }
    }

    public async Task<BoardEntry?> StandingAsync(string id, CancellationToken ct)
    {
        await using var connection = OpenConnection();
        await using var command = connection.CreateCommand();
        // The players above: a higher score, or the same score reached earlier. Both counts walk the
        // board index from its top.
        command.CommandText = """
            SELECT p.name, p.score,
                   (SELECT COUNT(*) FROM players WHERE score > p.score)
                 + (SELECT COUNT(*) FROM players WHERE score = p.score AND reached < p.reached)
            FROM players p WHERE p.id = $id AND p.score IS NOT NULL
            """;
        command.Parameters.AddWithValue("$id", id);
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }

        return new BoardEntry(reader.GetInt64(2) + 1, id, reader.GetString(0), reader.GetInt32(1));
    }

    public async Task<IReadOnlyList<BoardEntry>> RangeAsync(long firstRank, int count, CancellationToken ct)
    {
        await using var connection = OpenConnection();
        await using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT id, name, score FROM players WHERE score IS NOT NULL
            ORDER BY score DESC, reached LIMIT $count OFFSET $offset
            """;
        command.Parameters.AddWithValue("$count", count);
        command.Parameters.AddWithValue("$offset", firstRank - 1);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var entries = new List<BoardEntry>(count);
        while (await reader.ReadAsync(ct))
        {
            entries.Add(new BoardEntry(firstRank + entries.Count, reader.GetString(0), reader.GetString(1), reader.GetInt32(2)));
        }

        return entries;
    }

    public async Task<long> BoardSizeAsync(CancellationToken ct)
    {
        await using var connection = OpenConnection();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM counters WHERE name = 'board_size'";
        return (long)(await command.ExecuteScalarAsync(ct))!;
    }

    public ValueTask DisposeAsync()
    {
        using (var connection = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }

        _writer.Dispose();
        return ValueTask.CompletedTask;
    }

    private SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        // A commit is on disk before the player is told it was accepted.
        command.CommandText = "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 5000;";
        command.ExecuteNonQuery();
        return connection;
    }
}
