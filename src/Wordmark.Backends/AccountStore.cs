using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Wordmark.Platform;

/// <summary>A player of the account service: an id that never changes, and the name the player chose.</summary>
public sealed record PlayerInfo(string Id, string DisplayName);

/// <summary>One row of a leaderboard; ties keep the order in which the players reached the score.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string DisplayName, long Score);

/// <summary>A window of a leaderboard, the player's own row (wherever it stands) and how many rows there are.</summary>
public sealed record LeaderboardPage(IReadOnlyList<LeaderboardEntry> Rows, LeaderboardEntry? Own, int Total);

/// <summary>
/// The players of this computer and their best scores, in one SQLite database in the data folder. The
/// database runs in WAL mode with full syncs, so a score whose submit has returned survives a crash of
/// the process; every write is one transaction. A file that is not a database of this game, or that is
/// damaged, is kept aside (numbered, <see cref="KeptAside"/>) with one log line and a new one is started. A
/// file that is there but cannot be opened (no permission, a lock held by another program, an I/O error)
/// is not damaged: it is left as it is, the store is <see cref="Unavailable"/>, and every call tries to open
/// it again. Not thread-safe: one caller at a time.
/// </summary>
public sealed class AccountStore : IDisposable
{
    public const string FileName = "accounts.db";
    public const int SchemaVersion = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] Companions = ["-wal", "-shm"];

    private readonly Func<string, SqliteConnection> _connect;
    private SqliteConnection? _connection;

    // The constructor has just tried to open the file: the first call does not wait for a lock again at once.
    private bool _openTried;

    public AccountStore(string dataFolder)
        : this(dataFolder, null)
    {
    }

    /// <summary>A store whose database is opened by <paramref name="connect"/> (tests make the open fail as a missing permission would).</summary>
    internal AccountStore(string dataFolder, Func<string, SqliteConnection>? connect)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _connect = connect ?? Connect;
        Open();
        _openTried = true;
    }

    public string FilePath { get; }

    /// <summary>Why the store cannot be used right now, or null when it can.</summary>
    public string? Unavailable { get; private set; }

    /// <summary>The players of this computer, in the order they were created.</summary>
    public IReadOnlyList<PlayerInfo> Players() => Run(connection =>
    {
        using var command = Command(connection, "SELECT id, name FROM players ORDER BY created");
        using var reader = command.ExecuteReader();
        var players = new List<PlayerInfo>();
        while (reader.Read())
        {
            players.Add(new PlayerInfo(reader.GetString(0), reader.GetString(1)));
        }

        return players;
    });

    public PlayerInfo? FindPlayer(string id) => Run(connection =>
    {
        using var command = Command(connection, "SELECT id, name FROM players WHERE id = $id", ("$id", id));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new PlayerInfo(reader.GetString(0), reader.GetString(1)) : null;
    });

    /// <summary>The player who was signed in when the game last stopped, or null.</summary>
    public PlayerInfo? SignedInPlayer() => Run(connection =>
    {
        using var command = Command(
            connection,
            "SELECT p.id, p.name FROM session s JOIN players p ON p.id = s.value WHERE s.name = 'signed in'");
        using var reader = command.ExecuteReader();
        return reader.Read() ? new PlayerInfo(reader.GetString(0), reader.GetString(1)) : null;
    });

    /// <summary>Remembers who is signed in, so that the next start can sign them in again; null forgets.</summary>
    public void SetSignedInPlayer(string? playerId) => Run(connection =>
    {
        using var command = playerId is null
            ? Command(connection, "DELETE FROM session WHERE name = 'signed in'")
            : Command(connection, "INSERT INTO session(name, value) VALUES('signed in', $id) ON CONFLICT(name) DO UPDATE SET value = excluded.value", ("$id", playerId));
        return command.ExecuteNonQuery();
    });

    /// <summary>Adds a player; the error is a reason the player can be shown when the name cannot be had.</summary>
    public (PlayerInfo? Player, AccountError Error) CreatePlayer(string typedName)
    {
        var name = PlayerNames.Clean(typedName);
        if (name is null)
        {
            return (null, AccountError.InvalidName);
        }

        return Run<(PlayerInfo?, AccountError)>(connection =>
        {
            using var transaction = connection.BeginTransaction();
            using (var taken = Command(
                connection,
                "SELECT 1 FROM players WHERE name_key = $key OR look_key = $look",
                ("$key", PlayerNames.Key(name)),
                ("$look", PlayerNames.LookKey(name))))
            {
                taken.Transaction = transaction;
                if (taken.ExecuteScalar() is not null)
                {
                    return (null, AccountError.NameTaken);
                }
            }

            var player = new PlayerInfo(NewId(), name);
            using (var insert = Command(
                connection,
                "INSERT INTO players(id, name, name_key, look_key, created) VALUES($id, $name, $key, $look, " + NextOrder + ")",
                ("$id", player.Id),
                ("$name", name),
                ("$key", PlayerNames.Key(name)),
                ("$look", PlayerNames.LookKey(name))))
            {
                insert.Transaction = transaction;
                Advance(connection, transaction);
                insert.ExecuteNonQuery();
            }

            transaction.Commit();
            return (player, AccountError.None);
        });
    }

    /// <summary>
    /// Records a score; a player keeps the highest one, and reaching it again later does not move them
    /// behind a player who reached it first. Returns the player's best after the submit.
    /// </summary>
    public long SubmitScore(string leaderboardId, string playerId, long score) => Run(connection =>
    {
        using var transaction = connection.BeginTransaction();
        long? old;
        using (var read = Command(connection, "SELECT score FROM scores WHERE board = $board AND player = $player", ("$board", leaderboardId), ("$player", playerId)))
        {
            read.Transaction = transaction;
            old = read.ExecuteScalar() as long?;
        }

        if (old >= score)
        {
            return old.Value;
        }

        Advance(connection, transaction);
        var sql = old is null
            ? "INSERT INTO scores(board, player, score, reached) VALUES($board, $player, $score, " + NextOrder + ")"
            : "UPDATE scores SET score = $score, reached = " + NextOrder + " WHERE board = $board AND player = $player";
        using (var write = Command(connection, sql, ("$board", leaderboardId), ("$player", playerId), ("$score", score)))
        {
            write.Transaction = transaction;
            write.ExecuteNonQuery();
        }

        if (old is null)
        {
            using var count = Command(
                connection,
                "INSERT INTO boards(board, entries) VALUES($board, 1) ON CONFLICT(board) DO UPDATE SET entries = entries + 1",
                ("$board", leaderboardId));
            count.Transaction = transaction;
            count.ExecuteNonQuery();
        }

        transaction.Commit();
        return score;
    });

    /// <summary>
    /// The rows from rank <paramref name="first"/> (1-based), at most <paramref name="count"/>, and the
    /// player's own row. The board's index is walked for the page and for the rows ahead of the player, so
    /// a page costs what its ranks cost, not what the whole board would.
    /// </summary>
    public LeaderboardPage Read(string leaderboardId, int first, int count, string? playerId) => Run(connection =>
    {
        var start = Math.Max(1, first);
        var rows = new List<LeaderboardEntry>(Math.Clamp(count, 0, 256));
        using (var page = Command(
            connection,
            "SELECT s.player, p.name, s.score FROM scores s JOIN players p ON p.id = s.player " +
            "WHERE s.board = $board ORDER BY s.score DESC, s.reached LIMIT $count OFFSET $skip",
            ("$board", leaderboardId), ("$count", Math.Max(0, count)), ("$skip", start - 1)))
        {
            using var reader = page.ExecuteReader();
            while (reader.Read())
            {
                rows.Add(new LeaderboardEntry(start + rows.Count, reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
            }
        }

        var total = Scalar(connection, "SELECT COALESCE((SELECT entries FROM boards WHERE board = $board), 0)", ("$board", leaderboardId)) is long n ? (int)n : 0;
        return new LeaderboardPage(rows, playerId is null ? null : OwnRow(connection, leaderboardId, playerId), total);
    });

    public void Dispose() => Close();

    // Orders players and scores by when they came: a counter in the database, so that two submits in
    // the same tick of the clock still have an order.
    private const string NextOrder = "(SELECT value FROM counters WHERE name = 'order')";

    // A player's rank is one more than the rows ahead: a higher score, or the same score reached earlier.
    private static LeaderboardEntry? OwnRow(SqliteConnection connection, string leaderboardId, string playerId)
    {
        using var own = Command(
            connection,
            "SELECT p.name, s.score, (SELECT COUNT(*) FROM scores a WHERE a.board = s.board AND " +
            "(a.score > s.score OR (a.score = s.score AND a.reached < s.reached))) " +
            "FROM scores s JOIN players p ON p.id = s.player WHERE s.board = $board AND s.player = $player",
            ("$board", leaderboardId), ("$player", playerId));
        using var reader = own.ExecuteReader();
        return reader.Read() ? new LeaderboardEntry((int)reader.GetInt64(2) + 1, playerId, reader.GetString(0), reader.GetInt64(1)) : null;
    }

    private static void Advance(SqliteConnection connection, SqliteTransaction transaction)
    {
        using var bump = Command(connection, "UPDATE counters SET value = value + 1 WHERE name = 'order'");
        bump.Transaction = transaction;
        bump.ExecuteNonQuery();
    }

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command;
    }

    private T Run<T>(Func<SqliteConnection, T> work)
    {
        if (_connection is null && !_openTried)
        {
            Open();
        }

        _openTried = false;
        if (_connection is null)
        {
            throw new AccountStoreException(Unavailable ?? "The account store is not available", unreadable: true);
        }

        try
        {
            return work(_connection);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            // Found damaged while in use: keep it aside and go on with a new database from the next call.
            Close();
            SetAside(e.Message);
            Open();
            throw new AccountStoreException("The account store was damaged and has been started again");
        }
        catch (SqliteException e)
        {
            throw new AccountStoreException(e.Message);
        }
    }

    private void Open()
    {
        Unavailable = null;
        var existed = File.Exists(FilePath);
        try
        {
            _connection = _connect(FilePath);
            Prepare(_connection);
        }
        catch (SqliteException e) when (existed && IsDamage(e))
        {
            Close();
            SetAside(e.Message);
            TryOpenFresh();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or NewerStoreException)
        {
            Close();
            Fail(e.Message);
        }
    }

    private void TryOpenFresh()
    {
        if (File.Exists(FilePath))
        {
            Fail("the damaged account store could not be moved out of the way");
            return;
        }

        try
        {
            _connection = _connect(FilePath);
            Prepare(_connection);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Close();
            Fail(e.Message);
        }
    }

    private void Fail(string reason)
    {
        Unavailable = reason.ReplaceLineEndings(" ");
        Log.Error($"The account store {FilePath} cannot be used: {Unavailable}");
    }

    internal static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Checks the file, turns on WAL and full syncs, and creates or accepts the schema.</summary>
    private static void Prepare(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA busy_timeout = 2000");
        var check = Scalar(connection, "PRAGMA quick_check");
        if (!string.Equals(check as string, "ok", StringComparison.Ordinal))
        {
            throw new SqliteException("integrity check failed: " + check, SqliteCorrupt);
        }

        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
        {
            // A later version of the game made it: it is readable and someone's, so it is left as it is.
            throw new NewerStoreException($"the account store has schema version {version}, newer than {SchemaVersion}");
        }

        if (version < SchemaVersion && Scalar(connection, "SELECT COUNT(*) FROM sqlite_master") is long tables && tables > 0)
        {
            throw new SqliteException("the file holds a database of something else", SqliteNotADatabase);
        }

        // Checked before anything is written, so that a file this game should not touch stays as it was.
        Scalar(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = FULL");
        Execute(connection, "PRAGMA foreign_keys = ON");
        if (version == SchemaVersion)
        {
            RekeyNames(connection);
            return;
        }

        using var transaction = connection.BeginTransaction();
        foreach (var sql in new[]
        {
            "CREATE TABLE players(id TEXT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE, created INTEGER NOT NULL, look_key TEXT)",
            "CREATE UNIQUE INDEX players_look ON players(look_key)",
            "CREATE TABLE scores(board TEXT NOT NULL, player TEXT NOT NULL REFERENCES players(id), score INTEGER NOT NULL, " +
                "reached INTEGER NOT NULL, PRIMARY KEY(board, player)) WITHOUT ROWID",
            "CREATE INDEX scores_rank ON scores(board, score DESC, reached)",
            "CREATE TABLE boards(board TEXT PRIMARY KEY, entries INTEGER NOT NULL) WITHOUT ROWID",
            "CREATE TABLE counters(name TEXT PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID",
            "CREATE TABLE session(name TEXT PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID",
            "INSERT INTO counters(name, value) VALUES('order', 0)",
            "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture),
        })
        {
            using var command = Command(connection, sql);
            command.Transaction = transaction;
            command.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>
    /// Makes every player's two name keys by the name rule of this version (a few players, so at every
    /// open): keys an earlier rule made are replaced, and a store from before the second key gets it. When
    /// two players kept from before now share a key, the older keeps it and the other gets one no name
    /// has, so both stay and no new name looks like theirs.
    /// </summary>
    private static void RekeyNames(SqliteConnection connection)
    {
        if (Scalar(connection, "SELECT COUNT(*) FROM pragma_table_info('players') WHERE name = 'look_key'") is 0L)
        {
            Execute(connection, "ALTER TABLE players ADD COLUMN look_key TEXT");
        }

        var changes = new List<(string Id, string Key, string Look)>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        using (var read = Command(connection, "SELECT id, name, name_key, look_key FROM players ORDER BY created"))
        using (var reader = read.ExecuteReader())
        {
            while (reader.Read())
            {
                var (id, name) = (reader.GetString(0), reader.GetString(1));
                var key = PlayerNames.Key(name);
                var look = PlayerNames.LookKey(name);
                key = taken.Add("k" + key) ? key : "\u0001" + id;
                look = taken.Add("l" + look) ? look : "\u0001" + id;
                if (!string.Equals(key, reader.GetString(2), StringComparison.Ordinal)
                    || !string.Equals(look, reader.IsDBNull(3) ? null : reader.GetString(3), StringComparison.Ordinal))
                {
                    changes.Add((id, key, look));
                }
            }
        }

        if (changes.Count > 0)
        {
            // Out of the way first, so that two players who swap keys never hold one at once.
            using var transaction = connection.BeginTransaction();
            foreach (var (id, key, look) in changes.Select(c => (c.Id, "\u0002" + c.Id, "\u0002" + c.Id)).Concat(changes))
            {
                using var write = Command(connection, "UPDATE players SET name_key = $key, look_key = $look WHERE id = $id", ("$key", key), ("$look", look), ("$id", id));
                write.Transaction = transaction;
                write.ExecuteNonQuery();
            }

            transaction.Commit();
        }

        Execute(connection, "CREATE UNIQUE INDEX IF NOT EXISTS players_look ON players(look_key)");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteScalar();
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Moves the database and its journal files aside under a name no earlier damaged copy has.</summary>
    private void SetAside(string reason)
    {
        reason = reason.ReplaceLineEndings(" ");
        try
        {
            var aside = KeptAside.Move(DiskFileSystemOps.Instance, FilePath, Companions);
            Log.Error($"Unreadable account store {FilePath} ({reason}); kept aside as {aside}, starting a new one");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Unreadable account store {FilePath} ({reason}); could not keep it aside: {e.Message}");
        }
    }

    private void Close()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private sealed class NewerStoreException(string message) : Exception(message);
}

/// <summary>Why an account could not be had.</summary>
public enum AccountError
{
    None,
    InvalidName,
    NameTaken,
}

/// <summary>
/// The account store could not do what was asked; the message says why, for the log. <see cref="Unreadable"/>:
/// the players' file is there but cannot be opened, so nobody can be signed in or created until it can.
/// </summary>
public sealed class AccountStoreException(string message, bool unreadable = false) : Exception(message)
{
    public bool Unreadable { get; } = unreadable;
}
