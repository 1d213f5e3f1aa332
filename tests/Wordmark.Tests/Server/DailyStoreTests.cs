/*
 * Checks how a daily run changes in the store: a write names the state it was read in and lands
 * only if that state still stands. The first test takes one run from start to finish on SQLite, a
 * single Redis and a Redis cluster, with the rules in DailyRules working out each next state. The
 * second holds SQLite's write lock from outside and counts the commits that forty waiting starts
 * need. Each test case has its own folder, and its own key prefix on Redis, so no case sees
 * another's runs.
 */
using Microsoft.Data.Sqlite;
using Wordmark.Server.Daily;
using Wordmark.Server.Stores;

namespace Wordmark.Tests.Server;

/// <summary>The daily store's one way of changing a run, written over the state it was read in, on every store.</summary>
[Collection(Alongside.Server)]
public sealed class DailyStoreTests(RedisFixture fixture, RedisClusterFixture clusterFixture)
    : IClassFixture<RedisFixture>, IClassFixture<RedisClusterFixture>, IDisposable
{
    private const string Day = "2026-12-30";
    private static readonly DateTimeOffset Now = new(2026, 12, 30, 12, 0, 0, TimeSpan.Zero);

    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-daily-store-").FullName;

    public static TheoryData<string> Stores => ["sqlite", "redis", "redis cluster"];

    public void Dispose()
    {
        // Pooled connections keep the database file open, which on Windows would make the delete
        // fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Of_two_changes_from_one_read_only_the_first_lands_and_a_finish_counts_once(string kind)
    {
        await using var players = await OpenAsync(kind);
        // The daily store works on top of the player store, so it is declared second and disposed
        // first.
        await using IDailyStore daily = players is SqlitePlayerStore sqlite ? SqliteDailyStore.Open(sqlite) : new RedisDailyStore((RedisPlayerStore)players);
        Assert.Equal(CreateOutcome.Created, await players.CreatePlayerAsync("a1", "Ada", [1], Now, default));
        var ada = (await players.FindPlayerAsync("a1", default))!;

        Assert.True(await daily.StartRunAsync(Day, "a1", default));
        Assert.False(await daily.StartRunAsync(Day, "a1", default));
        Assert.True(await daily.StartRunAsync("2026-12-31", "a1", default));

        // Two deals from the same read, at once: one deals, the other finds the run changed.
        var read = (await daily.ReadRunAsync(Day, "a1", default))!;
        var first = DailyRules.Deal(read, 1000).Run;
        var second = DailyRules.Deal(read, 2000).Run;
        // Both calls pass the same expected state, so whichever is applied second no longer
        // matches and returns false.
        var landed = await Task.WhenAll(daily.ReplaceRunAsync(Day, "a1", read, first, default), daily.ReplaceRunAsync(Day, "a1", read, second, default));
        Assert.Single(landed, true);
        Assert.Contains(await daily.ReadRunAsync(Day, "a1", default), new[] { first, second });

        // A run one step from its end, finished twice from the same read: on the boards once.
        var nine = new DailyRunState("rrrrrrrrro", 5000, 900);
        // The expected state is read afresh, because either of the two deals may have won.
        Assert.True(await daily.ReplaceRunAsync(Day, "a1", (await daily.ReadRunAsync(Day, "a1", default))!, nine, default));
        var done = DailyRules.Answer(nine, 9, right: true, 5000).Run;
        Assert.True(done.Finished);
        Assert.True(await daily.ReplaceRunAsync(Day, "a1", nine, done, default));
        Assert.False(await daily.ReplaceRunAsync(Day, "a1", nine, done, default));
        // The expected state is right this time, yet the write is refused: a finished run takes no
        // more changes.
        Assert.False(await daily.ReplaceRunAsync(Day, "a1", done, done with { Score = 5 }, default));

        // The last right answer adds 100 to the 900 in hand, giving 1000; a finish counted twice
        // would show elsewhere as a doubled total.
        Assert.Equal(new BoardEntry(1, "a1", "Ada", 1000), await daily.StandingAsync(Day, ada, default));
        Assert.Equal(new BoardEntry(1, "a1", "Ada", 1000), await daily.StandingAsync(null, ada, default));
        Assert.Equal(1, (await daily.PageAsync(null, 1, 10, default)).Players);
        // That day's run was started but not finished, so it has no standing.
        Assert.Null(await daily.StandingAsync("2026-12-31", ada, default));
        Assert.Null(await daily.ReadRunAsync("2026-12-29", "a1", default));
    }

    [Fact]
    public async Task Daily_writes_on_SQLite_share_the_players_group_commits()
    {
        await using var players = SqlitePlayerStore.Open(Path.Combine(_folder, "group.db"), Now);
        await using var daily = SqliteDailyStore.Open(players);
        const int count = 40;
        for (var i = 0; i < count; i++)
        {
            await players.CreatePlayerAsync($"p{i}", $"Player {i}", [1], Now, default);
        }

        // Another connection holds the file's write lock, so the starts wait together for the writer.
        var before = players.Commits;
        await using var blocker = new SqliteConnection($"Data Source={Path.Combine(_folder, "group.db")};Pooling=False");
        blocker.Open();
        using (var begin = blocker.CreateCommand())
        {
            // IMMEDIATE takes the write lock at once; a plain BEGIN would wait for the first
            // write.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        // ToList makes the calls now, while the lock is held; a lazy query would make them only
        // when enumerated.
        var starts = Enumerable.Range(0, count).Select(i => daily.StartRunAsync(Day, $"p{i}", default)).ToList();
        Assert.DoesNotContain(starts, start => start.IsCompleted);
        using (var end = blocker.CreateCommand())
        {
            end.CommandText = "ROLLBACK";
            end.ExecuteNonQuery();
        }

        Assert.All(await Task.WhenAll(starts), Assert.True);
        // Two allows for a writer that had taken up some of the starts before the rest were
        // queued.
        Assert.InRange(players.Commits - before, 1, 2);
    }

    private async Task<IPlayerStore> OpenAsync(string kind) => kind switch
    {
        "sqlite" => SqlitePlayerStore.Open(Path.Combine(_folder, "daily.db"), Now),
        "redis" => await RedisPlayerStore.ConnectAsync(fixture.Redis.Configuration, "d" + Guid.NewGuid().ToString("N")),
        _ => await RedisPlayerStore.ConnectAsync(clusterFixture.Cluster.Configuration, "d" + Guid.NewGuid().ToString("N")),
    };
}
