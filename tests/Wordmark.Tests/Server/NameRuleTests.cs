/*
 * Checks which player names the service accepts, and that two names that look the same cannot both
 * be taken. Two tests go through HTTP on SQLite and Redis, one with the shared table in
 * PlayerNameTests and one with a list of look-alikes whose order matters. The other two write data
 * by hand in the form an older rule left it, then open it again and check that the old players
 * still block look-alikes of their names. Redis is shared through the fixture, so a fresh key
 * prefix keeps each test's names apart.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using StackExchange.Redis;
using Wordmark.Server.Stores;
using Wordmark.Tests.Protocol;

namespace Wordmark.Tests.Server;

/// <summary>The name rule on the service, on SQLite and on Redis, and for players kept before it.</summary>
[Collection(Alongside.Server)]
public sealed class NameRuleTests(RedisFixture fixture) : IClassFixture<RedisFixture>
{
    /// <summary>
    /// The tests create many players from one client, and a 429 would hide the status that is being
    /// checked.
    /// </summary>
    private static readonly string[] Generous = ["--rate-per-address", "100000", "--rate-per-token", "100000", "--creates-per-minute", "100000"];

    public static TheoryData<string> Stores => ["sqlite", "redis"];

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Every_name_of_the_table_is_had_or_refused_as_the_rule_says(string store)
    {
        await using var host = await StartAsync(store);
        foreach (var row in PlayerNameTests.Names)
        {
            var (@case, name, allowed) = ((string)row[0], (string)row[1], (bool)row[2]);
            var response = await host.Client.PostAsJsonAsync("/api/v1/players", new { name });
            // Compared inside Assert.True so that the failure message can name the case.
            Assert.True((allowed ? HttpStatusCode.Created : HttpStatusCode.UnprocessableEntity) == response.StatusCode, $"{@case}: {(int)response.StatusCode}");
            if (allowed)
            {
                // The name must come back just as it was sent, not folded or normalised.
                Assert.Equal(name, (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("name").GetString());
            }
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Look_alike_names_cannot_coexist(string store)
    {
        await using var host = await StartAsync(store);
        await PlayerApi.CreateAsync(host.Client, "\u0410\u0501\u0430"); // all Cyrillic: a name of its own, until one looks like it
        await PlayerApi.CreateAsync(host.Client, "Bob");
        // The entries run in order on one store, and later ones rely on earlier ones: "NIKO" is
        // created first, so its Greek twin conflicts. Conflict means the look is taken, as "B0b"
        // with a zero is by "Bob". UnprocessableEntity means the name itself is refused, as when
        // one Cyrillic letter is mixed with Latin ones.
        foreach (var (name, status) in new[]
        {
            ("Ada", HttpStatusCode.Conflict), ("ADA", HttpStatusCode.Conflict), ("\u0410da", HttpStatusCode.UnprocessableEntity),
            ("Ａｄａ", HttpStatusCode.UnprocessableEntity), ("𝐀𝐝𝐚", HttpStatusCode.UnprocessableEntity), ("Ada\u3164", HttpStatusCode.UnprocessableEntity),
            ("B0b", HttpStatusCode.Conflict), ("b0B", HttpStatusCode.Conflict), ("Bob 2", HttpStatusCode.Created),
            ("NIKO", HttpStatusCode.Created), ("\u039D\u0399\u039A\u039F", HttpStatusCode.Conflict), // Greek capitals
            ("Bill", HttpStatusCode.Created), ("BiII", HttpStatusCode.Conflict), ("\u00C9LISE", HttpStatusCode.Created), ("\u00E9lise", HttpStatusCode.Conflict),
        })
        {
            Assert.True(status == (await host.Client.PostAsJsonAsync("/api/v1/players", new { name })).StatusCode, name);
        }

        var board = await PlayerApi.GetAsync(host.Client, "/api/v1/leaderboard");
        // The players created here have no score, and the board counts none of them.
        Assert.Equal(0, board.GetProperty("players").GetInt64());
    }

    [Fact]
    public async Task A_SQLite_board_kept_under_the_old_rule_keeps_its_players_and_their_look()
    {
        var folder = Directory.CreateTempSubdirectory("wordmark-names-").FullName;
        try
        {
            var path = Path.Combine(folder, "board.db");
            // The first open creates the tables, and the store is disposed before its rows are
            // edited from outside.
            await using (var store = SqlitePlayerStore.Open(path))
            {
                await store.CreatePlayerAsync("ada", "Ada", [1], DateTimeOffset.UtcNow, default);
                await store.CreatePlayerAsync("twin", "Bob", [2], DateTimeOffset.UtcNow, default);
            }

            // As the old rule kept them: keys in capitals, and a mixed-script twin of Ada that it let in.
            using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                // Clears the look keys and their index and sets user_version to 0, the value of a
                // file where none was set, so the next open has to work the looks out again from
                // the names.
                command.CommandText = """
                    DROP INDEX players_look;
                    UPDATE players SET look_key = NULL;
                    UPDATE players SET name_key = 'ADA' WHERE id = 'ada';
                    UPDATE players SET name = $twinName, name_key = $twinKey WHERE id = 'twin';
                    PRAGMA user_version = 0;
                    """;
                command.Parameters.AddWithValue("$twinName", "\u0410da");
                command.Parameters.AddWithValue("$twinKey", "\u0410DA");
                command.ExecuteNonQuery();
            }

            await using (var store = SqlitePlayerStore.Open(path))
            {
                // No stored look is left from before, so these refusals show that opening the file
                // gave Ada's row its keys.
                Assert.Equal(CreateOutcome.NameTaken, await store.CreatePlayerAsync("new", "ada", [3], DateTimeOffset.UtcNow, default));
                Assert.Equal(CreateOutcome.NameTaken, await store.CreatePlayerAsync("new", "ADA", [3], DateTimeOffset.UtcNow, default));
                // A new player could not have this mixed-script name, but one who already has it
                // keeps it.
                Assert.Equal("\u0410da", (await store.FindPlayerAsync("twin", default))!.Name);
                Assert.Equal("Ada", (await store.FindPlayerAsync("ada", default))!.Name);
                // "Bob" is free again, because the row that first held it was renamed to the twin.
                Assert.Equal(CreateOutcome.Created, await store.CreatePlayerAsync("bob", "Bob", [4], DateTimeOffset.UtcNow, default));
            }
        }
        finally
        {
            // Without this, pooled connections could still hold the file when the folder is
            // deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_Redis_board_kept_under_the_old_rule_gets_its_name_keys_at_the_first_start()
    {
        // The service below is started with the same prefix, which is how it finds these
        // hand-written keys.
        var prefix = "n" + Guid.NewGuid().ToString("N");
        await using (var redis = await ConnectionMultiplexer.ConnectAsync(fixture.Redis.Configuration))
        {
            // What the old rule wrote: the player hash and the name in capitals.
            var db = redis.GetDatabase();
            // Holds no look of the name, so the service has to derive it from the name field.
            await db.HashSetAsync($"{prefix}:player:ada", [new HashEntry("name", "Ada"), new HashEntry("token", new byte[] { 1 })]);
            await db.StringSetAsync($"{prefix}:name:ADA", "ada");
        }

        await using var host = await ServerHost.StartAsync(inMemory: true, ["--store", "redis", "--redis", fixture.Redis.Configuration, "--redis-prefix", prefix, .. Generous]);
        // Only the look ties this all-Cyrillic name to "Ada"; a conflict shows that the look was
        // filled in at the start.
        Assert.Equal(HttpStatusCode.Conflict, (await host.Client.PostAsJsonAsync("/api/v1/players", new { name = "\u0410\u0501\u0430" })).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await host.Client.PostAsJsonAsync("/api/v1/players", new { name = "ada" })).StatusCode);
        // An unrelated name can still be taken after the upgrade.
        await PlayerApi.CreateAsync(host.Client, "Bob");
    }

    /// <summary>
    /// A new prefix for each host gives it an empty store on the shared Redis.
    /// </summary>
    private Task<ServerHost> StartAsync(string store) => ServerHost.StartAsync(
        inMemory: true,
        store == "redis" ? ["--store", "redis", "--redis", fixture.Redis.Configuration, "--redis-prefix", "n" + Guid.NewGuid().ToString("N"), .. Generous] : Generous);
}
