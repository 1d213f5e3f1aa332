using Microsoft.Data.Sqlite;
using Wordmark.Server;
using Wordmark.Server.Stores;

namespace Wordmark.Tests.Server;

/// <summary>
/// How the stores write: SQLite in group commits, each write answered only once its transaction is on
/// disk; Redis with one command a call; and both judging the rise of a sum by the same rule.
/// </summary>
[Collection(Alongside.Server)]
public sealed class StoreWriteTests(RedisFixture fixture, RedisClusterFixture clusterFixture)
    : IClassFixture<RedisFixture>, IClassFixture<RedisClusterFixture>, IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 30, 12, 0, 0, TimeSpan.Zero);

    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-writes-").FullName;

    public static TheoryData<string> Stores => ["sqlite", "redis", "redis cluster"];

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Writes_that_wait_together_go_in_one_transaction_and_are_answered_after_it_is_on_disk()
    {
        var path = Path.Combine(_folder, "board.db");
        const int players = 20;
        await using var store = SqlitePlayerStore.Open(path, Now);
        for (var i = 0; i < players; i++)
        {
            Assert.Equal(CreateOutcome.Created, await store.CreatePlayerAsync($"P{i}", $"Player {i}", [1], Now, default));
        }

        // Another connection holds the file's write lock, so nothing can commit until it lets go.
        var commitsBefore = store.Commits;
        await using var blocker = new SqliteConnection($"Data Source={path};Pooling=False");
        blocker.Open();
        using (var begin = blocker.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        var scores = Enumerable.Range(0, players).Select(i => store.SubmitScoreAsync($"P{i}", 100 + i, Now, default)).ToList();
        var creates = new[] { store.CreatePlayerAsync("New1", "Newcomer", [1], Now, default), store.CreatePlayerAsync("New2", "NEWCOMER", [1], Now, default) };
        var nobody = store.SubmitScoreAsync("Nobody", 5, Now, default);
        Task[] all = [.. scores, .. creates, nobody];
        Assert.DoesNotContain(all, write => write.IsCompleted);

        using (var end = blocker.CreateCommand())
        {
            end.CommandText = "ROLLBACK";
            end.ExecuteNonQuery();
        }

        // A write that fails on its own fails alone; the rest of its group lands.
        await Assert.ThrowsAsync<InvalidOperationException>(() => nobody);
        // Each is ranked where the writes before it in the order left the board: every one a new top.
        Assert.Equal(
            Enumerable.Range(0, players).Select(i => new SubmitOutcome(ScoreVerdict.Accepted, 100 + i, 1)),
            await Task.WhenAll(scores));
        Assert.Equal([CreateOutcome.Created, CreateOutcome.NameTaken], (await Task.WhenAll(creates)).Order());

        // The first write may have been taken alone before the others came; all the rest went in one.
        Assert.InRange(store.Commits - commitsBefore, 1, 2);

        using var reader = new SqliteConnection($"Data Source={path};Pooling=False");
        reader.Open();
        using var count = reader.CreateCommand();
        count.CommandText = "SELECT count(*), sum(score) FROM players WHERE score IS NOT NULL";
        using var row = count.ExecuteReader();
        Assert.True(row.Read());
        Assert.Equal((players, Enumerable.Range(0, players).Sum(i => 100L + i)), (row.GetInt32(0), row.GetInt64(1)));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Sums_are_judged_by_the_play_clock_rule_on_every_store(string kind)
    {
        await using var store = await OpenAsync(kind);
        var random = new Random(kind.Length);
        const int players = 6;
        var model = new (int? Best, long Since)[players];
        var joined = Now.ToUnixTimeMilliseconds();
        for (var i = 0; i < players; i++)
        {
            await store.CreatePlayerAsync($"P{i}", $"Player {i}", [1], Now, default);
            model[i] = (null, ScoreRate.Start(joined));
        }

        var clock = joined;
        var verdicts = new HashSet<ScoreVerdict>();
        for (var call = 0; call < 300; call++)
        {
            // Moments a few seconds to some minutes apart, and rises from a fall to well past the burst.
            clock += random.Next(4) switch { 0 => 0, 1 => random.Next(1, 5000), 2 => random.Next(5000, 60000), _ => random.Next(60000, 600000) };
            var player = random.Next(players);
            var (best, since) = model[player];
            // The most that the play since the clock can score, and one more, find where the rule turns.
            var edge = (int)ScoreRate.PointsOfRun(Math.Max(0, (clock - since) / 1000));
            var rise = random.Next(7) switch
            {
                0 => -random.Next(1, 50),
                1 => 0,
                2 => random.Next(1, 900),
                3 => random.Next(900, 5000),
                4 => random.Next(5000, 60000),
                5 => edge,
                _ => edge + 1,
            };
            var score = Math.Max(0, (best ?? 0) + rise);

            var (verdict, keep) = ScoreRate.Judge(best, since, score, clock);
            var raised = verdict == ScoreVerdict.Accepted && score > (best ?? -1);
            model[player] = (raised ? score : best, keep ?? since);
            var outcome = await store.SubmitScoreAsync($"P{player}", score, DateTimeOffset.FromUnixTimeMilliseconds(clock), default);
            Assert.Equal((verdict, model[player].Best ?? 0), (outcome.Verdict, outcome.Best));
            verdicts.Add(verdict);
        }

        Assert.Equal([ScoreVerdict.Accepted, ScoreVerdict.Falling, ScoreVerdict.TooFast], verdicts.Order());
    }

    [Theory]
    [InlineData("redis")]
    [InlineData("redis cluster")]
    public async Task Each_call_of_the_board_sends_Redis_one_command(string kind)
    {
        await using var store = (RedisPlayerStore)await OpenAsync(kind);
        foreach (var id in new[] { "Ada", "Bob" })
        {
            await store.CreatePlayerAsync(id, "Name " + id, [1], Now, default);
        }

        var ada = (await store.FindPlayerAsync("Ada", default))!;
        var calls = new (string Call, Func<Task> Run)[]
        {
            ("a rising score", () => store.SubmitScoreAsync("Ada", 100, Now, default)),
            ("the same score", () => store.SubmitScoreAsync("Ada", 100, Now, default)),
            ("a falling score", () => store.SubmitScoreAsync("Ada", 50, Now, default)),
            ("a score too fast", () => store.SubmitScoreAsync("Ada", 100_000, Now, default)),
            ("a player's first score", () => store.SubmitScoreAsync("Bob", 10, Now, default)),
            ("a standing", () => store.StandingAsync(ada, default)),
            ("a page whose names were read", () => store.PageAsync(1, 10, default)),
            ("the lines around a player", () => store.RangeAsync(1, 2, default)),
            ("a player", () => store.FindPlayerAsync("Ada", default)),
        };

        // Once through first: the scripts are loaded, the names read and, on a cluster, the slots known.
        foreach (var (_, run) in calls)
        {
            await run();
        }

        foreach (var (call, run) in calls)
        {
            var before = store.CommandsSent;
            await run();
            Assert.True(store.CommandsSent - before == 1, $"{call}: {store.CommandsSent - before} commands");
        }
    }

    private async Task<IPlayerStore> OpenAsync(string kind) => kind switch
    {
        "sqlite" => SqlitePlayerStore.Open(Path.Combine(_folder, "rule.db"), Now),
        "redis" => await RedisPlayerStore.ConnectAsync(fixture.Redis.Configuration, "w" + Guid.NewGuid().ToString("N")),
        _ => await RedisPlayerStore.ConnectAsync(clusterFixture.Cluster.Configuration, "w" + Guid.NewGuid().ToString("N")),
    };
}
