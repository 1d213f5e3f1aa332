/*
 * Checks that a daily run lives in the store and not in one server process, and that the boards
 * add up, order, page and filter scores correctly. The first tests split a run between two hosts
 * or stop the host in the middle of it, and then go on with the same token. The board tests play
 * whole days with known numbers of right answers and compare the lines as short text. Where daily
 * runs are played, a MovableClock sets the day and the points, and it is handed to each host so
 * that they agree on the time.
 */
using System.Net;
using System.Text.Json;

namespace Wordmark.Tests.Server;

/// <summary>A daily run served by more than one instance, or across a restart, and the boards of daily scores.</summary>
[Collection(Alongside.Server)]
public sealed class DailyServeTests
{
    /// <summary>
    /// The boards are asked for by this date, so it must stay in step with the day=2026-12-30
    /// queries below.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 30, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Plays one run in turns on two hosts, first over a single Redis server and then over a
    /// cluster.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Two_instances_on_one_Redis_serve_one_run(bool cluster)
    {
        // Exactly one of these two is started and the other stays null, which is why nodes can be
        // taken as set where single is null.
        using var single = cluster ? null : RedisServer.Start();
        using var nodes = cluster ? RedisCluster.Start() : null;
        using var pack = new DailyPackFolder();
        // Shared by both hosts, so one Advance moves the time for both.
        var clock = new MovableClock(Noon);
        string[] args = ["--store", "redis", "--redis", single?.Configuration ?? nodes!.Configuration];
        await using var first = await DailyApi.StartAsync(pack, clock, args);
        await using var second = await DailyApi.StartAsync(pack, clock, args);
        var token = await DailyApi.PlayerAsync(first.Client, "Ada");

        Assert.Equal(HttpStatusCode.Created, (await DailyApi.StartRunAsync(first.Client, token)).Status);
        // The token was made on the first host and the run started there, yet the second host
        // knows of both.
        Assert.Equal("daily-already-played", (await DailyApi.StartRunAsync(second.Client, token)).Body.GetProperty("type").GetString());

        // Dealt on one, dealt again and answered on the other: the same question, judged by its deal time.
        var dealt = (await DailyApi.DealAsync(first.Client, token)).Body;
        clock.Advance(TimeSpan.FromSeconds(4));
        var again = (await DailyApi.DealAsync(second.Client, token)).Body;
        Assert.Equal(dealt.GetProperty("question").GetString(), again.GetProperty("question").GetString());
        Assert.Equal(dealt.GetProperty("dealtAtMs").GetInt64(), again.GetProperty("dealtAtMs").GetInt64());
        var answer = pack.AnswerOf(dealt.GetProperty("question").GetString()!);
        var (status, judged) = await DailyApi.AnswerAsync(second.Client, token, 0, answer);
        Assert.Equal(HttpStatusCode.OK, status);
        // Four seconds after the first deal: 100 - 4000 / 400 = 90. Counting from the second deal
        // would give 100.
        Assert.Equal(90, judged.GetProperty("points").GetInt32());
        Assert.Equal("daily-answered", (await DailyApi.AnswerAsync(first.Client, token, 0, answer)).Body.GetProperty("type").GetString());

        // A late answer on the other instance than the deal's counts 0 there too.
        Assert.Equal(1, (await DailyApi.DealAsync(second.Client, token)).Body.GetProperty("index").GetInt32());
        // One second past the 20 that a question stays open. The answer is then refused as late
        // whatever the choice says.
        clock.Advance(TimeSpan.FromSeconds(21));
        Assert.Equal("daily-late", (await DailyApi.AnswerAsync(first.Client, token, 1, "ANSWER 1")).Body.GetProperty("type").GetString());

        // Both instances deal the same day alike, and both see the finished run on the boards.
        for (var i = 2; i < 10; i++)
        {
            await DailyApi.PlayAsync(i % 2 == 0 ? first.Client : second.Client, pack, token, right: false);
        }

        var boards = await Task.WhenAll(new[] { first, second }.Select(host => DailyApi.BoardAsync(host.Client, "?day=2026-12-30")));
        // The id is made by the server, so it is taken from the board itself; all the rest of the
        // raw text, with the order of the fields and the single line, must match exactly.
        Assert.All(boards, board => Assert.Equal("[{\"rank\":1,\"id\":\"" + board.Body.GetProperty("top")[0].GetProperty("id").GetString() + "\",\"name\":\"Ada\",\"score\":90}]", board.Body.GetProperty("top").GetRawText()));
        Assert.Equal(90, (await DailyApi.BoardAsync(second.Client, "?day=all")).Body.GetProperty("top")[0].GetProperty("score").GetInt32());
    }

