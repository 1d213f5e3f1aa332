/*
 * Runs each player's daily challenge from first deal to ranked score. StartRunAsync inserts an
 * open row, ReplaceRunAsync swaps its state for a newer one, and the swap that finishes a run
 * calls Finish, which stamps the arrival and raises the all-time total in the same transaction.
 * Those writes pass as delegates to the players' store's writer, while each read opens its own
 * connection and sees committed data. The players' store has to be open before this one and
 * outlast its writes, and the board pages join its players table for names.
 */
using Microsoft.Data.Sqlite;
using Wordmark.Server.Daily;

namespace Wordmark.Server.Stores;

/// <summary>
/// The daily challenge in the SQLite file of the players, beside their table. A finished run carries its
/// arrival number (one counter for all finishes), by which equal scores rank; the all-time board keeps each
/// player's total of daily scores and the arrival at which it was reached. Writes go to the players' store's
/// writer, in its group commits, so the file has one writer and a write is on disk before the caller hears of it.
/// </summary>
public sealed class SqliteDailyStore : IDailyStore
{
    /// <summary>
    /// Each statement is harmless on a file that already has the tables, so the text runs at every
    /// open; the ignored insert keeps the arrival counter from going back to 0. A NULL finished
    /// marks a run still in play, and the partial index leaves such runs out. Both board indexes
    /// follow the ORDER BY of PageAsync, so a change to the ranking order has to reach the indexes,
    /// the page queries and StandingAsync together.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS daily_runs (
            day TEXT NOT NULL,
            player TEXT NOT NULL,
            outcomes TEXT NOT NULL,
            dealt_at INTEGER NOT NULL,
            score INTEGER NOT NULL,
            finished INTEGER,
            PRIMARY KEY (day, player)
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS daily_board ON daily_runs (day, score DESC, finished) WHERE finished IS NOT NULL;
        CREATE TABLE IF NOT EXISTS daily_totals (
            player TEXT PRIMARY KEY,
            total INTEGER NOT NULL,
            reached INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS daily_totals_board ON daily_totals (total DESC, reached);
        CREATE TABLE IF NOT EXISTS counters (name TEXT PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID;
        INSERT OR IGNORE INTO counters VALUES ('daily-arrivals', 0);
        """;

    private readonly SqlitePlayerStore _players;
    /// <summary>
    /// Reads connect with this text instead of queueing behind the writer.
    /// </summary>
    private readonly string _connectionString;

    private SqliteDailyStore(SqlitePlayerStore players)
    {
        _players = players;
        _connectionString = players.ConnectionString;
    }

    /// <summary>Opens the daily tables in the file of <paramref name="players"/>, making them the first time.</summary>
    public static SqliteDailyStore Open(SqlitePlayerStore players)
    {
        using (var connection = SqlitePlayerStore.OpenConnection(players.ConnectionString))
        using (var command = connection.CreateCommand())
        {
            command.CommandText = Schema;
            command.ExecuteNonQuery();
        }

        return new SqliteDailyStore(players);
    }

    /// <summary>
    /// Gives null when the player has no row for the day. The outcomes returned here are what
    /// ReplaceRunAsync later compares, so a caller hands this state back unchanged as its read
    /// argument.
    /// </summary>
    public async Task<DailyRunState?> ReadRunAsync(string day, string playerId, CancellationToken ct)
    {
        await using var connection = SqlitePlayerStore.OpenConnection(_connectionString);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT outcomes, dealt_at, score FROM daily_runs WHERE day = $day AND player = $player";
        command.Parameters.AddWithValue("$day", day);
        command.Parameters.AddWithValue("$player", playerId);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new DailyRunState(reader.GetString(0), reader.GetInt64(1), reader.GetInt32(2)) : null;
    }

    public Task<bool> StartRunAsync(string day, string playerId, CancellationToken ct) =>
        _players.WriteAsync(
            transaction =>
            {
                // The primary key (day, player) turns a second start into an ignored insert that
                // changes 0 rows, so of two racing starts one gets true and the other false, and
                // the run already there is untouched. Leaving finished out makes it NULL, which
                // means open.
                using var command = Command(transaction, "INSERT OR IGNORE INTO daily_runs (day, player, outcomes, dealt_at, score) VALUES ($day, $player, '', 0, 0)");
                command.Parameters.AddWithValue("$day", day);
                command.Parameters.AddWithValue("$player", playerId);
                return command.ExecuteNonQuery() == 1;
            },
            ct);

    public Task<bool> ReplaceRunAsync(string day, string playerId, DailyRunState read, DailyRunState now, CancellationToken ct) =>
        _players.WriteAsync(
            transaction =>
            {
                // A compare-and-swap on outcomes: if two requests read the same state, the first
                // update changes it, the second matches no row and gets false. Requiring finished
                // to be NULL keeps a finished run from being scored into the total twice.
                using var update = Command(
                    transaction,
                    "UPDATE daily_runs SET outcomes = $now, dealt_at = $at, score = $score WHERE day = $day AND player = $player AND outcomes = $read AND finished IS NULL");
                update.Parameters.AddWithValue("$now", now.Outcomes);
                update.Parameters.AddWithValue("$at", now.DealtAtMs);
                update.Parameters.AddWithValue("$score", now.Score);
                update.Parameters.AddWithValue("$day", day);
                update.Parameters.AddWithValue("$player", playerId);
                update.Parameters.AddWithValue("$read", read.Outcomes);
                // No row matched: the run was never started, is already finished, or has moved on
                // since it was read. Returning false instead of throwing lets the other writes of
                // the group commit undisturbed.
                if (update.ExecuteNonQuery() != 1)
                {
                    return false;
                }

                // Done inside the same transaction, so the last state, the arrival and the total
                // land together or not at all.
                if (now.Finished)
                {
                    Finish(transaction, day, playerId, now.Score);
                }

                return true;
            },
            ct);

    /// <summary>
    /// A null day selects the all-time board, otherwise that day's finished runs. Ranks start at 1.
    /// </summary>
    public async Task<BoardPage> PageAsync(string? day, long firstRank, int count, CancellationToken ct)
    {
        await using var connection = SqlitePlayerStore.OpenConnection(_connectionString);
        // One transaction gives the count and the lines the same snapshot; without it a run
        // finishing between the two queries could make them disagree. Deferred means it takes no
        // write lock, so the writer is not held up.
        await using var transaction = connection.BeginTransaction(deferred: true);
        await using var size = Command(transaction, day is null
            ? "SELECT COUNT(*) FROM daily_totals"
            : "SELECT COUNT(*) FROM daily_runs WHERE day = $day AND finished IS NOT NULL");
        await using var page = Command(transaction, day is null
            ? "SELECT t.player, p.name, t.total FROM daily_totals t JOIN players p ON p.id = t.player ORDER BY t.total DESC, t.reached LIMIT $count OFFSET $skip"
            : "SELECT r.player, p.name, r.score FROM daily_runs r JOIN players p ON p.id = r.player WHERE r.day = $day AND r.finished IS NOT NULL ORDER BY r.score DESC, r.finished LIMIT $count OFFSET $skip");
        if (day is not null)
        {
            size.Parameters.AddWithValue("$day", day);
            page.Parameters.AddWithValue("$day", day);
        }

        page.Parameters.AddWithValue("$count", count);
        // Rank 51 with a count of 50 skips 50 rows and returns ranks 51 to 100.
        page.Parameters.AddWithValue("$skip", firstRank - 1);
        var players = (long)(await size.ExecuteScalarAsync(ct))!;
        // The cap limits only the memory reserved up front; the list still grows to whatever the
        // query returns.
        var lines = new List<BoardEntry>(Math.Min(count, 100));
        await using (var reader = await page.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                // The rank comes from the position: lines.Count is read before the add, so the
                // first line gets firstRank itself.
                lines.Add(new BoardEntry(firstRank + lines.Count, reader.GetString(0), reader.GetString(1), reader.GetInt32(2)));
            }
        }

        await transaction.CommitAsync(ct);
        return new BoardPage(players, lines);
    }

    /// <summary>
    /// The rank is the number of lines ahead plus one, where ahead means a higher score, or an
    /// equal score with an earlier arrival. With 90 at arrival 4, 90 at arrival 7 and 80 behind
    /// them, the second 90 has one line ahead and ranks 2, and the 80 ranks 3. Null means no
    /// finished run that day, or no total yet.
    /// </summary>
    public async Task<BoardEntry?> StandingAsync(string? day, PlayerRecord player, CancellationToken ct)
    {
        await using var connection = SqlitePlayerStore.OpenConnection(_connectionString);
        await using var command = connection.CreateCommand();
        command.CommandText = day is null
            ? """
              SELECT t.total, (SELECT COUNT(*) FROM daily_totals o WHERE o.total > t.total OR (o.total = t.total AND o.reached < t.reached))
              FROM daily_totals t WHERE t.player = $player
              """
            : """
              SELECT r.score, (SELECT COUNT(*) FROM daily_runs o WHERE o.day = r.day AND o.finished IS NOT NULL
                  AND (o.score > r.score OR (o.score = r.score AND o.finished < r.finished)))
              FROM daily_runs r WHERE r.day = $day AND r.player = $player AND r.finished IS NOT NULL
              """;
        command.Parameters.AddWithValue("$player", player.Id);
        if (day is not null)
        {
            command.Parameters.AddWithValue("$day", day);
        }

        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new BoardEntry(reader.GetInt64(1) + 1, player.Id, player.Name, reader.GetInt32(0)) : null;
    }

    // The file is the players' store's, which closes it.
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    // The finished run's arrival, and the player's total raised by its score. A run of 0 leaves a total
    // already on the board where it stands, so the player keeps the arrival at which it was reached.
    private static void Finish(SqliteTransaction transaction, string day, string playerId, int score)
    {
        // RETURNING gives the value after the increment, so the first finish gets 1. If the
        // transaction rolls back, the increment goes with it, and the delegate draws a number
        // again when it is rerun.
        using var arrival = Command(transaction, "UPDATE counters SET value = value + 1 WHERE name = 'daily-arrivals' RETURNING value");
        var reached = (long)arrival.ExecuteScalar()!;
        using var run = Command(transaction, "UPDATE daily_runs SET finished = $reached WHERE day = $day AND player = $player");
        run.Parameters.AddWithValue("$reached", reached);
        run.Parameters.AddWithValue("$day", day);
        run.Parameters.AddWithValue("$player", playerId);
        run.ExecuteNonQuery();
        // In the update, a bare column is the stored value and excluded holds the new one. A total
        // of 40 reached at 7, with a score of 5 at arrival 12, becomes 45 reached at 12. A
        // player's first finish takes the insert, so even a score of 0 puts them on the all-time
        // board.
        using var total = Command(transaction, """
            INSERT INTO daily_totals (player, total, reached) VALUES ($player, $score, $reached)
            ON CONFLICT (player) DO UPDATE SET total = total + excluded.total,
                reached = CASE WHEN excluded.total > 0 THEN excluded.reached ELSE reached END
            """);
        total.Parameters.AddWithValue("$player", playerId);
        total.Parameters.AddWithValue("$score", score);
        total.Parameters.AddWithValue("$reached", reached);
        total.ExecuteNonQuery();
    }

    /// <summary>
    /// Must be called while the transaction is open, since its Connection is null once it has
    /// ended. The caller disposes the command.
    /// </summary>
    private static SqliteCommand Command(SqliteTransaction transaction, string text)
    {
        var command = transaction.Connection!.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = text;
        return command;
    }
}
