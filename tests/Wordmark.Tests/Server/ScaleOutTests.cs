/*
 * Checks what must hold when the service runs more than once on the same data. ScaleOutTests puts
 * two hosts in this process on one Redis or one cluster, sends players' scores through both at
 * once and compares their boards and profiles. RestartTests runs the service as a process, kills
 * it while scores are streaming in, starts a second one on the same store and compares it with the
 * answers the first one gave. In both, the store is the only thing the servers share.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Wordmark.Tests.Server;

[Collection(Alongside.Server)]
public sealed class ScaleOutTests
{
    /// <summary>
    /// The whole test calls from one address, so the limits are set well above its number of
    /// requests.
    /// </summary>
    private static readonly string[] Generous = ["--rate-per-address", "100000", "--rate-per-token", "100000", "--creates-per-minute", "100000"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Two_servers_on_one_Redis_or_one_cluster_agree_on_names_and_ranks(bool cluster)
    {
        using var single = cluster ? null : RedisServer.Start();
        using var nodes = cluster ? RedisCluster.Start() : null;
        // Exactly one of the two was started, so nodes is set whenever single is null.
        var configuration = single?.Configuration ?? nodes!.Configuration;
        // Both hosts must get the same prefix, or each would keep a board of its own on the shared
        // Redis.
        string[] args = ["--store", "redis", "--redis", configuration, "--redis-prefix", "shared", .. Generous];
        await using var first = await ServerHost.StartAsync(inMemory: false, args);
        await using var second = await ServerHost.StartAsync(inMemory: false, args);
        HttpClient[] servers = [first.Client, second.Client];

        var tokens = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            // Players join through the two servers in turn, so each server has to recognise tokens
            // that the other one issued.
            tokens.Add((await PlayerApi.CreateAsync(servers[i % 2], $"Player {i}")).GetProperty("token").GetString()!);
        }

        // Player 0 joined through the other server and in other letter case, so the refusal shows
        // that the name check goes through the store and ignores case.
        var taken = await servers[1].PostAsJsonAsync("/api/v1/players", new { name = "PLAYER 0" });
        Assert.Equal(HttpStatusCode.Conflict, taken.StatusCode);

        // Every player sends rising sums through both servers at once; player i ends on (i % 4) * 10,
        // so that players tie in threes.
        var codes = new ConcurrentBag<HttpStatusCode>();
        await Task.WhenAll(tokens.Select(async (token, i) =>
        {
            foreach (var step in new[] { 1, 2, 3 })
            {
                // A player's own sums go out one after another and change server at each step,
                // while the players run side by side. With i % 4 = 1 the integer division gives 3,
                // 6, 10; with 0 it gives 0 three times, which must be accepted too.
                codes.Add((await PlayerApi.SubmitAsync(servers[(i + step) % 2], token, (i % 4) * 10 * step / 3)).StatusCode);
            }
        }));
        Assert.All(codes, code => Assert.Equal(HttpStatusCode.OK, code));

        var boards = await Task.WhenAll(servers.Select(s => PlayerApi.GetAsync(s, "/api/v1/leaderboard?top=20")));
        // Which of three tied players comes first depends on the race above, so the two boards are
        // compared with each other and not with fixed names.
        Assert.Equal(boards[0].GetProperty("top").ToString(), boards[1].GetProperty("top").ToString());
        var top = boards[0].GetProperty("top").EnumerateArray().ToList();
        Assert.Equal(12, top.Count);
        Assert.Equal([30, 30, 30, 20, 20, 20, 10, 10, 10, 0, 0, 0], top.Select(line => line.GetProperty("score").GetInt32()));
        // Tied players still get ranks of their own, 1 to 12 without gaps or repeats.
        Assert.Equal(Enumerable.Range(1, 12).Select(r => (long)r), top.Select(line => line.GetProperty("rank").GetInt64()));

        for (var i = 0; i < tokens.Count; i++)
        {
            var a = await PlayerApi.GetAsync(servers[0], "/api/v1/players/me", tokens[i]);
            var b = await PlayerApi.GetAsync(servers[1], "/api/v1/players/me", tokens[i]);
            Assert.Equal(a.ToString(), b.ToString());
            Assert.Equal(top.Single(line => line.GetProperty("name").GetString() == $"Player {i}").GetProperty("rank").GetInt64(), a.GetProperty("rank").GetInt64());
        }
    }
}

[Collection(Alongside.Server)]
public sealed class RestartTests
{
    /// <summary>
    /// Eight senders submit without a pause, at most 9,999 times each. That is 79,992 requests from
    /// one address, still below the limit.
    /// </summary>
    private static readonly string[] Generous = ["--rate-per-address", "100000", "--rate-per-token", "100000", "--creates-per-minute", "100000"];

    [Fact]
    public async Task A_killed_SQLite_server_keeps_every_acknowledged_score()
    {
        var folder = Directory.CreateTempSubdirectory("wordmark-restart-").FullName;
        try
        {
            string[] args = ["--database", Path.Combine(folder, "board.db"), .. Generous];
            // The helper has killed and disposed its server by the time it returns, so the next
            // one opens the database file alone.
            var acknowledged = await KillDuringSubmitsAsync(() => ServerProcess.Start(args), crashStore: null);
            using var again = ServerProcess.Start(args);
            await AssertKeptAsync(again.Client, acknowledged);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Redis_with_an_append_only_file_keeps_every_acknowledged_score_when_both_die()
    {
        using var redis = RedisServer.Start(appendOnly: true);
        // Redis comes back on the same port, so these arguments serve both server processes. With
        // abortConnect=false the client goes on trying to connect instead of failing at the first
        // miss.
        string[] args = ["--store", "redis", "--redis", redis.Configuration + ",abortConnect=false", .. Generous];
        var acknowledged = await KillDuringSubmitsAsync(() => ServerProcess.Start(args), crashStore: redis.Crash);
        using var again = ServerProcess.Start(args);
        await AssertKeptAsync(again.Client, acknowledged);
    }

    /// <summary>
    /// Players join and send rising sums while the server (and the store, when given) is killed; answers
    /// that came back 200 before the kill are what the server promised to keep.
    /// </summary>
    private static async Task<ConcurrentDictionary<string, int>> KillDuringSubmitsAsync(Func<ServerProcess> start, Action? crashStore)
    {
        var acknowledged = new ConcurrentDictionary<string, int>();
        using var server = start();
        var tokens = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            tokens.Add((await PlayerApi.CreateAsync(server.Client, $"Keeper {i}")).GetProperty("token").GetString()!);
        }

        using var stop = new CancellationTokenSource();
        var senders = tokens.Select(token => Task.Run(async () =>
        {
            for (var score = 1; score < 10_000 && !stop.IsCancellationRequested; score++)
            {
                try
                {
                    var response = await PlayerApi.SubmitAsync(server.Client, token, score);
                    if (response.StatusCode == HttpStatusCode.OK)
                    {
                        // Each sender writes only its own key and waits for one answer before the
                        // next sum, so the entry is the highest score acknowledged to that player.
                        acknowledged[token] = score;
                    }
                }
                catch (HttpRequestException)
                {
                    return;
                }
            }
        })).ToList();

        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The sum is over the latest scores, not over requests: eight players at 13 make 104 and
        // end the wait.
        while (acknowledged.Values.Sum() < 100)
        {
            Assert.True(DateTime.UtcNow < deadline, "The server acknowledged too few scores.");
            await Task.Delay(10);
        }

        // The store goes first, while the server is still up and the senders are still busy.
        // Stopping the senders before the kills would leave no write in flight to test.
        crashStore?.Invoke();
        server.Kill();
        await stop.CancelAsync();
        await Task.WhenAll(senders);
        // A player without a single acknowledged score would be missing from the checks that
        // follow, and the board's count would not match.
        Assert.Equal(tokens.Count, acknowledged.Count);
        return acknowledged;
    }

    private static async Task AssertKeptAsync(HttpClient client, ConcurrentDictionary<string, int> acknowledged)
    {
        foreach (var (token, score) in acknowledged)
        {
            var profile = await PlayerApi.GetAsync(client, "/api/v1/players/me", token);
            // More than the acknowledged score is allowed, because the kill can fall between the
            // store's write and the answer. Less means that a promised score was lost.
            Assert.True(profile.GetProperty("score").GetInt32() >= score, $"{profile}: acknowledged {score}");
        }

        var board = await PlayerApi.GetAsync(client, "/api/v1/leaderboard");
        Assert.Equal(acknowledged.Count, board.GetProperty("players").GetInt64());
        Assert.Equal(JsonValueKind.Array, board.GetProperty("top").ValueKind);
    }
}
