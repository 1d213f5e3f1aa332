/*
 * Runs one set of ranking and score-rate rules against each store through IPlayerStore, so that
 * the stores can't drift apart. The Redis servers are started once for the class, while xUnit
 * makes a new test object, and so a new SQLite folder, for each case. OpenAsync turns the case's
 * name into a store that starts empty. The small helpers create players and render entries as
 * "rank id score", which lets whole boards be compared as lists of strings.
 */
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

    /// <summary>
    /// Time is passed into the stores, never read from the clock, so the results don't depend on
    /// how fast a test runs.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 30, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// These names are matched in OpenAsync; a new one needs an arm there, or it falls through to
    /// the cluster.
    /// </summary>
    public static TheoryData<string> Stores => ["sqlite", "redis", "redis cluster"];

    public void Dispose()
    {
        // Pooled connections hold the database file open, and the folder could then not be deleted
        // on Windows.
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

        // The id "ada" is new, but its name "Name ada" differs from Ada's only in case, so it is
        // the name that is refused.
        Assert.Equal(CreateOutcome.NameTaken, await CreateAsync(store, "ada"));

        // All the submits in this test carry the same time, so ties can be settled only by the
        // order of arrival.
        Assert.Equal(new SubmitOutcome(ScoreVerdict.Accepted, 100, 1), await store.SubmitScoreAsync("Ada", 100, Now, default));
        Assert.Equal(new SubmitOutcome(ScoreVerdict.Accepted, 200, 1), await store.SubmitScoreAsync("Bob", 200, Now, default));
        await store.SubmitScoreAsync("Cy", 100, Now, default);
        await store.SubmitScoreAsync("Dee", 100, Now, default);
        Assert.Equal(["1 Bob 200", "2 Ada 100", "3 Cy 100", "4 Dee 100"], await BoardAsync(store));

        // Cy reaches 200 after Bob; Ada sends her 100 again and keeps her place; Dee's lower sum is refused.
        await store.SubmitScoreAsync("Cy", 200, Now, default);
        // Sending an equal sum is accepted but is not a new arrival: Ada stays ahead of Dee, who
        // reached 100 after her.
        Assert.Equal(new SubmitOutcome(ScoreVerdict.Accepted, 100, 3), await store.SubmitScoreAsync("Ada", 100, Now, default));
        Assert.Equal(new SubmitOutcome(ScoreVerdict.Falling, 100, 4), await store.SubmitScoreAsync("Dee", 50, Now, default));
        Assert.Equal(["1 Bob 200", "2 Cy 200", "3 Ada 100", "4 Dee 100"], await BoardAsync(store));

        Assert.Equal(new BoardEntry(3, "Ada", "Name Ada", 100), await StandingAsync(store, "Ada"));
        // The arguments are the first rank and a count, so (2, 2) gives ranks 2 and 3.
        Assert.Equal(["2 Cy 200", "3 Ada 100"], (await store.RangeAsync(2, 2, default)).Select(Line));
        // The second read finds the names a store may keep from the first.
        foreach (var _ in new[] { 1, 2 })
        {
            Assert.Equal(["Name Bob", "Name Cy", "Name Ada"], (await store.RangeAsync(1, 3, default)).Select(entry => entry.Name));
        }

        // A start past the last of the four ranks gives an empty list, not an error.
        Assert.Empty(await store.RangeAsync(5, 3, default));
        // Eve joined but never sent a score: she can be found as a player, yet has no standing and
        // is not counted on the board.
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
        // The seed is the length of the kind, 6, 5 or 13, so a failing run repeats exactly.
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
            // A year apart: any score is within what endless play can score meanwhile.
            var outcome = await store.SubmitScoreAsync(id, score, Now.AddDays(365 * (arrival + 1)), default);
            var had = best.TryGetValue(id, out var old);
            // The model accepts an equal score, as the stores must, and refuses only a lower one.
            // For a first score old is just the default and is not looked at.
            Assert.Equal(!had || score >= old.Score, outcome.Accepted);
            if (!had || score > old.Score)
            {
                // Only a strict rise replaces the entry. Storing an equal score here would move
                // the arrival and put the player behind others in the tie.
                best[id] = (score, arrival);
            }

            Assert.Equal(best[id].Score, outcome.Best);
            var mine = best[id];
            // The rank is one more than the number of players ahead, by score or by earlier
            // arrival in a tie. With 40, then 7 at arrival 3 and 7 at arrival 9, the last has rank
            // 3.
            Assert.Equal(1 + best.Values.Count(other => other.Score > mine.Score || (other.Score == mine.Score && other.Arrival < mine.Arrival)), outcome.Rank);
        }

        var expected = best.OrderByDescending(p => p.Value.Score).ThenBy(p => p.Value.Arrival)
            .Select((p, i) => $"{i + 1} {p.Key} {p.Value.Score}").ToList();
        Assert.Equal(expected, await BoardAsync(store));
        // The standing of a single player is read by another call than the board, so each line is
        // checked that way too.
        foreach (var line in expected)
        {
            var id = line.Split(' ')[1];
            Assert.Equal(line, Line((await StandingAsync(store, id))!));
        }

        Assert.Equal(best.Count, await store.BoardSizeAsync(default));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_sum_rises_no_faster_than_endless_play_scores(string kind)
    {
        await using var store = await OpenAsync(kind);
        await CreateAsync(store, "Ada");

        // Seconds after joining, the sum sent, the verdict and the best after it. A new player has the
        // burst of 30 s of play: an unbroken run of 30 answers scores 2 + 4 + ... + 40 + 10 x 40 and the
        // bonuses 5, 10 and 15, 850 in all. The rise of 2 then waits for the second that one answer takes;
        // a minute of play scores 2125, an hour 468,520, 1000 s 64,870. Time left unused by a small rise
        // after a long wait is not kept past the burst of 30 s.
        (double At, int Score, ScoreVerdict Verdict, int Best)[] steps =
        [
            (0, 851, ScoreVerdict.TooFast, 0),
            (0, int.MaxValue, ScoreVerdict.TooFast, 0),
            (0, 850, ScoreVerdict.Accepted, 850),
            (0, 852, ScoreVerdict.TooFast, 850),
            (0.9, 852, ScoreVerdict.TooFast, 850),
            (1, 852, ScoreVerdict.Accepted, 852),
            (61, 852 + 2126, ScoreVerdict.TooFast, 852),
            (61, 851, ScoreVerdict.Falling, 852),
            (61, 852, ScoreVerdict.Accepted, 852),
            (61, 852 + 2125, ScoreVerdict.Accepted, 2977),
            (3661, 2977 + 468_520, ScoreVerdict.Accepted, 471_497),
            (4661, 471_497 + 64_870 + 1, ScoreVerdict.TooFast, 471_497),
            (4661, 471_497 + 64_870, ScoreVerdict.Accepted, 536_367),
            (5661, 536_369, ScoreVerdict.Accepted, 536_369),
            (5661, 536_369 + 851, ScoreVerdict.TooFast, 536_369),
            (5661, 536_369 + 850, ScoreVerdict.Accepted, 537_219),
            (5661, int.MaxValue, ScoreVerdict.TooFast, 537_219),
        ];
        // The steps build on one another, so their order matters. A refused sum must cost nothing:
        // 852 fails at 0.9 s and passes at 1 s. Repeating 852 at 61 s must cost nothing either, as
        // the full 2125 of that minute is still accepted right after it.
        foreach (var (at, score, verdict, best) in steps)
        {
            var outcome = await store.SubmitScoreAsync("Ada", score, Now.AddSeconds(at), default);
            // Verdict and best are compared together, so the message names the step that went
            // wrong.
            Assert.True((verdict, best) == (outcome.Verdict, outcome.Best), $"{score} at {at} s: {outcome}");
        }

        Assert.Equal(["1 Ada 537219"], await BoardAsync(store));
    }

    [Fact]
    public void The_bound_is_the_best_run_of_endless_play()
    {
        // These pin the figures that the steps of the test above are built on.
        Assert.Equal(850, ScoreRate.PointsOfRun(30));
        Assert.Equal(110 + 5, ScoreRate.PointsOfRun(10));
        // Twenty rising answers give 2 + 4 + ... + 40 = 420, forty more at 40 give 1600, and the
        // bonuses 5 to 30 add 105.
        Assert.Equal(2125, ScoreRate.PointsOfRun(60));
        foreach (var rise in new long[] { 1, 2, 3, 849, 850, 851, 468_520, int.MaxValue })
        {
            var seconds = ScoreRate.SecondsFor(rise);
            // SecondsFor must give the shortest run that reaches the rise: 850 takes 30 seconds,
            // 851 takes 31. The check for 0 keeps the run before it from having a negative length.
            Assert.True(ScoreRate.PointsOfRun(seconds) >= rise && (seconds == 0 || ScoreRate.PointsOfRun(seconds - 1) < rise), $"{rise}: {seconds}");
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Players_kept_before_the_play_clock_count_as_joining_now(string kind)
    {
        var path = Path.Combine(_folder, "old.db");
        if (kind == "sqlite")
        {
            // The players table as it was before the play clock.
            using (var old = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path}"))
            {
                old.Open();
                using var command = old.CreateCommand();
                command.CommandText = """
                    CREATE TABLE players (id TEXT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE,
                        token_hash BLOB NOT NULL, score INTEGER, reached INTEGER) WITHOUT ROWID;
                    CREATE TABLE counters (name TEXT PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID;
                    INSERT INTO counters VALUES ('arrivals', 1);
                    INSERT INTO players VALUES ('Ada', 'Ada', 'ADA', x'010203', 100, 1);
                    """;
                command.ExecuteNonQuery();
            }

            // Disposing the connection only returns it to the pool; clearing the pool closes the
            // file before the store opens it.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }

        // Open is given the same time as the submits below, so a player without a play clock has
        // only the starting burst to spend, not years of saved-up play.
        await using var store = kind == "sqlite" ? SqlitePlayerStore.Open(path, Now) : await OpenAsync(kind);
        if (store is RedisPlayerStore redis)
        {
            await CreateAsync(store, "Ada");
            Assert.True((await store.SubmitScoreAsync("Ada", 100, Now, default)).Accepted);
            await using var connection = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(kind == "redis" ? fixture.Redis.Configuration : clusterFixture.Cluster.Configuration);
            // Deleting the player's field leaves the data as it was before the play clock. The
            // result is true only if the field existed, which also shows that the store had
            // written it.
            Assert.True(await connection.GetDatabase().HashDeleteAsync(redis.SinceKey, "Ada"));
        }

        // The burst counts from the kept 100: 951 is one point too many and 950 just fits. On
        // Redis, the burst spent on the first 100 no longer counts either.
        Assert.Equal(ScoreVerdict.TooFast, (await store.SubmitScoreAsync("Ada", 100 + 851, Now, default)).Verdict);
        Assert.Equal(new SubmitOutcome(ScoreVerdict.Accepted, 950, 1), await store.SubmitScoreAsync("Ada", 100 + 850, Now, default));
    }

    /// <summary>
    /// The name differs from the id so that a test can tell which of the two a store returns. The
    /// token hash is the same for all players, as nothing here signs in.
    /// </summary>
    private static Task<CreateOutcome> CreateAsync(IPlayerStore store, string id) =>
        store.CreatePlayerAsync(id, "Name " + id, [1, 2, 3], Now, default);

    /// <summary>
    /// The id must belong to a player who joined; null then means that the player has no score yet.
    /// </summary>
    private static async Task<BoardEntry?> StandingAsync(IPlayerStore store, string id) =>
        await store.StandingAsync((await store.FindPlayerAsync(id, default))!, default);

    /// <summary>
    /// Reads up to 1000 entries, more than any test here creates, so the list is the whole board.
    /// </summary>
    private static async Task<List<string>> BoardAsync(IPlayerStore store) =>
        (await store.RangeAsync(1, 1000, default)).Select(Line).ToList();

    private static string Line(BoardEntry entry) => $"{entry.Rank} {entry.Id} {entry.Score}";

    /// <summary>
    /// The Redis servers outlive a single test, so each opening takes a fresh random prefix and
    /// finds no keys of earlier tests. SQLite needs none, since its folder is new for each test.
    /// </summary>
    private async Task<IPlayerStore> OpenAsync(string kind) => kind switch
    {
        "sqlite" => SqlitePlayerStore.Open(Path.Combine(_folder, "board.db")),
        "redis" => await RedisPlayerStore.ConnectAsync(fixture.Redis.Configuration, "t" + Guid.NewGuid().ToString("N")),
        _ => await RedisPlayerStore.ConnectAsync(clusterFixture.Cluster.Configuration, "t" + Guid.NewGuid().ToString("N")),
    };
}
