/*
 * Covers what is needed to run the service: the two health paths, the metrics page, the trusted
 * proxy setting and the backup command. Most tests start a ServerHost and look at it from outside,
 * while the proxy parsing and the backup's refusals call ServerSettings and Backup directly. The
 * health tests break the store under a running service and compare the answers before and after.
 * The backup test copies a live database, then starts a second service on the copy and compares
 * the two boards as text.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Wordmark.Server;
using Wordmark.Server.Operations;

namespace Wordmark.Tests.Server;

/// <summary>What an operator runs the service with: health, metrics, proxies by range, backups.</summary>
[Collection(Alongside.Server)]
public sealed class OperationsTests
{
    /// <summary>
    /// For tests where the limits must not interfere; those about limits pass a low rate of their
    /// own.
    /// </summary>
    private static readonly string[] Generous = ["--rate-per-address", "100000", "--rate-per-token", "100000", "--creates-per-minute", "100000"];

    [Fact]
    public async Task Liveness_answers_always_and_readiness_while_the_sqlite_store_answers()
    {
        await using var host = await ServerHost.StartAsync(inMemory: true, Generous);
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await Health(host.Client, Wordmark.Server.Operations.Health.LivePath));
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await Health(host.Client, Wordmark.Server.Operations.Health.ReadyPath));

        // The file is taken away under the running service: its pooled connections no longer reach a table.
        foreach (var file in Directory.GetFiles(host.Folder, "leaderboard.db*"))
        {
            // The pattern also matches the write-ahead log and shared-memory files beside the
            // database, so nothing is left to recover from.
            File.WriteAllText(file, "not a database");
        }

        // Pools belong to the process, and the service runs in the test's own. Once they are
        // cleared, the next check has to open the ruined file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "Unhealthy"), await Health(host.Client, Wordmark.Server.Operations.Health.ReadyPath));
        // Liveness does not depend on the store, so it stays healthy while readiness fails.
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await Health(host.Client, Wordmark.Server.Operations.Health.LivePath));
    }

    [Fact]
    public async Task Readiness_follows_redis()
    {
        // Not a using declaration, because Redis has to go away in the middle of the test; the
        // flag keeps the finally block from disposing it a second time.
        var redis = RedisServer.Start();
        var stopped = false;
        try
        {
            // With abortConnect=false the Redis client keeps trying to connect in the background
            // instead of giving up with an exception.
            await using var host = await ServerHost.StartAsync(
                inMemory: true, ["--store", "redis", "--redis", redis.Configuration + ",abortConnect=false,connectTimeout=1000", .. Generous]);
            Assert.Equal((HttpStatusCode.OK, "Healthy"), await Health(host.Client, Wordmark.Server.Operations.Health.ReadyPath));

            redis.Dispose();
            stopped = true;
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "Unhealthy"), await Health(host.Client, Wordmark.Server.Operations.Health.ReadyPath));
            Assert.Equal((HttpStatusCode.OK, "Healthy"), await Health(host.Client, Wordmark.Server.Operations.Health.LivePath));
        }
        finally
        {
            if (!stopped)
            {
                redis.Dispose();
            }
        }
    }

    [Fact]
    public async Task The_metrics_give_requests_by_route_store_calls_and_rate_limit_refusals()
    {
        // A rate of 1 allows a burst of two, so the third of three quick requests is refused.
        await using var host = await ServerHost.StartAsync(inMemory: false, ["--rate-per-address", "1"]);
        var codes = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            codes.Add((int)(await host.Client.GetAsync("/api/ip")).StatusCode);
        }

        Assert.Equal([200, 200, 429], codes);
        // Gives the address its allowance back; without the pause the creation below could be
        // refused with 429 as well.
        await Task.Delay(TimeSpan.FromSeconds(2.1));
        await PlayerApi.CreateAsync(host.Client, "Ada");

        var text = await host.Client.GetStringAsync(Wordmark.Server.Operations.Metrics.Path);
        // Other labels may stand between the named ones, but the named ones must come in this
        // order. The ending after the number keeps a count of 2 from matching 20 or 2.5. The two
        // counted here are the requests answered 200; the refused one appears under the limit's
        // own counter.
        Assert.Matches(@"(?m)^http_server_request_duration_seconds_count\{[^}]*http_response_status_code=""200""[^}]*http_route=""/api/ip""[^}]*\} 2( |$)", text);
        Assert.Matches(@"(?m)^http_server_request_duration_seconds_count\{[^}]*http_response_status_code=""201""[^}]*http_route=""/api/v1/players""[^}]*\} 1( |$)", text);
        Assert.Matches(@"(?m)^wordmark_rate_limit_refused_total\{[^}]*limit=""address""[^}]*\} 1( |$)", text);
        Assert.Matches(@"(?m)^wordmark_store_duration_seconds_count\{[^}]*operation=""create_player"",outcome=""ok""[^}]*\} 1( |$)", text);
    }

    [Theory]
    [InlineData("10.0.0.0/8, 127.0.0.1", "127.0.0.1", "10.0.0.0/8")]
    [InlineData("192.168.1.7,fd00::/8,::1", "192.168.1.7 ::1", "fd00::/8")]
    [InlineData("", "", "")]
    public void Trusted_proxies_take_addresses_and_ranges(string value, string proxies, string networks)
    {
        var settings = ServerSettings.From(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { ["trusted-proxies"] = value }).Build());
        Assert.Equal(proxies, string.Join(' ', settings.TrustedProxies));
        Assert.Equal(networks, string.Join(' ', settings.TrustedNetworks));
    }

    [Theory]
    [InlineData("10.0.0.0/33")]
    [InlineData("proxy.example.org")]
    public void A_proxy_that_is_neither_an_address_nor_a_range_stops_the_start(string value)
    {
        // An IPv4 prefix ends at 32, so /33 is no range, and a host name is refused, not looked
        // up. The message repeats the whole value, so the operator can see which option to
        // correct.
        var bad = Assert.Throws<BadOptionException>(() =>
            ServerSettings.From(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { ["trusted-proxies"] = value }).Build()));
        Assert.Equal($"--trusted-proxies \"{value}\": expected IP addresses or CIDR ranges such as 10.0.0.0/8.", bad.Message);
    }

    [Fact]
    public async Task Behind_a_proxy_of_a_trusted_range_each_players_address_has_its_own_limit()
    {
        // The test connects over loopback, which lies inside the trusted range, so its
        // X-Forwarded-For header is believed.
        await using var host = await ServerHost.StartAsync(inMemory: false, ["--rate-per-address", "1", "--trusted-proxies", "127.0.0.0/8"]);

        async Task<int> From(string address)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/api/ip") { Headers = { { "X-Forwarded-For", address } } };
            return (int)(await host.Client.SendAsync(request)).StatusCode;
        }

        var codes = new List<int>();
        // Three requests use up the first address's burst of two; the fourth comes from another
        // address and must still pass.
        foreach (var address in new[] { "203.0.113.5", "203.0.113.5", "203.0.113.5", "198.51.100.9" })
        {
            codes.Add(await From(address));
        }

        // Without the proxy's word all four would share the proxy's one address and its one limit.
        Assert.Equal([200, 200, 429, 200], codes);
    }

    [Fact]
    public async Task A_backup_of_the_running_service_serves_the_same_board_in_a_fresh_service()
    {
        // Separate from the host's own folder, so the backup does not depend on what becomes of
        // that one.
        var folder = Directory.CreateTempSubdirectory("wordmark-backup-").FullName;
        try
        {
            var backup = Path.Combine(folder, "leaderboard-backup.db");
            string board;
            // The block ends the first service before the second starts, so the restored board can
            // come only from the backup.
            await using (var host = await ServerHost.StartAsync(inMemory: false, Generous))
            {
                foreach (var (name, score) in new[] { ("Ada", 300), ("Bob", 500), ("Cy", 300) })
                {
                    var token = (await PlayerApi.CreateAsync(host.Client, name)).GetProperty("token").GetString()!;
                    Assert.Equal(HttpStatusCode.OK, (await PlayerApi.SubmitAsync(host.Client, token, score)).StatusCode);
                }

                board = Board(await PlayerApi.GetAsync(host.Client, "/api/v1/leaderboard"));
                // Ada and Cy tie on 300 but have ranks 2 and 3, with Ada, who submitted first,
                // ahead. The copy has to keep whatever decides that order, not just the scores.
                Assert.Equal("1 Bob 500, 2 Ada 300, 3 Cy 300", board);

                // Taken while the service runs, with the scores still in the write-ahead log.
                Assert.True(new FileInfo(Path.Combine(host.Folder, "leaderboard.db-wal")).Length > 0);
                // Both backup runs write to this pair, so the check that no error was written has
                // to come before the second run.
                var output = new StringWriter();
                var error = new StringWriter();
                Assert.Equal(0, await Backup.RunAsync([backup, "--database", Path.Combine(host.Folder, "leaderboard.db")], output, error));
                Assert.Equal("", error.ToString());
                Assert.StartsWith($"Backed up {Path.Combine(host.Folder, "leaderboard.db")} to {backup} (", output.ToString());

                // A backup never replaces another.
                Assert.Equal(2, await Backup.RunAsync([backup, "--database", Path.Combine(host.Folder, "leaderboard.db")], output, error));
                Assert.Contains($"{backup} is there already", error.ToString());
            }

            // Neither the finished backup nor the refused one may leave a partly written file
            // behind.
            Assert.Empty(Directory.GetFiles(folder, "*.partial"));
            await using var restored = await ServerHost.StartAsync(inMemory: false, ["--database", backup, .. Generous]);
            Assert.Equal(board, Board(await PlayerApi.GetAsync(restored.Client, "/api/v1/leaderboard")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(new string[0], "Wordmark.Server backup: name the file to write")]
    [InlineData(new[] { "/tmp/wordmark-never.db", "--store", "redis" }, "Wordmark.Server backup: the Redis store is backed up by Redis")]
    [InlineData(new[] { "/tmp/wordmark-never.db", "--database", "/nonexistent/leaderboard.db" }, "Wordmark.Server backup: no database at /nonexistent/leaderboard.db")]
    [InlineData(new[] { "/tmp/wordmark-never.db", "--store", "mysql" }, "Wordmark.Server backup: --store \"mysql\": expected sqlite or redis.")]
    public async Task A_backup_that_cannot_be_taken_says_why_in_one_line(string[] args, string message)
    {
        // The first three cases fail on a missing file name, a store that is not SQLite and a
        // missing database; the last on an unknown store name.
        var error = new StringWriter();
        Assert.Equal(2, await Backup.RunAsync(args, new StringWriter(), error));
        Assert.StartsWith(message, error.ToString());
        // TrimEnd removes the closing line break, which would otherwise count as a second, empty
        // line.
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        // A refusal must come before the target file is created.
        Assert.False(File.Exists("/tmp/wordmark-never.db"));
    }

    /// <summary>
    /// Returns status and body as a pair, so one Assert.Equal checks both. Inside this class the
    /// method's name hides the Health class, which is why the tests write that one out in full.
    /// </summary>
    private static async Task<(HttpStatusCode, string)> Health(HttpClient client, string path)
    {
        var response = await client.GetAsync(path);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Flattens the top list to text such as "1 Bob 500, 2 Ada 300", so that rank, name, score and
    /// order are compared at once. A missing property throws and fails the test.
    /// </summary>
    private static string Board(JsonElement board) =>
        string.Join(", ", board.GetProperty("top").EnumerateArray().Select(l => $"{l.GetProperty("rank").GetInt64()} {l.GetProperty("name").GetString()} {l.GetProperty("score").GetInt32()}"));
}
