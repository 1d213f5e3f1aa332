/*
 * Runs the service on a real Redis, single or clustered, to pin down how many commands each call
 * costs and when the top of the board may come from the instance's own copy. Time comes from
 * SteppedClock, so the copy ages only when a test advances it. The first two tests use the shared
 * servers under a random key prefix, which gives each run an empty board. The last one stops its
 * server and therefore starts its own.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Wordmark.Server.Operations;
using Wordmark.Server.Stores;

namespace Wordmark.Tests.Server;

/// <summary>
/// What each call of the API asks Redis, counted at the store's connection, and what the instance's copy of
/// the top of the board may and may not answer.
/// </summary>
[Collection(Alongside.Server)]
public sealed class RedisCallTests(RedisFixture fixture, RedisClusterFixture clusterFixture)
    : IClassFixture<RedisFixture>, IClassFixture<RedisClusterFixture>
{
    /// <summary>
    /// High enough that no call is turned away by a limit; such a call would send fewer commands
    /// and spoil the count.
    /// </summary>
    private static readonly string[] Generous = ["--rate-per-address", "100000", "--rate-per-token", "100000", "--creates-per-minute", "100000"];

    /// <summary>
    /// The last rising score sent. The table is run twice, so a rise submits 101 and then 102, and
    /// "the same score" reads the field when it is sent, which repeats the rise just before it.
    /// xUnit builds a new instance for each case, so both start at 100.
    /// </summary>
    private long _score = 100;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Each_call_sends_Redis_two_commands_at_most_a_join_four_and_the_top_of_the_board_none_within_a_second(bool cluster)
    {
        var clock = new SteppedClock();
        await using var host = await StartAsync(cluster, clock);
        var client = host.Client;
        var ada = (await PlayerApi.CreateAsync(client, "Ada")).GetProperty("token").GetString()!;
        var bob = (await PlayerApi.CreateAsync(client, "Bob")).GetProperty("token").GetString()!;
        var cy = (await PlayerApi.CreateAsync(client, "Cy")).GetProperty("token").GetString()!;
        // Bob needs a place on the board for the call deep down with his token. Cy is left without
        // a score on purpose, for the profile that has none.
        Assert.Equal(HttpStatusCode.OK, (await PlayerApi.SubmitAsync(client, bob, 50)).StatusCode);

        // Order matters: "read again" renews the copy of the top, and the entry after it must find
        // that copy fresh, even for a smaller page. A joining name is "Dee " and 8 hex digits, 12
        // characters, which is under the limit of 16 and new on each pass, so the join does not
        // end as a conflict.
        var calls = new (string Call, Func<Task<HttpStatusCode>> Send, long Commands)[]
        {
            ("a join", () => Status(client.PostAsJsonAsync("/api/v1/players", new { name = "Dee " + Guid.NewGuid().ToString("N")[..8] })), 4),
            ("a rising score", () => Status(PlayerApi.SubmitAsync(client, ada, ++_score)), 2),
            ("the same score", () => Status(PlayerApi.SubmitAsync(client, ada, _score)), 2),
            ("a falling score", () => Status(PlayerApi.SubmitAsync(client, ada, 1)), 2),
            ("a score too fast", () => Status(PlayerApi.SubmitAsync(client, ada, 1_000_000)), 2),
            ("a profile", () => Status(Get(client, "/api/v1/players/me", ada)), 2),
            ("a profile before any score", () => Status(Get(client, "/api/v1/players/me", cy)), 2),
            ("the board with a token", () => Status(Get(client, "/api/v1/leaderboard?top=10&around=2", ada)), 2),
            ("the board deep down with a token", () => Status(Get(client, "/api/v1/leaderboard?from=50&top=100&around=10", bob)), 2),
            ("the top of the board, read again", () => Status(Get(client, "/api/v1/leaderboard?top=10")), 1),
            ("the top of the board within a second", () => Status(Get(client, "/api/v1/leaderboard?top=3")), 0),
            ("a page past the top", () => Status(Get(client, "/api/v1/leaderboard?from=101&top=10")), 1),
            ("the time", () => Status(Get(client, "/api/ip")), 0),
        };

        // Once through first: the scripts are loaded, the names read and, on a cluster, the slots known.
        foreach (var (_, send, _) in calls)
        {
            await send();
        }

        var store = RedisOf(host);
        foreach (var (call, send, commands) in calls)
        {
            if (call == "the top of the board, read again")
            {
                // The first pass already read the top at this same clock time, so without the step
                // the copy would answer and the count would be 0, not 1. The entry is found by its
                // text; rename both together.
                clock.Advance(TimeSpan.FromSeconds(1));
            }

            // The counter runs on for the life of the store, so a call's cost is the difference
            // around it.
            var before = store.CommandsSent;
            var status = await send();
            // Conflict and UnprocessableEntity are the right answers to a falling and a too fast
            // score. Anything else, such as 401 or 503, could send few commands for the wrong
            // reason.
            Assert.True(status is HttpStatusCode.OK or HttpStatusCode.Created or HttpStatusCode.Conflict or HttpStatusCode.UnprocessableEntity, $"{call}: {status}");
            // Tests for equality, so a call that becomes cheaper fails as well and its number in
            // the table has to be lowered.
            Assert.True(store.CommandsSent - before == commands, $"{call}: {store.CommandsSent - before} commands, not {commands}");
        }
    }

    [Fact]
    public async Task The_top_of_the_board_may_be_a_second_old_but_never_a_callers_own_line()
    {
        var clock = new SteppedClock();
        await using var host = await StartAsync(cluster: false, clock);
        var client = host.Client;
        var tokens = new Dictionary<string, string>();
        foreach (var (name, score) in new[] { ("Ada", 100), ("Bob", 200), ("Cy", 300) })
        {
            tokens[name] = (await PlayerApi.CreateAsync(client, name)).GetProperty("token").GetString()!;
            Assert.Equal(HttpStatusCode.OK, (await PlayerApi.SubmitAsync(client, tokens[name], score)).StatusCode);
        }

        string[] before = ["1 Cy 300", "2 Bob 200", "3 Ada 100"];
        // Besides checking the order, this first read without a token fills the copy that the
        // later anonymous reads are answered from.
        Assert.Equal(before, Lines((await PlayerApi.GetAsync(client, "/api/v1/leaderboard")).GetProperty("top")));

        // Ada goes to the top, and a new player joins the board, within the second.
        var raised = await (await PlayerApi.SubmitAsync(client, tokens["Ada"], 400)).Content.ReadFromJsonAsync<JsonElement>();
        // The rank in the answer to a submission is current, although the copy still has Ada
        // third.
        Assert.Equal(1, raised.GetProperty("rank").GetInt64());
        tokens["Dee"] = (await PlayerApi.CreateAsync(client, "Dee")).GetProperty("token").GetString()!;
        Assert.Equal(HttpStatusCode.OK, (await PlayerApi.SubmitAsync(client, tokens["Dee"], 10)).StatusCode);
        string[] after = ["1 Ada 400", "2 Cy 300", "3 Bob 200", "4 Dee 10"];

        // Without a token the copy of the top answers, as it was; it never has more lines than the board had.
        var anonymous = await PlayerApi.GetAsync(client, "/api/v1/leaderboard?top=2");
        Assert.Equal(before[..2], Lines(anonymous.GetProperty("top")));
        Assert.Equal(3, anonymous.GetProperty("players").GetInt64());
        Assert.Equal(["3 Ada 100"], Lines((await PlayerApi.GetAsync(client, "/api/v1/leaderboard?from=3&top=5")).GetProperty("top")));
        // "offset" counts from 0 where "from" counts from 1, so offset=1 starts at the second
        // line. Five are asked for and the copy has two left.
        Assert.Equal(before[1..], Lines((await PlayerApi.GetAsync(client, "/api/v1/leaderboard?offset=1&limit=5")).GetProperty("top")));

        // Every caller with a token sees the board as it is now: their own line, those around it and the top.
        foreach (var name in new[] { "Ada", "Bob", "Dee" })
        {
            var board = await PlayerApi.GetAsync(client, "/api/v1/leaderboard?top=10&around=1", tokens[name]);
            Assert.Equal(after, Lines(board.GetProperty("top")));
            Assert.Equal(4, board.GetProperty("players").GetInt64());
            // Builds the expected line from the score the server gave. If Ada's own line were old
            // it would say 100, no entry would end in "Ada 100", and Single would throw.
            var mine = after.Single(line => line.EndsWith(name + " " + board.GetProperty("me").GetProperty("score").GetInt32(), StringComparison.Ordinal));
            Assert.Equal(mine, Line(board.GetProperty("me")));
            var at = Array.IndexOf(after, mine);
            Assert.Equal(after[Math.Max(0, at - 1)..Math.Min(after.Length, at + 2)], Lines(board.GetProperty("around")));

            var paged = await PlayerApi.GetAsync(client, "/api/v1/leaderboard?offset=1&limit=2&around=1", tokens[name]);
            Assert.Equal(after[1..3], Lines(paged.GetProperty("top")));
            // The page holds ranks 2 and 3 only, so for Ada and Dee the own line has to come from
            // outside it.
            Assert.Equal(mine, Line(paged.GetProperty("me")));
        }

        var profile = await PlayerApi.GetAsync(client, "/api/v1/players/me", tokens["Ada"]);
        Assert.Equal((400, 1L), (profile.GetProperty("score").GetInt32(), profile.GetProperty("rank").GetInt64()));

        // A second after the copy was read, the next caller without a token reads the board again.
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(after, Lines((await PlayerApi.GetAsync(client, "/api/v1/leaderboard")).GetProperty("top")));
    }

    [Fact]
    public async Task A_failed_read_of_the_top_is_not_kept()
    {
        var clock = new SteppedClock();
        // Stopping a shared server would break other tests. The append-only file lets Ada's score
        // outlive the restart.
        using var redis = RedisServer.Start(appendOnly: true);
        await using var host = await ServerHost.StartAsync(
            inMemory: true,
            ["--store", "redis", "--redis", redis.Configuration, .. Generous],
            builder => builder.Services.AddSingleton<TimeProvider>(clock));
        var ada = (await PlayerApi.CreateAsync(host.Client, "Ada")).GetProperty("token").GetString()!;
        Assert.Equal(HttpStatusCode.OK, (await PlayerApi.SubmitAsync(host.Client, ada, 100)).StatusCode);

        redis.Stop();
        // Nobody has read the board yet, so there is no earlier copy that could answer in place of
        // the stopped server.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await host.Client.GetAsync("/api/v1/leaderboard")).StatusCode);
        redis.Crash(); // starts it again on its files
        // Real time, because the stepped clock stands still while Redis comes back.
        var back = Stopwatch.StartNew();
        HttpStatusCode profile;
        do
        {
            await Task.Delay(200);
            // Polls the profile and not the board, so that the next board read after the failed
            // one is the one being tested.
            profile = await Status(Get(host.Client, "/api/v1/players/me", ada));
        }
        while (profile == HttpStatusCode.ServiceUnavailable && back.Elapsed < TimeSpan.FromSeconds(20));

        // If 20 seconds pass without recovery, the loop ends with 503 and the test fails here.
        Assert.Equal(HttpStatusCode.OK, profile);

        // The same second: the read that failed is not what answers now.
        Assert.Equal(["1 Ada 100"], Lines((await PlayerApi.GetAsync(host.Client, "/api/v1/leaderboard")).GetProperty("top")));
    }

    /// <summary>
    /// The random prefix keeps runs on the same server apart; ranks and player counts would
    /// otherwise include players from other tests.
    /// </summary>
    private async Task<ServerHost> StartAsync(bool cluster, SteppedClock clock)
    {
        var configuration = cluster ? clusterFixture.Cluster.Configuration : fixture.Redis.Configuration;
        return await ServerHost.StartAsync(
            inMemory: true,
            ["--store", "redis", "--redis", configuration, "--redis-prefix", "c" + Guid.NewGuid().ToString("N"), .. Generous],
            builder => builder.Services.AddSingleton<TimeProvider>(clock));
    }

    /// <summary>
    /// Unwraps the metered store to reach the one that counts commands. The casts throw if the host
    /// was set up with another store, so the counts cannot come from the wrong place.
    /// </summary>
    private static RedisPlayerStore RedisOf(ServerHost host) =>
        (RedisPlayerStore)((MeteredPlayerStore)host.Services.GetRequiredService<IPlayerStore>()).Inner;

    /// <summary>
    /// Disposes of the response once its status is read, since the callers need nothing else from
    /// it.
    /// </summary>
    private static async Task<HttpStatusCode> Status(Task<HttpResponseMessage> response)
    {
        using var answer = await response;
        return answer.StatusCode;
    }

    /// <summary>
    /// Leaves the status unchecked, unlike PlayerApi.GetAsync, because callers here also expect
    /// failures such as 503.
    /// </summary>
    private static Task<HttpResponseMessage> Get(HttpClient client, string path, string? token = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token is not null)
        {
            request.Headers.Authorization = ServerHost.Bearer(token);
        }

        return client.SendAsync(request);
    }

    private static string[] Lines(JsonElement lines) => [.. lines.EnumerateArray().Select(Line)];

    private static string Line(JsonElement line) =>
        $"{line.GetProperty("rank").GetInt64()} {line.GetProperty("name").GetString()} {line.GetProperty("score").GetInt32()}";

    /// <summary>A clock whose time moves only when the test says so.</summary>
    private sealed class SteppedClock : TimeProvider
    {
        private readonly DateTimeOffset _start = new(2026, 12, 30, 12, 0, 0, TimeSpan.Zero);
        /// <summary>
        /// The only state of the clock. Wall time and timestamps both derive from it, so they
        /// cannot drift apart. Server threads may read it while the test advances it, hence the
        /// Interlocked calls.
        /// </summary>
        private long _ticks;

        public override DateTimeOffset GetUtcNow() => _start.AddTicks(Interlocked.Read(ref _ticks));

        /// <summary>
        /// Makes one timestamp unit equal one tick. With the default frequency, GetElapsedTime
        /// could turn an advance of one second into some other span.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Interlocked.Read(ref _ticks);

        public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
    }
}
