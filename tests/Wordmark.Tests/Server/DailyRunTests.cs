/*
 * Runs short scripts of game calls against a real host, once on SQLite and once on Redis, and
 * checks the answer to each step. A script is a list of strings; the test splits a step into
 * words, and the first word picks the call while the others say what must come back. Between steps
 * the test keeps the questions dealt so far, because later steps need them to find a right or
 * wrong choice. Time moves only through "wait" steps, which makes the points and deadlines exact.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Wordmark.Tests.Server;

/// <summary>The rules of a daily run, on each store, as scripts of the calls a game (or a forger) makes.</summary>
[Collection(Alongside.Server)]
public sealed class DailyRunTests
{
    /// <summary>
    /// Far enough from midnight that the waits in these scripts, 25 seconds at most, stay within
    /// one day.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 30, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Ten seconds before the UTC day ends, so a wait of 15000 lands at 00:00:05 on the next day,
    /// when yesterday's run no longer counts as today's.
    /// </summary>
    private static readonly DateTimeOffset BeforeMidnight = new(2026, 12, 30, 23, 59, 50, TimeSpan.Zero);

    // Steps: "start" (201) or "start 409 TYPE"; "deal N" (question N dealt, 200) or "deal 409 TYPE";
    // "wait MS"; "right N -> POINTS" / "wrong N -> 0" (200) or "right N -> 409 TYPE"; "forge N -> 409 TYPE"
    // (an answer to index N that nobody was dealt); "score S" (today's run as GET /daily shows it);
    // "finish" (the rest of the ten answered right).
    private static readonly (string Case, DateTimeOffset Start, string[] Steps)[] Scripts =
    [
        ("a right answer at once earns 100", Noon, ["start", "deal 0", "right 0 -> 100", "score 100"]),
        ("a right answer with 5 of 20 s left earns 62", Noon, ["start", "deal 0", "wait 15000", "right 0 -> 62", "score 62"]),
        ("a right answer at the deadline itself earns 50", Noon, ["start", "deal 0", "wait 20000", "right 0 -> 50"]),
        ("a wrong answer earns 0", Noon, ["start", "deal 0", "wait 1000", "wrong 0 -> 0", "score 0", "deal 1"]),
        ("an answer a millisecond late counts 0", Noon, ["start", "deal 0", "wait 20001", "right 0 -> 409 daily-late", "score 0", "deal 1", "right 1 -> 100", "score 100"]),
        ("a question left open closes at the next deal", Noon, ["start", "deal 0", "wait 25000", "deal 1", "right 0 -> 409 daily-late", "right 1 -> 100"]),
        ("a second answer is refused and changes nothing", Noon, ["start", "deal 0", "right 0 -> 100", "wrong 0 -> 409 daily-answered", "right 0 -> 409 daily-answered", "score 100"]),
        ("a second run the same day is refused", Noon, ["start", "deal 0", "start 409 daily-already-played", "right 0 -> 100"]),
        ("answers to questions never dealt are refused", Noon,
            ["start", "forge 0 -> 409 daily-not-dealt", "deal 0", "forge 1 -> 409 daily-not-dealt", "forge 9 -> 409 daily-not-dealt",
             "forge -1 -> 409 daily-not-dealt", "forge 10 -> 409 daily-not-dealt", "right 0 -> 100", "score 100"]),
        ("nothing is dealt or answered before the run starts", Noon, ["deal 409 daily-no-run", "forge 0 -> 409 daily-no-run", "start", "deal 0"]),
        ("a question of yesterday is not answered in today's run", BeforeMidnight,
            ["start", "deal 0", "wait 15000", "right 0 -> 409 daily-no-run", "start", "right 0 -> 409 daily-not-dealt", "deal 0", "right 0 -> 100"]),
        ("a deal tried again while its question is open deals it again", Noon, ["start", "deal 0", "wait 3000", "deal 0", "right 0 -> 92", "deal 1"]),
        ("the tenth answer finishes the run and nothing more is dealt", Noon, ["start", "finish", "deal 409 daily-finished", "forge 9 -> 409 daily-answered", "start 409 daily-already-played"]),
    ];

    /// <summary>
    /// Pairs both stores with each script, 26 cases from 13 scripts. Only the name of a script is
    /// passed on, and the test looks the script up again by it.
    /// </summary>
    public static TheoryData<string, string> Runs()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { "sqlite", "redis" })
        {
            foreach (var script in Scripts)
            {
                data.Add(store, script.Case);
            }
        }

        return data;
    }

    /// <summary>
    /// Plays one script from start to end with a single player. The steps depend on each other, so
    /// the first one that fails ends the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public async Task A_run_keeps_its_rules(string store, string name)
    {
        // Single throws on a duplicate, so the names of the scripts must be unique.
        var (_, start, steps) = Scripts.Single(s => s.Case == name);
        // Stays null for SQLite, which using allows. Declared before the host, so that Redis is
        // still running while the host shuts down.
        using var redis = store == "redis" ? RedisServer.Start() : null;
        using var pack = new DailyPackFolder();
        var clock = new MovableClock(start);
        await using var host = await DailyApi.StartAsync(pack, clock, redis is null ? [] : ["--store", "redis", "--redis", redis.Configuration]);
        var token = await DailyApi.PlayerAsync(host.Client, "Ada");
        // The latest deal by index. It is kept when a new run starts: in the midnight script
        // "right 0" is sent again before the new run's first deal, and its choice must come from
        // yesterday's question.
        var dealt = new Dictionary<int, JsonElement>();
        // Deal times of the current run only. They are cleared at a new start, because question 0
        // of the new day rightly has another time than question 0 of the day before.
        var dealtAt = new Dictionary<int, long>();

        foreach (var step in steps)
        {
            // "right 0 -> 409 daily-late" gives right, 0, ->, 409 and daily-late, so word 3 is the
            // points or the status and word 4 the error type.
            var words = step.Split(' ');
            switch (words[0])
            {
                case "start":
                {
                    var (status, body) = await DailyApi.StartRunAsync(host.Client, token);
                    // A bare "start" expects 201 and no type; "start 409 TYPE" brings both.
                    Expect(step, status, body, words.Length == 1 ? "201" : words[1], words.ElementAtOrDefault(2));
                    if (status == HttpStatusCode.Created)
                    {
                        // A new run deals its own questions; an answer sent before its first deal is one for the old run's.
                        dealtAt.Clear();
                        Assert.Equal((0, 0, false), (body.GetProperty("answered").GetInt32(), body.GetProperty("score").GetInt32(), body.GetProperty("finished").GetBoolean()));
                    }

                    break;
                }

                case "deal":
                {
                    var (status, body) = await DailyApi.DealAsync(host.Client, token);
                    // A refused deal has no question in it, so nothing is stored for it.
                    if (words[1] == "409")
                    {
                        Expect(step, status, body, "409", words[2]);
                        break;
                    }

                    Assert.True(status == HttpStatusCode.OK, $"{step}: {status} {body}");
                    var index = int.Parse(words[1], CultureInfo.InvariantCulture);
                    Assert.Equal(index, body.GetProperty("index").GetInt32());
                    var at = body.GetProperty("dealtAtMs").GetInt64();
                    // A question stays open for 20 seconds from its first deal, and dealing it
                    // again does not extend that.
                    Assert.Equal(at + 20_000, body.GetProperty("deadlineMs").GetInt64());
                    // An exact match is possible because the clock stands still during the
                    // request.
                    Assert.Equal(clock.GetUtcNow().ToUnixTimeMilliseconds(), body.GetProperty("serverNowMs").GetInt64());
                    var choices = body.GetProperty("choices").EnumerateArray().Select(c => c.GetString()).ToList();
                    Assert.Equal(4, choices.Distinct().Count());
                    Assert.Contains(pack.AnswerOf(body.GetProperty("question").GetString()!), choices);

                    // Dealt again while open: the same question, dealt at the same moment.
                    if (dealtAt.TryGetValue(index, out var before))
                    {
                        Assert.Equal(before, at);
                        Assert.Equal(dealt[index].GetProperty("question").GetString(), body.GetProperty("question").GetString());
                    }

                    dealt[index] = body;
                    dealtAt[index] = at;
                    break;
                }

                case "wait":
                    // Moves the host's clock at once; the test itself does not wait.
                    clock.Advance(TimeSpan.FromMilliseconds(int.Parse(words[1], CultureInfo.InvariantCulture)));
                    break;

                // The three words differ only in the choice they send. "right" and "wrong" look it
                // up in the stored deal and throw if that index was never dealt, which is why
                // scripts use "forge" there with a fixed text.
                case "right" or "wrong" or "forge":
                {
                    var index = int.Parse(words[1], CultureInfo.InvariantCulture);
                    var choice = words[0] switch
                    {
                        "forge" => "ANSWER 1",
                        "right" => pack.AnswerOf(dealt[index].GetProperty("question").GetString()!),
                        _ => dealt[index].GetProperty("choices").EnumerateArray().Select(c => c.GetString()!)
                            .First(c => c != pack.AnswerOf(dealt[index].GetProperty("question").GetString()!)),
                    };
                    var (status, body) = await DailyApi.AnswerAsync(host.Client, token, index, choice);
                    if (words[3] == "409")
                    {
                        Expect(step, status, body, "409", words[4]);
                        break;
                    }

                    Assert.True(status == HttpStatusCode.OK, $"{step}: {status} {body}");
                    Assert.Equal(words[0] == "right", body.GetProperty("right").GetBoolean());
                    // The points fall from 100 to 50 over the 20 seconds, one for every 400 ms,
                    // and a half is dropped: after 3000 ms 100 - 7.5 gives 92, after 15000 ms 100
                    // - 37.5 gives 62, and at 20000 ms 50 are left.
                    Assert.Equal(int.Parse(words[3], CultureInfo.InvariantCulture), body.GetProperty("points").GetInt32());
                    // The right answer is told after a wrong choice too.
                    Assert.Equal(pack.AnswerOf(dealt[index].GetProperty("question").GetString()!), body.GetProperty("answer").GetString());
                    break;
                }

                case "score":
                {
                    var (status, body) = await DailyApi.TodayAsync(host.Client, token);
                    Assert.Equal(HttpStatusCode.OK, status);
                    // Reads the stored total back, which shows that a refused or late answer has
                    // left the score as it was.
                    Assert.Equal(int.Parse(words[1], CultureInfo.InvariantCulture), body.GetProperty("run").GetProperty("score").GetInt32());
                    break;
                }

                // Must follow directly on "start": it plays exactly ten questions, and only the
                // tenth may report the run as finished.
                case "finish":
                {
                    JsonElement last = default;
                    for (var i = 0; i < 10; i++)
                    {
                        last = await DailyApi.PlayAsync(host.Client, pack, token, right: true);
                        dealt[i] = last;
                        Assert.Equal(i == 9, last.GetProperty("finished").GetBoolean());
                    }

                    // Ten right answers at once, 10 × 100, and first place for the only player.
                    Assert.Equal(1000, last.GetProperty("score").GetInt32());
                    Assert.Equal(1, last.GetProperty("rank").GetInt64());
                    // The daily overview must agree with what the last answer reported.
                    var today = (await DailyApi.TodayAsync(host.Client, token)).Body.GetProperty("run");
                    Assert.Equal((10, true, 1L), (today.GetProperty("answered").GetInt32(), today.GetProperty("finished").GetBoolean(), today.GetProperty("rank").GetInt64()));
                    break;
                }

                default:
                    // A misspelled step fails the test instead of being passed over.
                    throw new InvalidOperationException("No such step: " + step);
            }
        }
    }

    /// <summary>
    /// Compares the status as a number in text, since the scripts hold it that way, and puts the
    /// step and the body in the message to show where a script broke off. Without a type only the
    /// status is checked.
    /// </summary>
    private static void Expect(string step, HttpStatusCode status, JsonElement body, string code, string? type)
    {
        Assert.True(((int)status).ToString(CultureInfo.InvariantCulture) == code, $"{step}: {status} {body}");
        if (type is not null)
        {
            Assert.Equal(type, body.GetProperty("type").GetString());
        }
    }
}
