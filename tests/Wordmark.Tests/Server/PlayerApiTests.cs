/*
 * Exercises the player service over HTTP, from joining and submitting scores to the board, the
 * time answer and the rate limits. The refused requests run as one table against a single host
 * that ApiFixture starts with Ada on 100 points, and after each row the test reads Ada and the
 * board again to check that both still stand. The flow tests change state or need special
 * settings, so they start hosts of their own. PlayerApi builds requests for both, and for the
 * fixture itself, which must have submitted Ada's score before the first row runs.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Wordmark.Tests.Server;

/// <summary>One service with the player "Ada" at 100 points, shared by the error cases (which change nothing).</summary>
public sealed class ApiFixture : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run. xUnit awaits that before it runs the tests of the class,
    /// so they read this and the two strings below without a check.
    /// </summary>
    public ServerHost Host { get; private set; } = null!;

    public string AdaId { get; private set; } = "";

    public string AdaToken { get; private set; } = "";

    public async Task InitializeAsync()
    {
        // The limits are set far above what the table can reach, because its rows share one
        // address and often one token; a 429 would otherwise replace the status a row expects.
        Host = await ServerHost.StartAsync(inMemory: true, ["--rate-per-address", "100000", "--rate-per-token", "100000", "--creates-per-minute", "100000"]);
        var created = await PlayerApi.CreateAsync(Host.Client, "Ada");
        AdaId = created.GetProperty("id").GetString()!;
        AdaToken = created.GetProperty("token").GetString()!;
        // Rows depend on this exact score: 99 has to count as falling, and the check after each
        // row looks for 100.
        Assert.Equal(HttpStatusCode.OK, (await PlayerApi.SubmitAsync(Host.Client, AdaToken, 100)).StatusCode);
    }

    public async Task DisposeAsync() => await Host.DisposeAsync();
}

/// <summary>The calls a game makes, as plain HTTP.</summary>
public static class PlayerApi
{
    /// <summary>
    /// Insists on 201 and returns the body, which holds the id and the token. A caller that expects
    /// a refusal has to post by itself, as the limit test does for its third player.
    /// </summary>
    public static async Task<JsonElement> CreateAsync(HttpClient client, string name)
    {
        var response = await client.PostAsJsonAsync("/api/v1/players", new { name });
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>
    /// Hands back the response unchecked, unlike the two methods around it, since callers also use
    /// it to see a 401 or a 429.
    /// </summary>
    public static Task<HttpResponseMessage> SubmitAsync(HttpClient client, string token, long score) =>
        client.SendAsync(new HttpRequestMessage(HttpMethod.Put, "/api/v1/players/me/score")
        {
            Headers = { Authorization = ServerHost.Bearer(token) },
            Content = JsonContent.Create(new { score }),
        });

    /// <summary>
    /// Sends no Authorization header when the token is null, which is how the tests read the board
    /// anonymously. Any status but 200 fails the calling test here.
    /// </summary>
    public static async Task<JsonElement> GetAsync(HttpClient client, string path, string? token = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token is not null)
        {
            request.Headers.Authorization = ServerHost.Bearer(token);
        }

        var response = await client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }
}

[Collection(Alongside.Server)]
public sealed class PlayerApiTests(ApiFixture fixture) : IClassFixture<ApiFixture>
{
    /// <summary>
    /// 5,023 characters in all. The extra member alone would earn a 400, and the body has no score
    /// either, so the 413 expected on both paths shows that size is judged before content.
    /// </summary>
    private static readonly string Oversize = "{\"name\":\"Bob\",\"pad\":\"" + new string('x', 5000) + "\"}";

    /// <summary>
    /// The statuses follow a pattern to keep when adding rows: 400 for a body or query that cannot
    /// be read as the expected shape, 422 for a readable value that is refused, 409 for a clash
    /// with what is stored. So 1.5 gives 400 but -1 gives 422. The score 2147483647 still fits in
    /// 32 bits, so its 422 must come from the size of the leap from 100, while 2147483648 is one
    /// past the range.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, int> Errors => new()
    {
        // case, method, path, token (none, ada, forged, garbage), content type, body, status
        { "empty name", "POST", "/api/v1/players", "none", "application/json", "{\"name\":\"\"}", 422 },
        { "name of 17", "POST", "/api/v1/players", "none", "application/json", "{\"name\":\"ABCDEFGHIJKLMNOPQ\"}", 422 },
        { "slash in name", "POST", "/api/v1/players", "none", "application/json", "{\"name\":\"a/b\"}", 422 },
        { "markup in name", "POST", "/api/v1/players", "none", "application/json", "{\"name\":\"<b>x</b>\"}", 422 },
        { "leading space", "POST", "/api/v1/players", "none", "application/json", "{\"name\":\" Bob\"}", 422 },
        { "name taken in other case", "POST", "/api/v1/players", "none", "application/json", "{\"name\":\"ADA\"}", 409 },
        { "malformed JSON", "POST", "/api/v1/players", "none", "application/json", "{\"name\":", 400 },
        { "unknown member", "POST", "/api/v1/players", "none", "application/json", "{\"name\":\"Bob\",\"admin\":true}", 400 },
        { "member twice", "POST", "/api/v1/players", "none", "application/json", "{\"name\":\"Bob\",\"name\":\"Eve\"}", 400 },
        { "no name", "POST", "/api/v1/players", "none", "application/json", "{}", 400 },
        { "null name", "POST", "/api/v1/players", "none", "application/json", "{\"name\":null}", 400 },
        { "number as name", "POST", "/api/v1/players", "none", "application/json", "{\"name\":5}", 400 },
        { "JSON null body", "POST", "/api/v1/players", "none", "application/json", "null", 400 },
        { "form body", "POST", "/api/v1/players", "none", "application/x-www-form-urlencoded", "name=Bob", 415 },
        { "oversize body", "POST", "/api/v1/players", "none", "application/json", Oversize, 413 },
        { "profile without token", "GET", "/api/v1/players/me", "none", "", "", 401 },
        { "profile with forged token", "GET", "/api/v1/players/me", "forged", "", "", 401 },
        { "profile with garbage token", "GET", "/api/v1/players/me", "garbage", "", "", 401 },
        { "submit without token", "PUT", "/api/v1/players/me/score", "none", "application/json", "{\"score\":200}", 401 },
        { "submit with forged token", "PUT", "/api/v1/players/me/score", "forged", "application/json", "{\"score\":200}", 401 },
        { "negative score", "PUT", "/api/v1/players/me/score", "ada", "application/json", "{\"score\":-1}", 422 },
        { "score past 32 bits", "PUT", "/api/v1/players/me/score", "ada", "application/json", "{\"score\":2147483648}", 422 },
        { "fractional score", "PUT", "/api/v1/players/me/score", "ada", "application/json", "{\"score\":1.5}", 400 },
        { "score as text", "PUT", "/api/v1/players/me/score", "ada", "application/json", "{\"score\":\"200\"}", 400 },
        { "sum that jumps the board", "PUT", "/api/v1/players/me/score", "ada", "application/json", "{\"score\":2147483647}", 422 },
        { "falling score", "PUT", "/api/v1/players/me/score", "ada", "application/json", "{\"score\":99}", 409 },
        { "malformed score body", "PUT", "/api/v1/players/me/score", "ada", "application/json", "{score:1}", 400 },
        { "oversize score body", "PUT", "/api/v1/players/me/score", "ada", "application/json", Oversize, 413 },
        { "top of 0", "GET", "/api/v1/leaderboard?top=0", "none", "", "", 400 },
        { "top of 101", "GET", "/api/v1/leaderboard?top=101", "none", "", "", 400 },
        { "around not a number", "GET", "/api/v1/leaderboard?around=x", "none", "", "", 400 },
        { "from rank 0", "GET", "/api/v1/leaderboard?from=0", "none", "", "", 400 },
        { "board with forged token", "GET", "/api/v1/leaderboard", "forged", "", "", 401 },
        { "unknown version", "GET", "/api/v2/leaderboard", "none", "", "", 404 },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public async Task A_bad_request_gets_problem_details_and_changes_nothing(string @case, string method, string path, string token, string contentType, string body, int status)
    {
        var request = new HttpRequestMessage(new HttpMethod(method), path);
        // The GET rows leave the content type empty and so go out with no body at all, rather than
        // an empty one.
        if (contentType.Length > 0)
        {
            request.Content = new StringContent(body, Encoding.UTF8);
            // Replaces the text/plain type with a charset that StringContent sets by default, so
            // the server sees just the type named in the row.
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }

        // Ada's real id with 43 characters from the permitted alphabet: the shape is right and the
        // player exists, so only the check of the secret part can refuse it.
        var forged = fixture.AdaId + "." + new string('A', 43);
        if (token != "none")
        {
            // The switch binds tighter than the plus, so it picks the token and "Bearer " is put
            // before the result. "garbage" has no arm of its own and falls through to "nonsense",
            // which lacks even the dot. Skipping validation sends the value just as written.
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token switch
            {
                "ada" => fixture.AdaToken,
                "forged" => forged,
                _ => "nonsense",
            });
        }

        var response = await fixture.Host.Client.SendAsync(request);

        // Assert.True is used for its message, which names the row and shows the answer's body.
        // Reading the body here does not use it up: SendAsync has buffered it, so the JSON read
        // below works on the same content.
        Assert.True(status == (int)response.StatusCode, $"{@case}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        var problem = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(status, problem.GetProperty("status").GetInt32());
        Assert.False(string.IsNullOrEmpty(problem.GetProperty("title").GetString()));
        // Lines of a .NET stack trace begin this way, so a match would mean that exception details
        // reached the caller.
        Assert.DoesNotContain("   at ", problem.ToString(), StringComparison.Ordinal);
        if (status == 401)
        {
            // A caller who sent no token is only told the scheme; one whose token was refused also
            // gets the error code. The board row belongs here too: the board is open without a
            // token, yet a forged one is refused and not ignored.
            Assert.Equal(token == "none" ? "Bearer" : "Bearer error=\"invalid_token\"", response.Headers.WwwAuthenticate.ToString());
        }

        if (@case == "falling score")
        {
            // The refusal reports the score the server holds, 100, and not the 99 that was sent.
            Assert.Equal(100, problem.GetProperty("score").GetInt32());
        }

        // Runs after every row, so a request that was refused but still took effect fails in its
        // own row and does not upset a later one.
        var ada = await PlayerApi.GetAsync(fixture.Host.Client, "/api/v1/players/me", fixture.AdaToken);
        Assert.Equal(100, ada.GetProperty("score").GetInt32());
        Assert.Equal(1, (await PlayerApi.GetAsync(fixture.Host.Client, "/api/v1/leaderboard")).GetProperty("players").GetInt64());
    }
}

[Collection(Alongside.Server)]
public sealed class PlayerApiFlowTests
{
    [Fact]
    public async Task Players_join_submit_and_read_the_board_and_no_token_reaches_the_log()
    {
        var log = new CapturedLog();
        await using var host = await ServerHost.StartAsync(inMemory: true, [], builder =>
        {
            // All levels are captured, since a token could slip out in a trace line that is
            // normally hidden. The minimum level applies only where no category rule matches, so
            // the two Microsoft categories need rules of their own to override narrower ones from
            // the configuration.
            builder.Logging.AddProvider(log);
            builder.Logging.AddFilter("Microsoft", LogLevel.Trace);
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Trace);
            builder.Logging.SetMinimumLevel(LogLevel.Trace);
        });
        var client = host.Client;

        var created = new Dictionary<string, (string Id, string Token)>();
        // The names cover what is allowed beyond plain letters: an inner space, an underscore, a
        // digit, a hyphen and a letter outside ASCII. Each must come back unchanged.
        foreach (var name in new[] { "Ada", "Bob Ek", "Cy_9-é" })
        {
            var player = await PlayerApi.CreateAsync(client, name);
            Assert.Equal(name, player.GetProperty("name").GetString());
            var id = player.GetProperty("id").GetString()!;
            var token = player.GetProperty("token").GetString()!;
            Assert.Matches("^[0-9a-f]{32}\\.[A-Za-z0-9_-]{43}$", token);
            // The part before the dot is the player's id, which the board also returns; only the
            // part after it is secret. The forged tokens and the log check below rely on this
            // split.
            Assert.StartsWith(id + ".", token, StringComparison.Ordinal);
            created[name] = (id, token);
        }

        var (ada, bob, cy) = (created["Ada"].Token, created["Bob Ek"].Token, created["Cy_9-é"].Token);
        var fresh = await PlayerApi.GetAsync(client, "/api/v1/players/me", ada);
        // Before the first submission both members are present but null, not zero. GetProperty
        // would throw if they were left out.
        Assert.Equal(JsonValueKind.Null, fresh.GetProperty("score").ValueKind);
        Assert.Equal(JsonValueKind.Null, fresh.GetProperty("rank").ValueKind);

        // Returns the rank the server gives in its answer to the submission, so the calls below
        // check ranks without reading the board in between.
        async Task<long> Submit(string token, long score)
        {
            var response = await PlayerApi.SubmitAsync(client, token, score);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            var accepted = await response.Content.ReadFromJsonAsync<JsonElement>();
            Assert.Equal(score, accepted.GetProperty("score").GetInt64());
            return accepted.GetProperty("rank").GetInt64();
        }

        // Equal scores rank by who got there first: Ada's 300 is first, Bob's later 300 second.
        // Cy's 500 then takes the lead and pushes Ada to 2.
        Assert.Equal(1, await Submit(ada, 300));
        Assert.Equal(2, await Submit(bob, 300));
        Assert.Equal(1, await Submit(cy, 500));
        Assert.Equal(2, await Submit(ada, 300)); // the same sum again changes nothing
        // 400 still trails Cy's 500, so the rank stays 2 although the score rose.
        Assert.Equal(2, await Submit(ada, 400));

        var anonymous = await PlayerApi.GetAsync(client, "/api/v1/leaderboard?top=2");
        // "players" counts the whole board and is not cut by top=2, which limits only the lines.
        Assert.Equal(3, anonymous.GetProperty("players").GetInt64());
        Assert.Equal(["1 Cy_9-é 500", "2 Ada 400"], Lines(anonymous.GetProperty("top")));
        // Without a token there is no own line, so "me" is null and "around" is an empty array.
        Assert.Equal(JsonValueKind.Null, anonymous.GetProperty("me").ValueKind);
        Assert.Empty(Lines(anonymous.GetProperty("around")));

        var asBob = await PlayerApi.GetAsync(client, "/api/v1/leaderboard?top=1&around=1", bob);
        Assert.Equal(["1 Cy_9-é 500"], Lines(asBob.GetProperty("top")));
        // "from" is a rank counted from 1. Five lines are asked for from rank 2, but only two are
        // left, and the answer is simply shorter.
        Assert.Equal(["2 Ada 400", "3 Bob Ek 300"], Lines((await PlayerApi.GetAsync(client, "/api/v1/leaderboard?from=2&top=5")).GetProperty("top")));
        Assert.Equal("3 Bob Ek 300", Line(asBob.GetProperty("me")));
        Assert.Equal(created["Bob Ek"].Id, asBob.GetProperty("me").GetProperty("id").GetString());
        // One line on either side of rank 3 would be ranks 2 to 4. Bob is last, so the range stops
        // at 3 and holds two lines.
        Assert.Equal(["2 Ada 400", "3 Bob Ek 300"], Lines(asBob.GetProperty("around")));

        var profile = await PlayerApi.GetAsync(client, "/api/v1/players/me", bob);
        Assert.Equal(300, profile.GetProperty("score").GetInt32());
        Assert.Equal(3, profile.GetProperty("rank").GetInt64());

        // A refused token goes through the server as well, so that its secret is also among those
        // looked for in the log.
        var forged = created["Ada"].Id + "." + new string('Q', 43);
        Assert.Equal(HttpStatusCode.Unauthorized, (await PlayerApi.SubmitAsync(client, forged, 1)).StatusCode);

        // Without this the loop below would pass on an empty log, for instance if the provider
        // were never attached.
        Assert.NotEmpty(log.Lines);
        // Searches for the secret part alone. A line that mentions only a player's id is therefore
        // allowed, and a secret logged without its id is still found.
        foreach (var secret in created.Values.Select(p => p.Token.Split('.')[1]).Append(forged.Split('.')[1]))
        {
            Assert.DoesNotContain(log.Lines, line => line.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task The_time_answer_has_the_public_services_shape_in_the_servers_zone()
    {
        // A made-up zone keeps the expected offset the same on any machine and makes local time
        // differ from UTC.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test/Plus1", TimeSpan.FromHours(1), "Test", "Test");
        // A tick is 100 nanoseconds, so 1,234,560 ticks are 0.123456 seconds, the six decimals
        // expected below. 20:30:01 UTC reads as 21:30:01 in the zone.
        var clock = new TestClock(new DateTimeOffset(2026, 12, 29, 20, 30, 1, TimeSpan.Zero).AddTicks(1234560), zone);
        await using var host = await ServerHost.StartAsync(inMemory: true, [], builder => builder.Services.AddSingleton<TimeProvider>(clock));

        var answer = await PlayerApi.GetAsync(host.Client, "/api/ip");

        Assert.Equal("2026-12-29T21:30:01.123456+01:00", answer.GetProperty("datetime").GetString());
        Assert.Equal("2026-12-29T20:30:01.123456+00:00", answer.GetProperty("utc_datetime").GetString());
        Assert.Equal("+01:00", answer.GetProperty("utc_offset").GetString());
        Assert.Equal("Test/Plus1", answer.GetProperty("timezone").GetString());
        Assert.Equal(1798576201, answer.GetProperty("unixtime").GetInt64());
        // 29 December 2026 is a Tuesday, and with two days left of 365 it is day 363.
        Assert.Equal(2, answer.GetProperty("day_of_week").GetInt32());
        Assert.Equal(363, answer.GetProperty("day_of_year").GetInt32());
        // The daily gift reads the answer with its own reader and takes the date at the start of "datetime".
        var read = JsonSerializer.Deserialize(await host.Client.GetStringAsync("/api/ip"), Wordmark.Rewards.TimeDataJson.Default.TimeData)!;
        Assert.Equal(new DateTime(2026, 12, 29), Wordmark.Rewards.DailyReward.ParseDateTime(read.datetime!));
    }

    /// <summary>
    /// Each limit gets a host of its own, because the limits are start arguments and requests
    /// counted in one block must not use up the allowance of the next.
    /// </summary>
    [Fact]
    public async Task Past_a_limit_the_service_answers_429_with_Retry_After()
    {
        await using (var host = await ServerHost.StartAsync(inMemory: false, ["--rate-per-address", "1"]))
        {
            // A burst of twice the rate passes, then the address waits.
            var statuses = new List<HttpResponseMessage>();
            for (var i = 0; i < 3; i++)
            {
                statuses.Add(await host.Client.GetAsync("/api/ip"));
            }

            Assert.Equal([200, 200, 429], statuses.Select(s => (int)s.StatusCode));
            await AssertTooMany(statuses[2], maxSeconds: 1);
        }

        // The limit per address is raised because both players call from the same one; only the
        // limit per token can then refuse a call.
        await using (var host = await ServerHost.StartAsync(inMemory: false, ["--rate-per-token", "1", "--rate-per-address", "1000"]))
        {
            var ada = (await PlayerApi.CreateAsync(host.Client, "Ada")).GetProperty("token").GetString()!;
            var bob = (await PlayerApi.CreateAsync(host.Client, "Bob")).GetProperty("token").GetString()!;
            var codes = new List<int>();
            for (var i = 0; i < 3; i++)
            {
                // The scores rise, 10, 11, 12, so that none is refused as falling and the third
                // can fail only on the limit.
                codes.Add((int)(await PlayerApi.SubmitAsync(host.Client, ada, 10 + i)).StatusCode);
            }

            Assert.Equal([200, 200, 429], codes);
            // Bob's submission passes right after Ada's was refused, from the same address: the
            // allowance belongs to the token.
            Assert.Equal(HttpStatusCode.OK, (await PlayerApi.SubmitAsync(host.Client, bob, 5)).StatusCode);
        }

        await using (var host = await ServerHost.StartAsync(inMemory: false, ["--creates-per-minute", "2"]))
        {
            await PlayerApi.CreateAsync(host.Client, "Ada");
            await PlayerApi.CreateAsync(host.Client, "Bob");
            // Posted directly because CreateAsync would fail on anything but 201. There is no
            // double burst here: with a limit of 2, the third join is already refused.
            var third = await host.Client.PostAsJsonAsync("/api/v1/players", new { name = "Cy" });
            Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
            await AssertTooMany(third, maxSeconds: 60);
        }
    }

    /// <summary>
    /// Needs Retry-After as a number of seconds; in its date form Delta is null and this throws.
    /// Zero is refused too, as it would invite an immediate retry, so a maximum of 1 means exactly
    /// 1.
    /// </summary>
    private static async Task AssertTooMany(HttpResponseMessage response, int maxSeconds)
    {
        var seconds = (int)response.Headers.RetryAfter!.Delta!.Value.TotalSeconds;
        Assert.InRange(seconds, 1, maxSeconds);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(429, (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("status").GetInt32());
    }

    /// <summary>
    /// Turns a board entry into "rank name score", such as "2 Ada 400", so that one comparison
    /// covers all three. A null rank or score throws.
    /// </summary>
    private static string Line(JsonElement line) =>
        $"{line.GetProperty("rank").GetInt64()} {line.GetProperty("name").GetString()} {line.GetProperty("score").GetInt32()}";

    /// <summary>
    /// Keeps the order of the array, so comparing the lists also checks the order of the board.
    /// </summary>
    private static List<string> Lines(JsonElement lines) => lines.EnumerateArray().Select(Line).ToList();
}
