/*
 * Feeds prepared HTTP answers to the account client and to the game's account code, and checks
 * which of them count as success, as a refusal or as a failure. A local server returns whatever
 * its Answer holds at that moment, so a test can let a player be created first and then change the
 * answer for the next call. Some tests call the client directly; the others run a whole game side
 * and pump it until its callbacks arrive, then look at the account file and the log. The resend
 * tests add a clock moved by hand, so that long pauses pass at once.
 */
using System.Text;
using Wordmark.Platform;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Rewards;

namespace Wordmark.Tests.Backends;

/// <summary>
/// The game's account client against a local server that answers whatever the test says: only the
/// service's own complete JSON counts, and nothing it is sent ends as an exception in the main thread.
/// </summary>
public sealed class ClientAnswerTests : IDisposable
{
    /// <summary>
    /// A complete answer to a create call. Bad cases are made from this text by changing one thing,
    /// so a failure points to that one thing.
    /// </summary>
    private const string Created = "{\"id\":\"a1\",\"name\":\"Ada\",\"token\":\"a1.secret\"}";

    private readonly TimeServer _server = new();
    private readonly TempDataFolder _folder = new();

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The body is encoded as UTF-8 whatever charset the type claims, which lets a test make the
    /// header and the bytes disagree.
    /// </summary>
    private static (int, string, byte[]) Answer(int status, string type, string body) => (status, type, Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// Each of the three calls gets the same seven kinds of bad answer, 21 rows in all, and the
    /// rows after the loop add faults that fit only one call. Each answer has status 200, so the
    /// status alone never gives the fault away.
    /// </summary>
    public static TheoryData<string, string, (int, string, byte[])> UnreadableAnswers()
    {
        var data = new TheoryData<string, string, (int, string, byte[])>();
        var good = new Dictionary<string, string>
        {
            ["create"] = Created,
            ["submit"] = "{\"score\":50,\"rank\":1}",
            ["read"] = "{\"players\":1,\"top\":[{\"rank\":1,\"id\":\"a1\",\"name\":\"Ada\",\"score\":50}],\"me\":null,\"around\":[]}",
        };
        foreach (var (call, body) in good)
        {
            data.Add(call, "a good answer in an unknown charset", Answer(200, "application/json; charset=bogus", body));
            // These bodies hold only ASCII, so their bytes are the same in Latin-1 and UTF-8, and
            // the declared charset alone must cause the refusal.
            data.Add(call, "a good answer in Latin-1", Answer(200, "application/json; charset=iso-8859-1", body));
            // The byte 0xff occurs nowhere in valid UTF-8.
            data.Add(call, "bytes that are not UTF-8", (200, "application/json", [0x7b, 0x22, 0xff, 0x22, 0x3a, 0x31, 0x7d]));
            data.Add(call, "a page where JSON is expected", Answer(200, "text/html", "<html><body>" + body + "</body></html>"));
            data.Add(call, "an empty object", Answer(200, "application/json", "{}"));
            data.Add(call, "a cut answer", Answer(200, "application/json", body[..(body.Length / 2)]));
            // The closing brace is cut off and put back after a padding member of 71,680
            // characters, so the body stays well-formed JSON while exceeding 65,536 bytes.
            data.Add(call, "an answer over 64 KB", Answer(200, "application/json", body[..^1] + ",\"pad\":\"" + new string('x', 70 * 1024) + "\"}"));
        }

        data.Add("create", "no token", Answer(200, "application/json", "{\"id\":\"a1\",\"name\":\"Ada\"}"));
        data.Add("create", "an empty id", Answer(200, "application/json", "{\"id\":\"\",\"name\":\"Ada\",\"token\":\"t\"}"));
        data.Add("read", "a line without a name", Answer(200, "application/json", "{\"players\":1,\"top\":[{\"rank\":1,\"id\":\"a1\",\"score\":50}],\"me\":null,\"around\":[]}"));
        data.Add("read", "a null line", Answer(200, "application/json", "{\"players\":1,\"top\":[null],\"me\":null,\"around\":[]}"));
        // 2147483648 is one more than the largest int, so it must fail to be read and not wrap
        // round to a negative score.
        data.Add("read", "a score beyond the service's range", Answer(200, "application/json", "{\"players\":1,\"top\":[{\"rank\":1,\"id\":\"a1\",\"name\":\"Ada\",\"score\":2147483648}],\"me\":null,\"around\":[]}"));
        data.Add("read", "a member the board does not have", Answer(200, "application/json", "{\"players\":1,\"top\":[],\"me\":null,\"around\":[],\"extra\":1}"));
        data.Add("submit", "a null rank", Answer(200, "application/json", "{\"score\":50,\"rank\":null}"));
        data.Add("read", "no lines", Answer(200, "application/json", "{\"players\":1}"));
        return data;
    }

    [Theory]
    [MemberData(nameof(UnreadableAnswers))]
    public async Task An_answer_that_cannot_be_read_or_lacks_a_field_is_a_failed_call(string call, string what, (int, string, byte[]) answer)
    {
        _server.Answer = answer;
        using var client = new LeaderboardClient(new Uri(_server.Address));

        // The three calls return answers with different value types, and Outcome reduces each to
        // the success flag and error text that are checked below.
        var (ok, error) = call switch
        {
            "create" => Outcome(await client.CreatePlayerAsync("Ada")),
            "submit" => Outcome(await client.SubmitScoreAsync("a1.secret", 50)),
            _ => Outcome(await client.ReadLeaderboardAsync(null, 1, 10)),
        };

        Assert.False(ok, what);
        Assert.NotEmpty(error);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("read")]
    public async Task A_redirect_to_another_host_is_not_followed(string call)
    {
        // The other host would answer with a perfectly good created player, so a create that
        // followed the redirect would succeed. For a read that body is no board and would fail
        // anyway, so there the empty list of paths is the real proof.
        using var elsewhere = new TimeServer { Answer = Answer(200, "application/json", Created) };
        _server.Answer = (302, "text/plain", []);
        _server.ExtraHeaders = $"Location: {elsewhere.Address}/api/v1/players\r\n";
        using var client = new LeaderboardClient(new Uri(_server.Address));

        var ok = call == "create" ? (await client.CreatePlayerAsync("Ada")).Ok : (await client.ReadLeaderboardAsync("a1.secret", 1, 10)).Ok;

        Assert.False(ok);
        Assert.Empty(elsewhere.Paths);
    }

    /// <summary>
    /// Reading and saving go together: an answer without a token must leave no account file behind,
    /// or the next start could find an account that cannot sign in.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"id\":\"a1\",\"name\":\"Ada\"}")]
    public void A_created_player_without_all_its_fields_is_neither_saved_nor_signed_in(string body)
    {
        _server.Answer = Answer(200, "application/json", body);
        using var game = new Computer(_server.Address, _folder);

        var failure = game.CreateFailure("Ada");

        Assert.NotNull(failure);
        Assert.False(game.Account.IsSignedIn);
        Assert.False(File.Exists(_folder.File(ServerAccountFile.FileName)));
    }

    /// <summary>
    /// A null refusal means that the failure callback must run instead. The same 409 and 422 codes
    /// can come from something between the game and the service, so the status counts only along
    /// with the service's problem body.
    /// </summary>
    [Theory]
    [InlineData(409, "application/problem+json", "{\"title\":\"Name taken\",\"status\":409}", "NameTaken")]
    [InlineData(422, "application/problem+json", "{\"title\":\"Invalid value\",\"status\":422}", "InvalidName")]
    [InlineData(409, "text/html", "<html>Conflict</html>", null)]
    [InlineData(422, "text/html", "<html>Unprocessable</html>", null)]
    public void Only_the_services_own_refusal_of_a_name_says_the_name_is_taken_or_invalid(int status, string type, string body, string? refusal)
    {
        _server.Answer = Answer(status, type, body);
        using var game = new Computer(_server.Address, _folder);

        AccountError? refused = null;
        string? failed = null;
        game.Account.CreatePlayer("Ada", e => refused = e, e => failed = e);
        // The call returns before its answer is handled, so the game is pumped until one of the
        // two callbacks has run.
        game.PumpUntil(() => refused is not null || failed is not null);

        // The enum is compared by its name, and a refusal that never came gives null, which
        // matches the null rows.
        Assert.Equal(refusal, refused?.ToString());
        Assert.Equal(refusal is null, failed is not null);
    }

    [Fact]
    public void A_good_answer_in_an_unknown_charset_reaches_the_sign_in_as_a_failure_not_as_an_exception()
    {
        _server.Answer = Answer(200, "application/json; charset=bogus", Created);
        using var game = new Computer(_server.Address, _folder);

        Assert.NotNull(game.CreateFailure("Ada"));
        // The failure has to be handled before the callback runs; an exception caught around the
        // callback would leave this line in the log.
        Assert.DoesNotContain(_folder.Errors, e => e.StartsWith("A service callback failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Striking off loses the sum for good, so it is right only when the service has kept it or
    /// will never take it. A refused token, a redirect or a foreign page says nothing final about
    /// the sum, which must then stay for a later try.
    /// </summary>
    public static TheoryData<string, (int, string, byte[]), bool> ScoreAnswers() => new()
    {
        // what, the answer to the score, whether the unsent sum is struck off
        { "kept by the service", Answer(200, "application/json", "{\"score\":50,\"rank\":1}"), true },
        { "refused for good: below the last accepted", Answer(409, "application/problem+json", "{\"title\":\"Score below the last accepted\",\"status\":409}"), true },
        { "refused for good: not a valid sum", Answer(422, "application/problem+json", "{\"title\":\"Invalid value\",\"status\":422}"), true },
        { "a page that says not found", Answer(404, "text/html", "<html><body>Not found</body></html>"), false },
        { "a 409 page from something on the way", Answer(409, "text/html", "<html>Conflict</html>"), false },
        { "a 422 without a body", Answer(422, "application/problem+json", ""), false },
        { "the token is refused", Answer(401, "application/problem+json", "{\"title\":\"Token refused\",\"status\":401}"), false },
        { "a good answer in an unknown charset", Answer(200, "application/json; charset=bogus", "{\"score\":50,\"rank\":1}"), false },
        { "a page where JSON is expected", Answer(200, "text/html", "<html>ok</html>"), false },
        { "a redirect", (302, "text/plain", []), false },
    };

    [Theory]
    [MemberData(nameof(ScoreAnswers))]
    public void An_unsent_sum_is_struck_off_only_on_the_services_own_final_answer_about_it(string what, (int, string, byte[]) answer, bool struckOff)
    {
        // The player has to be created with a good answer first, since a sum can only wait under
        // an account that exists. The answer under test is set after that.
        _server.Answer = Answer(200, "application/json", Created);
        using var game = new Computer(_server.Address, _folder);
        game.Create("Ada");

        _server.Answer = answer;
        if (answer.Item1 == 302)
        {
            // The target is this same server, so a client that followed the redirect would only
            // meet another one.
            _server.ExtraHeaders = $"Location: {_server.Address}/elsewhere\r\n";
        }

        game.Submit(50);

        // The two sides must differ: a sum struck off is absent from the file, and one still
        // unsent is present. The text searched for includes the space after the colon, so it
        // depends on how the file is laid out.
        Assert.True(struckOff != File.ReadAllText(_folder.File(ServerAccountFile.FileName)).Contains("\"pending\": 50", StringComparison.Ordinal), what);
    }

    /// <summary>
    /// Gives answers of different value types one common shape, so that a single switch can return
    /// any of them.
    /// </summary>
    private static (bool Ok, string Error) Outcome<T>(ServerAnswer<T> answer) => (answer.Ok, answer.Error);
}

/// <summary>An endless sum that could not be sent goes out again during the run, after pauses that grow.</summary>
public sealed class ResendTests : IDisposable
{
    private readonly TimeServer _server = new() { Answer = TimeServer.Json("{\"id\":\"a1\",\"name\":\"Ada\",\"token\":\"a1.secret\"}") };
    private readonly TempDataFolder _folder = new();
    /// <summary>
    /// The game's time in seconds. The game reads it through the lambda passed as its clock, so
    /// assigning to it moves time forward without waiting.
    /// </summary>
    private double _now;

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void An_unsent_sum_is_sent_again_after_growing_pauses_until_the_service_keeps_it()
    {
        using var game = new Computer(_server.Address, _folder, clock: () => _now);
        game.Create("Ada");
        _server.Answer = (503, "application/problem+json", System.Text.Encoding.UTF8.GetBytes("{\"title\":\"Unavailable\",\"status\":503}"));

        Assert.True(game.Submit(50).Failed);
        // The count covers the creation and every try of the first send, so the checks below
        // compare against it and not against zero.
        var tries = _server.Paths.Count;

        // Each pause doubles: nothing is sent before it is over, one send (with its quick retries) after.
        var rounds = 0;
        // With the clock starting at 0, the resends fall due at 2, 6 and 14 seconds. In the first
        // round nothing may be sent at 1.9, and at 2 exactly one group of tries goes out.
        foreach (var pause in new[] { 2.0, 4.0, 8.0 })
        {
            rounds++;
            var start = _now;
            _now = start + pause - 0.1;
            // The clock stands still here; the 100 ms of real time only give a send that came too
            // early the chance to show itself.
            game.PumpFor(TimeSpan.FromMilliseconds(100));
            Assert.Equal(tries, _server.Paths.Count);

            _now = start + pause;
            game.PumpUntil(() => _server.Paths.Count == tries + LeaderboardClient.Attempts);
            tries = _server.Paths.Count;
            // The first failure has already logged one line, so after round 1 there must be two.
            // Waiting for the line makes sure that the failure was handled and the next pause set
            // before the clock moves; otherwise that pause would start from a later time.
            game.PumpUntil(() => _folder.LogSink.Lines.Count(l => l.Line.StartsWith("The score sum will be sent again", StringComparison.Ordinal)) > rounds);
        }

        Assert.Contains("\"pending\": 50", File.ReadAllText(_folder.File(ServerAccountFile.FileName)), StringComparison.Ordinal);

        // The service is back: the next resend is kept and the sum is struck off.
        _server.Answer = TimeServer.Json("{\"score\":50,\"rank\":1}");
        // The third resend failed at 14 and set a pause of 16 seconds, so this step to 30 makes
        // the next one due.
        _now += 16;
        game.PumpUntil(() => !File.ReadAllText(_folder.File(ServerAccountFile.FileName)).Contains("\"pending\": 50", StringComparison.Ordinal));
        // Exactly four announcements are allowed, so the send that succeeded must not have
        // scheduled another.
        Assert.Equal(
            ["The score sum will be sent again in 2 s", "The score sum will be sent again in 4 s", "The score sum will be sent again in 8 s", "The score sum will be sent again in 16 s"],
            _folder.LogSink.Lines.Select(l => l.Line).Where(l => l.StartsWith("The score sum will be sent again", StringComparison.Ordinal)));
    }
}
