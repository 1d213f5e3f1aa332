using System.Globalization;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Wordmark.Platform;

namespace Wordmark.Bench;

/// <summary>
/// The embedded account store holding 100,000 players with a score each: one submit (a transaction with
/// a full sync of the WAL), and the leaderboard screen's read, the top 100 with the player's own row
/// and rank, for a player near the bottom; and the first read of a run, which opens and checks the
/// store and reads the ranks into memory.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class AccountStoreBenchmarks
{
    private const string Board = "endless";
    private const int Scores = 100_000;

    private string _folder = "";
    private AccountStore _store = null!;
    private string _bottom = "";
    private string _submitter = "";
    private long _score = Scores;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("wordmark-bench-").FullName;
        Fill(Path.Combine(_folder, AccountStore.FileName));
        _store = new AccountStore(_folder);
        _submitter = _store.CreatePlayer("Submitter").Player!.Id;
        _bottom = "id-99990";

        // The ranks are in memory from the first read on; the submits keep them in step.
        _store.Read(Board, 1, 100, _bottom);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public long SubmitScore() => _store.SubmitScore(Board, _submitter, ++_score);

    [Benchmark]
    public int ReadTop100WithOwnRank()
    {
        var page = _store.Read(Board, 1, 100, _bottom);
        return page.Rows.Count + page.Own!.Rank;
    }

    /// <summary>The first open of the leaderboard in a run: the store opened and checked, the ranks read in.</summary>
    [Benchmark]
    public int OpenStoreAndReadTop100()
    {
        using var store = new AccountStore(_folder);
        return store.Read(Board, 1, 100, _bottom).Own!.Rank;
    }

    /// <summary>Writes the players and scores in one transaction through the store's own schema.</summary>
    private static void Fill(string path)
    {
        using (var store = new AccountStore(Path.GetDirectoryName(path)!))
        {
            store.Players();
        }

        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var player = connection.CreateCommand();
        player.Transaction = transaction;
        player.CommandText = "INSERT INTO players(id, name, name_key, created) VALUES($id, $name, upper($name), $n)";
        var id = player.Parameters.Add("$id", SqliteType.Text);
        var name = player.Parameters.Add("$name", SqliteType.Text);
        var n = player.Parameters.Add("$n", SqliteType.Integer);
        using var score = connection.CreateCommand();
        score.Transaction = transaction;
        score.CommandText = "INSERT INTO scores(board, player, score, reached) VALUES('endless', $id, $score, $n)";
        var scoreId = score.Parameters.Add("$id", SqliteType.Text);
        var value = score.Parameters.Add("$score", SqliteType.Integer);
        var reached = score.Parameters.Add("$n", SqliteType.Integer);
        for (var i = 0; i < Scores; i++)
        {
            id.Value = scoreId.Value = "id-" + i.ToString(CultureInfo.InvariantCulture);
            name.Value = "p" + i.ToString(CultureInfo.InvariantCulture);
            n.Value = reached.Value = i + 1;

            // Scores fall with i, two players to a score, so player 99990 stands near the bottom.
            value.Value = (Scores - i) / 2;
            player.ExecuteNonQuery();
            score.ExecuteNonQuery();
        }

        using var order = connection.CreateCommand();
        order.Transaction = transaction;
        order.CommandText = "UPDATE counters SET value = $n WHERE name = 'order'";
        order.Parameters.AddWithValue("$n", Scores + 1);
        order.ExecuteNonQuery();
        order.CommandText = "INSERT INTO boards(board, entries) VALUES('endless', $n)";
        order.Parameters["$n"].Value = Scores;
        order.ExecuteNonQuery();
        transaction.Commit();
    }
}