    /// <summary>
    /// Stops the host while question 1 is open, lets ten seconds pass and carries on with a new
    /// host on the same store.
    /// </summary>
    [Theory]
    [InlineData("sqlite")]
    [InlineData("redis")]
    public async Task A_run_goes_on_after_the_service_restarts_mid_run(string store)
    {
        using var redis = store == "redis" ? RedisServer.Start() : null;
        using var pack = new DailyPackFolder();
        var clock = new MovableClock(Noon);
        // The database needs a path that the second host can open again. In the pack's folder it
        // outlives the first host and is deleted with the pack at the end.
        string[] args = redis is null
            ? ["--database", Path.Combine(pack.Root, "board.db")]
            : ["--store", "redis", "--redis", redis.Configuration];

        // Declared outside the block, because the end of the block stops the first host and both
        // values are needed after it.
        string token;
        JsonElement dealt;
        await using (var before = await DailyApi.StartAsync(pack, clock, args))
        {
            token = await DailyApi.PlayerAsync(before.Client, "Ada");
            await DailyApi.StartRunAsync(before.Client, token);
            await DailyApi.PlayAsync(before.Client, pack, token, right: true);
            dealt = (await DailyApi.DealAsync(before.Client, token)).Body;
        }

        // The time that passes while no host is running counts against the open question too.
        clock.Advance(TimeSpan.FromSeconds(10));
        await using var after = await DailyApi.StartAsync(pack, clock, args);
        var today = (await DailyApi.TodayAsync(after.Client, token)).Body.GetProperty("run");
        Assert.Equal((1, 100), (today.GetProperty("answered").GetInt32(), today.GetProperty("score").GetInt32()));
        // serverNowMs has moved on by ten seconds, so the texts are compared only up to that
        // field.
        Assert.Equal(dealt.GetRawText().Split("\"serverNowMs\"")[0], today.GetProperty("current").GetRawText().Split("\"serverNowMs\"")[0]);

        var (status, judged) = await DailyApi.AnswerAsync(after.Client, token, 1, pack.AnswerOf(dealt.GetProperty("question").GetString()!));
        Assert.Equal(HttpStatusCode.OK, status);
        // 100 - 10000 / 400 = 75 for this answer, and with the 100 from before the restart 175 in
        // all.
        Assert.Equal((75, 175), (judged.GetProperty("points").GetInt32(), judged.GetProperty("score").GetInt32()));
    }

