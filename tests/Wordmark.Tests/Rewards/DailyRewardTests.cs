/*
 * Runs the daily check of DailyReward inside a whole game against a local time server, and pins
 * what it concludes from good answers, broken answers, silence and a missing network. A test sets
 * the server's answer first; Game then stores an optional last gift date, starts the game and runs
 * it until DailyReward.KontrolBitti turns true. The outcome is read from static state on
 * DailyReward, so the assertions only mean something after the test's own game has finished its
 * check. The log is compared too, through CheckLines and game.Errors. The last two tests call
 * ParseDateTime and BuildSettings directly and need no game.
 */
using System.Diagnostics;
using System.Text;
using Wordmark.Rewards;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Rewards;

/// <summary>The daily check at start, against a time service on 127.0.0.1.</summary>
public sealed class DailyRewardTests : IDisposable
{
    private readonly TimeServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The stored date goes to disk through a separate Preferences before Start, so the check meets
    /// it as if an earlier run had left it; written later, it could miss the check. With null
    /// nothing is written, which is the first-run case. The server's answer must be set before this
    /// call, because it returns only when the check has ended. The caller disposes the game.
    /// </summary>
    private GameHarness Game(string? stored = null)
    {
        var game = new GameHarness { TimeService = _server.Address };
        if (stored is not null)
        {
            new Platform.Preferences(game.DataFolder).SetString(DailyReward.Preference, stored);
        }

        game.Start();
        game.RunUntilAnswered(() => DailyReward.KontrolBitti, what: "the daily check");
        return game;
    }

