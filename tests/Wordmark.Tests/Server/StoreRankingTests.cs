using Wordmark.Server;
using Wordmark.Server.Stores;

namespace Wordmark.Tests.Server;

/// <summary>One Redis for the class; each test keeps its keys under a prefix of its own.</summary>
public sealed class RedisFixture : IDisposable
{
    public RedisServer Redis { get; } = RedisServer.Start();

    public void Dispose() => Redis.Dispose();
}

/// <summary>A Redis Cluster of three masters for the class, shared the same way.</summary>
public sealed class RedisClusterFixture : IDisposable
{
    public RedisCluster Cluster { get; } = RedisCluster.Start();

    public void Dispose() => Cluster.Dispose();
}

/// <summary>
/// The same ranking rules, run on both stores, and on Redis both alone and as a cluster, where players,
/// names and the board live on different nodes.
/// </summary>
[Collection(Alongside.Server)]
public sealed class StoreRankingTests(RedisFixture fixture, RedisClusterFixture clusterFixture)
    : IClassFixture<RedisFixture>, IClassFixture<RedisClusterFixture>, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-store-").FullName;

    public static TheoryData<string> Stores => ["sqlite", "redis", "redis cluster"];

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Equal_scores_rank_by_who_reached_them_first(string kind)
    {
        await using var store = await OpenAsync(kind);
        foreach (var name in new[] { "Ada", "Bob", "Cy", "Dee", "Eve" })
        {
            Assert.Equal(CreateOutcome.Created, await CreateAsync(store, name));
        }

        Assert.Equal(CreateOutcome.NameTaken, await CreateAsync(store, "ada"));

        Assert.Equal(new SubmitOutcome(true, 100, 1), await store.SubmitScoreAsync("Ada", 100, default));
        Assert.Equal(new SubmitOutcome(true, 200, 1), await store.SubmitScoreAsync("Bob", 200, default));
        await store.SubmitScoreAsync("Cy", 100, default);
        await store.SubmitScoreAsync("Dee", 100, default);
        Assert.Equal(["1 Bob 200", "2 Ada 100", "3 Cy 100", "4 Dee 100"], await BoardAsync(store));

        // Cy reaches 200 after Bob; Ada sends her 100 again and keeps her place; Dee's lower sum is refused.
        await store.SubmitScoreAsync("Cy", 200, default);
        Assert.Equal(new SubmitOutcome(true, 100, 3), await store.SubmitScoreAsync("Ada", 100, default));
        Assert.Equal(new SubmitOutcome(false, 100, 4), await store.SubmitScoreAsync("Dee", 50, default));
        Assert.Equal(["1 Bob 200", "2 Cy 200", "3 Ada 100", "4 Dee 100"], await BoardAsync(store));

        Assert.Equal(new BoardEntry(3, "Ada", "Name Ada", 100), await StandingAsync(store, "Ada"));
        Assert.Equal(["2 Cy 200", "3 Ada 100"], (await store.RangeAsync(2, 2, default)).Select(Line));
        // The second read finds the names a store may keep from the first.
        foreach (var _ in new[] { 1, 2 })
        {
            Assert.Equal(["Name Bob", "Name Cy", "Name Ada"], (await store.RangeAsync(1, 3, default)).Select(entry => entry.Name));
        }

        Assert.Empty(await store.RangeAsync(5, 3, default));
        Assert.Null(await StandingAsync(store, "Eve"));
        Assert.Equal(4, await store.BoardSizeAsync(default));
        Assert.Equal("Name Eve", (await store.FindPlayerAsync("Eve", default))!.Name);
        Assert.Null(await store.FindPlayerAsync("Nobody", default));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_random_board_matches_a_sorted_model(string kind)
    {
        await using var store = await OpenAsync(kind);
        var random = new Random(kind.Length);
        const int players = 80;
        var best = new Dictionary<string, (int Score, int Arrival)>();
        for (var i = 0; i < players; i++)
        {
            await CreateAsync(store, $"P{i}");
        }

        // Few distinct scores, so that many players tie, and both ends of the 32-bit range.
        int[] scores = [0, 1, 5, 5, 7, 40, 1000, int.MaxValue - 1, int.MaxValue];
        for (var arrival = 0; arrival < 320; arrival++)
        {
            var id = $"P{random.Next(players)}";
            var score = scores[random.Next(scores.Length)];
            var outcome = await store.SubmitScoreAsync(id, score, default);
            var had = best.TryGetValue(id, out var old);
            Assert.Equal(!had || score >= old.Score, outcome.Accepted);
            if (!had || score > old.Score)
            {
                best[id] = (score, arrival);
            }

            Assert.Equal(best[id].Score, outcome.Best);
            var mine = best[id];
            Assert.Equal(1 + best.Values.Count(other => other.Score > mine.Score || (other.Score == mine.Score && other.Arrival < mine.Arrival)), outcome.Rank);
        }

        var expected = best.OrderByDescending(p => p.Value.Score).ThenBy(p => p.Value.Arrival)
            .Select((p, i) => $"{i + 1} {p.Key} {p.Value.Score}").ToList();
        Assert.Equal(expected, await BoardAsync(store));
        foreach (var line in expected)
        {
            var id = line.Split(' ')[1];
            Assert.Equal(line, Line((await StandingAsync(store, id))!));
        }

        Assert.Equal(best.Count, await store.BoardSizeAsync(default));
    }

    private static Task<CreateOutcome> CreateAsync(IPlayerStore store, string id) =>
        store.CreatePlayerAsync(id, "Name " + id, PlayerNames.Key("Name " + id), [1, 2, 3], default);

    private static async Task<BoardEntry?> StandingAsync(IPlayerStore store, string id) =>
        await store.StandingAsync((await store.FindPlayerAsync(id, default))!, default);

    private static async Task<List<string>> BoardAsync(IPlayerStore store) =>
        (await store.RangeAsync(1, 1000, default)).Select(Line).ToList();

    private static string Line(BoardEntry entry) => $"{entry.Rank} {entry.Id} {entry.Score}";

    private async Task<IPlayerStore> OpenAsync(string kind) => kind switch
    {
        "sqlite" => SqlitePlayerStore.Open(Path.Combine(_folder, "board.db")),
        "redis" => await RedisPlayerStore.ConnectAsync(fixture.Redis.Configuration, "t" + Guid.NewGuid().ToString("N")),
        _ => await RedisPlayerStore.ConnectAsync(clusterFixture.Cluster.Configuration, "t" + Guid.NewGuid().ToString("N")),
    };
}