    /// <summary>
    /// Plays two days with five players and reads the day boards, the all-time board, their pages,
    /// the name filter and the caller's own line.
    /// </summary>
    [Theory]
    [InlineData("sqlite")]
    [InlineData("redis")]
    public async Task Day_boards_and_the_all_time_board_rank_as_the_endless_board_does(string store)
    {
        using var redis = store == "redis" ? RedisServer.Start() : null;
        using var pack = new DailyPackFolder();
        var clock = new MovableClock(Noon);
        await using var host = await DailyApi.StartAsync(pack, clock, redis is null ? [] : ["--store", "redis", "--redis", redis.Configuration]);
        var players = new Dictionary<string, string>();
        foreach (var name in new[] { "Ada", "Bob", "Cem", "Dina", "Adam" })
        {
            players[name] = await DailyApi.PlayerAsync(host.Client, name);
        }

        // Day 1: Bob finishes with 300 before Ada does with 300; Cem 100; Dina starts and never finishes.
        await DailyApi.PlayDayAsync(host.Client, pack, players["Bob"], rights: 3);
        // The clock stands still between Bob's run and this one, so the tie at 300 has to be
        // settled by who finished first.
        await DailyApi.PlayDayAsync(host.Client, pack, players["Ada"], rights: 3);
        await DailyApi.PlayDayAsync(host.Client, pack, players["Cem"], rights: 1);
        await DailyApi.StartRunAsync(host.Client, players["Dina"]);
        // Gives Dina 100 points in a run that stays open, which must not show on any board.
        await DailyApi.PlayAsync(host.Client, pack, players["Dina"], right: true);

        // Day 2: Ada 200, Cem 0, Adam 100.
        clock.Advance(TimeSpan.FromDays(1));
        await DailyApi.PlayDayAsync(host.Client, pack, players["Ada"], rights: 2);
        await DailyApi.PlayDayAsync(host.Client, pack, players["Cem"], rights: 0);
        await DailyApi.PlayDayAsync(host.Client, pack, players["Adam"], rights: 1);

        // The number is the count of players on the board: three, without Dina.
        Assert.Equal(("Bob:300 Ada:300 Cem:100", 3), await LinesAsync(host.Client, "?day=2026-12-30"));
        // No day means today, by now 2026-12-31. Cem is listed with 0, since a finished run counts
        // even without points.
        Assert.Equal(("Ada:200 Adam:100 Cem:0", 3), await LinesAsync(host.Client, ""));
        // Sums of both days: Ada 300 + 200, Cem 100 + 0. Cem had his 100 on the first day and so
        // stands before Adam, who reached it on the second.
        Assert.Equal(("Ada:500 Bob:300 Cem:100 Adam:100", 4), await LinesAsync(host.Client, "?day=all"));
        // Paging cuts the lines but not the count, which stays at 4.
        Assert.Equal(("Bob:300 Cem:100", 4), await LinesAsync(host.Client, "?day=all&offset=1&limit=2"));
        // The name matches in any case and as part of a longer name. The count is now that of the
        // matches, and the offset on the next line steps through the matches only.
        Assert.Equal(("Ada:500 Adam:100", 2), await LinesAsync(host.Client, "?day=all&name=aDa"));
        Assert.Equal(("Adam:100", 2), await LinesAsync(host.Client, "?day=all&name=ada&offset=1"));
        // A day nobody played is an empty board with status 200, not an error.
        Assert.Equal(("", 0), await LinesAsync(host.Client, "?day=2026-12-29"));
        Assert.Equal(("", 0), await LinesAsync(host.Client, "?day=all&name=zed"));

        var mine = (await DailyApi.BoardAsync(host.Client, "?day=all", players["Cem"])).Body.GetProperty("me");
        // The caller's own line carries the rank on the whole board: Cem is third with 100.
        Assert.Equal((3L, 100), (mine.GetProperty("rank").GetInt64(), mine.GetProperty("score").GetInt32()));
        // A player whose run is not finished has no line of their own, so "me" is null.
        Assert.Equal(JsonValueKind.Null, (await DailyApi.BoardAsync(host.Client, "?day=2026-12-30", players["Dina"])).Body.GetProperty("me").ValueKind);

        // Ranks on the whole board stay with the lines a name picks out.
        var found = (await DailyApi.BoardAsync(host.Client, "?day=all&name=cem")).Body.GetProperty("top")[0];
        Assert.Equal(3, found.GetProperty("rank").GetInt64());

        // Days that do not exist, a parameter given twice, and values out of range must be refused
        // and not quietly corrected.
        foreach (var bad in new[] { "?day=yesterday", "?day=2026-13-01", "?day=all&day=all", "?limit=0", "?limit=101", "?offset=-1", "?name=" + new string('x', 33) })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await DailyApi.BoardAsync(host.Client, bad)).Status);
        }
    }

    /// <summary>
    /// Uses the in-memory store and no daily runs, because only the paging and the search of the
    /// other board matter here.
    /// </summary>
    [Fact]
    public async Task The_endless_board_pages_by_offset_and_limit_and_finds_a_name()
    {
        await using var host = await ServerHost.StartAsync(inMemory: true, DailyApi.Generous);
        var scores = new[] { ("Ada", 50), ("Bob", 40), ("Adele", 30), ("Cem", 20), ("Madam", 10) };
        foreach (var (name, score) in scores)
        {
            await PlayerApi.SubmitAsync(host.Client, await DailyApi.PlayerAsync(host.Client, name), score);
        }

        // Writes a page as "players: rank.name rank.name", so one comparison covers the count, the
        // ranks and the order.
        async Task<string> Lines(string query)
        {
            var board = await PlayerApi.GetAsync(host.Client, "/api/v1/leaderboard" + query);
            var lines = board.GetProperty("top").EnumerateArray().Select(l => $"{l.GetProperty("rank").GetInt64()}.{l.GetProperty("name").GetString()}");
            return $"{board.GetProperty("players").GetInt64()}: {string.Join(' ', lines)}";
        }

        Assert.Equal("5: 1.Ada 2.Bob", await Lines("?offset=0&limit=2"));
        Assert.Equal("5: 3.Adele 4.Cem", await Lines("?offset=2&limit=2"));
        // from is a rank counted from 1, while offset counts lines to skip from 0: from=2 starts
        // where offset=1 would.
        Assert.Equal("5: 2.Bob 3.Adele", await Lines("?from=2&top=2"));
        // "AD" is found inside Ada, Adele and Madam. They keep their ranks 1, 3 and 5 from the
        // whole board, and the count is 3.
        Assert.Equal("3: 1.Ada 3.Adele 5.Madam", await Lines("?name=AD"));
        // The offset skips two of the three matches, not two of the five players.
        Assert.Equal("3: 5.Madam", await Lines("?name=ad&offset=2&limit=5"));
        Assert.Equal("0: ", await Lines("?name=zed"));
        // The first two queries mix the two ways of paging, offset with from and limit with top,
        // which is refused even though each value is valid alone.
        foreach (var bad in new[] { "?offset=1&from=2", "?limit=3&top=3", "?limit=101", "?offset=x", "?name=a&name=b" })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await host.Client.GetAsync("/api/v1/leaderboard" + bad)).StatusCode);
        }
    }

    /// <summary>
    /// Turns a board into "name:score" lines in the order received, with the player count. It
    /// insists on status 200, so refused queries have to go through BoardAsync instead.
    /// </summary>
    private static async Task<(string Lines, long Players)> LinesAsync(HttpClient client, string query)
    {
        var (status, board) = await DailyApi.BoardAsync(client, query);
        Assert.Equal(HttpStatusCode.OK, status);
        var lines = board.GetProperty("top").EnumerateArray().Select(l => $"{l.GetProperty("name").GetString()}:{l.GetProperty("score").GetInt32()}");
        return (string.Join(' ', lines), board.GetProperty("players").GetInt64());
    }
}
