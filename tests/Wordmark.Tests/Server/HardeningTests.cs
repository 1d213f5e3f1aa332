/*
 * Runs the service under bad conditions and checks that it answers with the right status or stops
 * with a clear message. Most tests start a ServerHost and talk to it by HTTP: garbled tokens, one
 * token written in several ways, a body sent a byte at a time, and a Redis that goes away and
 * comes back. The start failures need an exit code, so RunServerAsync launches the real server as
 * a child process and hands back its code and both output streams. Each test brings up its own
 * service, so limits and players are not shared between them.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Wordmark.Tests.Server;

/// <summary>What a hostile or broken client, a slow network, a lost store and a bad start do to the service.</summary>
[Collection(Alongside.Server)]
public sealed class HardeningTests
{
    /// <summary>
    /// Space and tab are included so that edits also touch the white space around and inside a
    /// token.
    /// </summary>
    private const string TokenAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_+/=.%: \t";

    [Fact]
    public async Task Any_malformed_token_is_401_and_never_an_error_of_the_service()
    {
        // The requests share one client, so ordinary limits would answer 429 long before the
        // tokens ran out.
        await using var host = await ServerHost.StartAsync(inMemory: true, ["--rate-per-address", "10000000", "--rate-per-token", "10000000"]);
        var real = (await PlayerApi.CreateAsync(host.Client, "Ada")).GetProperty("token").GetString()!;
        // A fixed seed repeats the same series of random choices on each run.
        var random = new Random(22);

        // Random text, and the real token with one to three characters changed, cut or lengthened: every
        // one reaches the token parser.
        string Fuzz()
        {
            // About half the tokens are pure random text of 0 to 89 characters, the empty one
            // included.
            if (random.Next(2) == 0)
            {
                return new string(Enumerable.Range(0, random.Next(0, 90)).Select(_ => TokenAlphabet[random.Next(TokenAlphabet.Length)]).ToArray());
            }

            var token = new StringBuilder(real);
            // The upper bound is exclusive, so there are one to three edits. Edits can cancel out,
            // for instance a letter replaced by itself; the comparison at the end catches that and
            // appends an A, so the real token is not sent by mistake.
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                var at = random.Next(token.Length);
                switch (random.Next(3))
                {
                    case 0: token[at] = TokenAlphabet[random.Next(TokenAlphabet.Length)]; break;
                    case 1: token.Remove(at, 1); break;
                    default: token.Insert(at, TokenAlphabet[random.Next(TokenAlphabet.Length)]); break;
                }
            }

            // White space around the token is no part of it, so an edit that only adds some is no fault.
            return token.ToString().Trim(' ', '\t') == real ? real + "A" : token.ToString();
        }

        // Built in full before the parallel part, because Random and the closure over it must not
        // be used from several threads at once.
        var tokens = Enumerable.Range(0, 100_000).Select(_ => Fuzz()).ToList();
        var statuses = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
        await Parallel.ForEachAsync(tokens, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (token, ct) =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/api/v1/players/me");
            // The checked way of adding a header could reject a malformed value in the client, and
            // the service would never see it.
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
            using var response = await host.Client.SendAsync(request, ct);
            statuses.AddOrUpdate((int)response.StatusCode, 1, (_, n) => n + 1);
        });

        // The whole tally is compared, so a single 500, or a single 200, adds a key and fails the
        // test.
        Assert.Equal(new Dictionary<int, int> { [401] = 100_000 }, statuses.ToDictionary());
    }

    [Fact]
    public async Task The_token_limit_counts_one_token_however_its_header_is_written()
    {
        // The address limit is set far above the six requests, so a 429 can come only from the
        // token limit.
        await using var host = await ServerHost.StartAsync(inMemory: true, ["--rate-per-token", "1", "--rate-per-address", "1000"]);
        var token = (await PlayerApi.CreateAsync(host.Client, "Ada")).GetProperty("token").GetString()!;

        var codes = new List<int>();
        // If each spelling had its own count, all six would pass; a shared count lets two through
        // and refuses four.
        foreach (var header in new[] { $"Bearer {token}", $"bearer {token}", $"BEARER {token}", $"Bearer   {token}  ", $"bEaReR\t{token}", $" Bearer {token}" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/api/v1/players/me");
            request.Headers.TryAddWithoutValidation("Authorization", header);
            codes.Add((int)(await host.Client.SendAsync(request)).StatusCode);
        }

        // A burst of twice the rate, whatever the spelling of the scheme and the spaces around the token.
        Assert.Equal([200, 200, 429, 429, 429, 429], codes);
    }

    [Fact]
    public async Task A_body_that_trickles_in_gets_408()
    {
        // The test writes raw bytes to a socket, so the service has to listen on a real port.
        await using var host = await ServerHost.StartAsync(inMemory: false, []);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(host.BaseAddress.Host, host.BaseAddress.Port);
        var stream = tcp.GetStream();
        const string body = "{\"name\":\"Slow Ada\"}";
        // Promises all 19 bytes of the body, so the server keeps waiting for the ones that are
        // held back.
        var head = $"POST /api/v1/players HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));

        // One byte a second, far below the server's least data rate; the answer comes before the body is in.
        var answer = new StringBuilder();
        var buffer = new byte[4096];
        // Reads alongside the writing, so the loop below sees when the answer is complete. The
        // reader ends when the server closes the connection and ReadAsync returns 0.
        var read = Task.Run(async () =>
        {
            int n;
            while ((n = await stream.ReadAsync(buffer)) > 0)
            {
                answer.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
        });
        var clock = Stopwatch.StartNew();
        // Stops one byte short: at most 18 of 19 are sent, so the request is never complete and
        // only the timeout can produce an answer.
        for (var i = 0; i < body.Length - 1 && !read.IsCompleted; i++)
        {
            try
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes(body[i..(i + 1)]));
            }
            catch (IOException)
            {
                // The server may close the connection between two writes; what it answered is
                // checked below.
                break;
            }

            // Waits a second between bytes, or less once the reader has finished.
            await Task.WhenAny(read, Task.Delay(1000));
        }

        await read.WaitAsync(TimeSpan.FromSeconds(15));
        Assert.StartsWith("HTTP/1.1 408 ", answer.ToString(), StringComparison.Ordinal);
        Assert.Contains("application/problem+json", answer.ToString(), StringComparison.Ordinal);
        // With 19 bytes the range is 3 to 17 seconds. Under 3 would mean a refusal with hardly any
        // patience; sending all 18 bytes takes about 18, so 17 or less shows the answer did not
        // wait for them.
        Assert.InRange(clock.Elapsed.TotalSeconds, 3, body.Length - 2);
    }

    [Fact]
    public async Task With_Redis_gone_every_call_is_503_with_Retry_After_within_a_second_and_works_again_when_it_is_back()
    {
        // The append-only log lets Ada and her token outlive the restart, which the last submit
        // depends on.
        using var redis = RedisServer.Start(appendOnly: true);
        await using var host = await ServerHost.StartAsync(inMemory: true, ["--store", "redis", "--redis", redis.Configuration]);
        var token = (await PlayerApi.CreateAsync(host.Client, "Ada")).GetProperty("token").GetString()!;
        Assert.Equal(HttpStatusCode.OK, (await PlayerApi.SubmitAsync(host.Client, token, 10)).StatusCode);

        redis.Stop();
        // Kept as functions so that each request starts only when its own clock does.
        var calls = new Func<Task<HttpResponseMessage>>[]
        {
            () => host.Client.PostAsJsonAsync("/api/v1/players", new { name = "Bob" }),
            () => PlayerApi.SubmitAsync(host.Client, token, 20),
            () => host.Client.GetAsync("/api/v1/leaderboard"),
            () => host.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/api/v1/players/me") { Headers = { Authorization = ServerHost.Bearer(token) } }),
        };
        foreach (var call in calls)
        {
            var clock = Stopwatch.StartNew();
            var response = await call();
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"answered after {clock.Elapsed}");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
            // A missing header gives null here and fails the comparison.
            Assert.Equal(TimeSpan.FromSeconds(1), response.Headers.RetryAfter?.Delta);
            var problem = await response.Content.ReadFromJsonAsync<JsonElement>();
            Assert.Equal(503, problem.GetProperty("status").GetInt32());
            // Lines of a .NET stack trace begin this way, so none may reach the client.
            Assert.DoesNotContain("   at ", problem.ToString(), StringComparison.Ordinal);
        }

        redis.Crash(); // starts it again on its files
        var back = Stopwatch.StartNew();
        HttpResponseMessage again;
        // Reconnecting takes a while, so 503 is retried every 200 ms for up to about 20 seconds.
        // Any other status ends the loop at once and is judged by the assertion after it.
        do
        {
            await Task.Delay(200);
            again = await PlayerApi.SubmitAsync(host.Client, token, 20);
        }
        while (again.StatusCode == HttpStatusCode.ServiceUnavailable && back.Elapsed < TimeSpan.FromSeconds(20));

        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
    }

    /// <summary>
    /// The first text only names the case in messages; the second picks the branch in the test's
    /// switch, where "option" falls to the default.
    /// </summary>
    public static TheoryData<string, string> StartFailures => new()
    {
        { "damaged database", "damaged" },
        { "database path that is a folder", "folder" },
        { "database in a folder that cannot be made", "under a file" },
        { "port in use", "port" },
        { "Redis that cannot be reached", "redis" },
        { "bad option", "option" },
    };

    [Theory]
    [MemberData(nameof(StartFailures))]
    public async Task A_start_that_fails_says_why_in_one_line_and_exits_2(string @case, string fault)
    {
        var folder = Directory.CreateTempSubdirectory("wordmark-start-").FullName;
        // Takes no port until Start is called, which only the "port" case does; it then holds the
        // port while the service tries to bind it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        try
        {
            var database = Path.Combine(folder, "leaderboard.db");
            // The cases overwrite by position: args[1] is the database path and args[3] the
            // address. Keep this order, or change the indexes with it.
            List<string> args = ["--database", database, "--urls", "http://127.0.0.1:0"];
            switch (fault)
            {
                case "damaged":
                    // SQLite expects its own signature at the start of a file, and finds this text
                    // there.
                    await File.WriteAllBytesAsync(database, [.. Encoding.ASCII.GetBytes("not a database at all "), .. new byte[5000]]);
                    break;
                case "folder":
                    Directory.CreateDirectory(database);
                    break;
                case "under a file":
                    await File.WriteAllTextAsync(Path.Combine(folder, "file"), "x");
                    // The parent of this path is a plain file, so no folder can be created there.
                    args[1] = Path.Combine(folder, "file", "leaderboard.db");
                    break;
                case "port":
                    taken.Start();
                    args[3] = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";
                    break;
                case "redis":
                    // The short connect timeout, in milliseconds, keeps the failing start quick.
                    args.AddRange(["--store", "redis", "--redis", $"127.0.0.1:{RedisServer.FreePort()},connectTimeout=500"]);
                    break;
                default:
                    args.AddRange(["--rate-per-token", "lots"]);
                    break;
            }

            var (code, output, errors) = await RunServerAsync(args);

            // Dropping empty entries keeps the final line break from counting as a second line.
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, $"{@case}: {errors}");
            Assert.StartsWith("Wordmark.Server: ", lines[0], StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", output + errors, StringComparison.Ordinal);
            Assert.Equal(2, code);
            if (fault == "damaged")
            {
                // The damaged file must still hold its own content: a failed start may not replace
                // it with a new database.
                Assert.StartsWith("not a database", await File.ReadAllTextAsync(database), StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs the server's assembly from the test output folder under dotnet and returns once it has
    /// exited by itself; it is meant for starts that fail.
    /// </summary>
    private static async Task<(int Code, string Output, string Errors)> RunServerAsync(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wordmark.Server.dll"));
        foreach (var argument in args)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both streams are read from the start. If they were read only after the exit, a child
        // that filled a pipe would block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // A service that starts in spite of its fault would run on, so after 60 seconds it is
            // killed and the test fails.
            process.Kill();
            throw new InvalidOperationException("The service did not stop on its own.");
        }

        return (process.ExitCode, await output, await errors);
    }
}