    /// <summary>
    /// Keeps just the lines the check itself writes, in log order, so tests can compare the whole
    /// sequence exactly: a missing, doubled or misplaced line fails, while unrelated start-up lines
    /// do not matter.
    /// </summary>
    private static string[] CheckLines(GameHarness game) =>
        game.LogLines.Where(l => l is "getting real datetime..." or "Can get Daily Reward" or "Success." || l.StartsWith("Error: ", StringComparison.Ordinal)
            || l.StartsWith("The date of the last daily gift", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Each row holds a label, the stored day as dd/MM/yyyy (null for none), the service's datetime
    /// and whether a gift is due. It is due when the service's day is later than the stored one:
    /// 28/12 against 2026-12-29 gives true, while 29/12 and the later 30/12 give false. The rows
    /// with +14:00 and -12:00 show that the written date is taken as it stands, without conversion
    /// to another zone.
    /// </summary>
    public static TheoryData<string, string?, string, bool> Answers() => new()
    {
        { "first run ever", null, "2026-12-29T21:30:01.123456+00:00", true },
        { "a gift taken today", "29/12/2026", "2026-12-29T21:30:01.123456+00:00", false },
        { "a gift taken yesterday", "28/12/2026", "2026-12-29T21:30:01.123456+00:00", true },
        { "a gift taken weeks back", "03/11/2026", "2026-12-29T21:30:01.123456+00:00", true },
        { "a gift over a year boundary", "31/12/2026", "2027-01-01T00:00:00.5+00:00", true },
        { "a stored date after the service's", "30/12/2026", "2026-12-29T21:30:01.123456+00:00", false },
        { "the service's date only counts, not its time of day", "29/12/2026", "2026-12-29T23:59:59.999999+14:00", false },
        { "the time of day does not make a day", "28/12/2026", "2026-12-29T00:00:00.000001-12:00", true },
        { "a device clock years ahead gives nothing extra", "02/03/2021", "2021-03-02T10:00:00+01:00", false },
        { "a stored date in another form counts as no gift yet", "2026-12-28", "2026-12-29T21:30:01.123456+00:00", true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_good_answer_decides_the_gift_by_the_service_date_alone(string what, string? stored, string datetime, bool due)
    {
        _server.Answer = TimeServer.DateTimeAnswer(datetime);
        using var game = Game(stored);

        Assert.True(DailyReward.NetConnection, what);
        Assert.False(DailyReward.Error, what);
        Assert.Equal(due, DailyReward.CanGetDr);
        // The first ten characters are the date part, so "2026-12-29T21:30:01.123456+00:00" must
        // leave 2026-12-29 at midnight; the next assertion checks that no time of day slipped in.
        Assert.Equal(DateTime.ParseExact(datetime[..10], "yyyy-MM-dd", null), DailyReward._currentDateTime);
        Assert.Equal(TimeOnly.MinValue, TimeOnly.FromDateTime(DailyReward._currentDateTime));
        // The expected log grows with the row: two lines for a gift already taken today, three
        // when one is due, and four for the stored "2026-12-28", which is reported as unreadable
        // and then counted as no gift.
        string[] expected = [
            "getting real datetime...",
            .. stored is "2026-12-28" ? ["The date of the last daily gift is not a date (2026-12-28); counting it as no gift taken yet"] : Array.Empty<string>(),
            .. due ? ["Can get Daily Reward"] : Array.Empty<string>(),
            "Success.",
        ];
        Assert.Equal(expected, CheckLines(game));
        Assert.Equal("/api/ip", Assert.Single(_server.Paths));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Each row gives the answer as status, content type and body, then the exact error line. The
    /// 503 row carries a good body to show that the status alone fails the check. The two 10 MB
    /// rows begin with a valid datetime, so size is the only reason to refuse them; one is sent
    /// without a length, so the limit must also hold while the body is being read.
    /// </summary>
    public static TheoryData<string, (int, string, byte[])?, string> Failures() => new()
    {
        { "an error status with a page", (500, "text/html", Encoding.UTF8.GetBytes("<html><body>Internal error</body></html>")), "Error: HTTP/1.1 500 Internal Server Error" },
        { "an error status with a good time answer", (503, "application/json", Encoding.UTF8.GetBytes(TimeServer.Sample)), "Error: HTTP/1.1 503 Error" },
        { "an empty object", TimeServer.Json("{}"), "Error: the time service's answer has no datetime" },
        { "a datetime that is no date", TimeServer.DateTimeAnswer("not-a-date"), "Error: the time service's datetime does not begin with a date: not-a-date" },
        { "a datetime with an impossible date", TimeServer.DateTimeAnswer("2026-13-45T10:00:00+00:00"), "Error: the time service's datetime does not begin with a date: 2026-13-45T10:00:00+00:00" },
        { "a page instead of JSON", (200, "text/html", Encoding.UTF8.GetBytes("<html>time</html>")), "Error: the time service's answer cannot be read as a time answer" },
        { "a datetime that is a number", TimeServer.Json("{\"datetime\":20261229}"), "Error: the time service's answer cannot be read as a time answer" },
        { "a 10 MB body", TimeServer.Json("{\"datetime\":\"2026-12-29T21:30:01+00:00\",\"pad\":\"" + new string('x', 10 * 1024 * 1024) + "\"}"), "Error: The answer is larger than 65536 bytes" },
        { "a good time answer in a charset that is not UTF-8", (200, "application/json; charset=bogus", Encoding.UTF8.GetBytes(TimeServer.Sample)), "Error: The answer is not UTF-8 text (charset bogus)" },
        { "bytes that are not UTF-8", (200, "application/json", [0x7b, 0x22, 0xff, 0xfe, 0x22, 0x7d]), "Error: The answer is not UTF-8 text (charset none)" },
        { "a 10 MB body without a length", (200, "application/json;stream", Encoding.UTF8.GetBytes("{\"datetime\":\"2026-12-29T21:30:01+00:00\",\"pad\":\"" + new string('x', 10 * 1024 * 1024) + "\"}")), "Error: The answer is larger than 65536 bytes" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void An_answer_that_gives_no_date_ends_the_check_as_failed_with_one_line(string what, (int, string, byte[])? answer, string line)
    {
        _server.Answer = answer;
        // The stored day lies before the 2026-12-29 that the oversized bodies carry, so accepting
        // such a body would make a gift due and fail the CanGetDr assertion.
        using var game = Game("28/12/2026");

        Assert.True(DailyReward.Error, what);
        Assert.False(DailyReward.CanGetDr);
        Assert.Equal(["getting real datetime...", line], CheckLines(game));
        // The line must also arrive as the run's single error, so a failed check is reported once
        // and nothing else goes wrong beside it.
        Assert.Equal(line, Assert.Single(game.Errors));
    }

    [Fact]
    public void A_redirect_to_another_host_is_not_followed_and_decides_no_gift()
    {
        // The second server offers 2027-01-05, which is later than the stored 28/12/2026.
        // Following the redirect would therefore show up twice: as a due gift and as a path
        // recorded on this server.
        using var elsewhere = new TimeServer();
        elsewhere.Answer = TimeServer.DateTimeAnswer("2027-01-05T10:00:00+00:00");
        _server.Answer = (302, "text/plain", []);
        _server.ExtraHeaders = $"Location: {elsewhere.Address}/api/ip\r\n";
        using var game = Game("28/12/2026");

        Assert.True(DailyReward.Error);
        Assert.False(DailyReward.CanGetDr);
        Assert.Empty(elsewhere.Paths);
        Assert.Equal(["getting real datetime...", "Error: HTTP/1.1 302 Found"], CheckLines(game));
    }

    [Fact]
    public void A_refused_connection_fails_the_check_and_keeps_the_stored_date()
    {
        using var game = new GameHarness { TimeService = TimeServer.RefusingAddress() }.Start();
        game.RunUntilAnswered(() => DailyReward.KontrolBitti, what: "the daily check");

        Assert.True(DailyReward.Error);
        Assert.False(DailyReward.CanGetDr);
        Assert.StartsWith("Error: ", Assert.Single(game.Errors), StringComparison.Ordinal);
        // Nothing was stored before this start, so the absent key shows that a failed check writes
        // no date of its own.
        Assert.False(game.Runtime.Prefs.HasKey(DailyReward.Preference));
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_check_after_five_seconds()
    {
        _server.Answer = null;
        // The watch starts before the game is built, so start-up time counts too; the range up to
        // 8 seconds leaves room for it above the five-second timeout. The wait is allowed 15
        // seconds, so a timeout that comes somewhat late fails on the range with a measured time
        // instead of ending the wait.
        var watch = Stopwatch.StartNew();
        using var game = new GameHarness { TimeService = _server.Address }.Start();
        game.RunUntilAnswered(() => DailyReward.KontrolBitti, seconds: 15, what: "the daily check");

        Assert.InRange(watch.Elapsed.TotalSeconds, 4.5, 8);
        Assert.True(DailyReward.Error);
        Assert.Equal("Error: Request timeout", Assert.Single(game.Errors));
    }

    [Fact]
    public void Offline_at_start_no_check_runs_until_one_is_started_again()
    {
        using var game = new GameHarness { TimeService = _server.Address, NetworkReachable = false }.Start();
        // The network returns only after start-up has passed. A full minute of game time then
        // shows that nothing polls for it: no request, no log line and no finished check.
        game.Host.IsNetworkReachable = true;
        game.Seconds(60f);

        Assert.Empty(_server.Paths);
        Assert.False(DailyReward.NetConnection);
        Assert.False(DailyReward.KontrolBitti);
        Assert.False(DailyReward.CanGetDr);
        Assert.DoesNotContain("getting real datetime...", game.LogLines);

        // Leaving and coming back does not check again either: the check belongs to the start.
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        game.Tap("Canvas/UstBar/Geri");
        game.WaitForScene("Main");
        Assert.Empty(_server.Paths);

        // Calling the check by hand is what ends the wait. No gift date is stored, so the server's
        // answer makes a gift due.
        game.Runtime.FindObjectOfType<DailyReward>()!.ControlDailyReward();
        game.RunUntilAnswered(() => DailyReward.KontrolBitti, what: "the later check");
        Assert.True(DailyReward.CanGetDr);
        Assert.True(DailyReward.NetConnection);
    }

    [Fact]
    public void The_check_ends_on_the_kept_object_when_the_player_leaves_the_menu_at_once()
    {
        using var game = new GameHarness { TimeService = _server.Address }.Start();
        // Start does not wait for the answer, so the menu is left while the check may still be
        // running; the answer has to be handled even though its scene is gone.
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        game.RunUntilAnswered(() => DailyReward.KontrolBitti, what: "the daily check");

        Assert.True(DailyReward.CanGetDr);
        // Exactly one live root named DDOL may exist, and it must be marked as kept, since it has
        // to outlast the change of scene.
        Assert.True(Assert.Single(game.Runtime.Roots, r => r.Name == "DDOL" && !r.IsDestroyed).IsKept);
    }

    /// <summary>
    /// A null expectation means that no date is read. The date must fill the first ten characters:
    /// a leading space shifts it and an empty text is too short. The full-width digits show that
    /// only ASCII digits count, and 2026-02-30 has the right shape but is no real day.
    /// </summary>
    [Theory]
    [InlineData("2026-12-29T21:30:01.123456+00:00", "2026-12-29")]
    [InlineData("2026-12-29", "2026-12-29")]
    [InlineData(" 2026-12-29T21:30:01", null)]
    [InlineData("29-12-2026", null)]
    [InlineData("２０２６-12-29", null)]
    [InlineData("2026-02-30T00:00:00", null)]
    [InlineData("", null)]
    public void Only_a_date_at_the_very_start_is_read(string datetime, string? date) =>
        Assert.Equal(date is null ? null : DateTime.ParseExact(date, "yyyy-MM-dd", null), DailyReward.ParseDateTime(datetime));

    [Fact]
    public void The_time_service_setting_takes_https_and_http_only_on_this_machine()
    {
        Assert.True(BuildSettings.IsServiceAddress(BuildSettings.TimeService, out _));
        Assert.True(BuildSettings.IsServiceAddress("https://time.example.org", out _));
        Assert.True(BuildSettings.IsServiceAddress("http://127.0.0.1:8080", out _));
        Assert.True(BuildSettings.IsServiceAddress("http://localhost:8080/", out _));
        Assert.False(BuildSettings.IsServiceAddress("http://time.example.org", out var plain));
        Assert.Contains("this machine", plain, StringComparison.Ordinal);
        Assert.False(BuildSettings.IsServiceAddress("https://time.example.org/api/ip", out _));
        Assert.False(BuildSettings.IsServiceAddress("file:///etc/passwd", out _));
        Assert.False(BuildSettings.IsServiceAddress("time.example.org", out _));
        Assert.Equal("https://time.example.org/api/ip", BuildSettings.TimeAddress("https://time.example.org/"));
    }
}
