/*
 * Checks the leaderboard client from two sides: against a running service for real answers and
 * refusals, and against a message handler that counts requests and fails as told. The counting
 * handler takes the place of the network, so the address given to those clients is never
 * contacted. Comparing its count with the client's number of attempts shows which calls are
 * repeated and after which kinds of failure.
 */
using System.Net;
using Wordmark.Platform;
using Wordmark.Tests.Server;

namespace Wordmark.Tests.Backends;

[Collection(Alongside.Server)]
public sealed class LeaderboardClientTests
{
    [Fact]
    public async Task Calls_reach_a_real_service_and_its_refusals_carry_its_reason()
    {
        await using var host = await ServerHost.StartAsync(inMemory: false, []);
        using var client = new LeaderboardClient(host.BaseAddress);

        var created = await client.CreatePlayerAsync("Ada");
        Assert.True(created.Ok, created.Error);
        var token = created.Value!.Token;
        Assert.Equal(1, (await client.SubmitScoreAsync(token, 120)).Value!.Rank);

        // The score falls from 120 to 100. The service refuses that with a conflict, and the
        // reason in its body must reach the caller as the error text.
        var falling = await client.SubmitScoreAsync(token, 100);
        Assert.Equal(HttpStatusCode.Conflict, falling.Status);
        Assert.Contains("below the last accepted", falling.Error, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Conflict, (await client.CreatePlayerAsync("ADA")).Status);

        var board = (await client.ReadLeaderboardAsync(token, 1, 10)).Value!;
        Assert.Equal(1, board.Players);
        Assert.Equal(("Ada", 120), (board.Top.Single().Name, board.Top.Single().Score));
        Assert.Equal(created.Value.Id, board.Me!.Id);
        // Without a token the service cannot tell who is asking, so the board comes back with no
        // own row.
        Assert.Null((await client.ReadLeaderboardAsync(null, 1, 10)).Value!.Me);
    }

    /// <summary>
    /// When no answer comes, the service may still have acted. A repeated create could then find
    /// its own name taken, so it is tried once, while a repeated read changes nothing and the same
    /// score sent again is not a falling one.
    /// </summary>
    public static TheoryData<string, int> Retries => new()
    {
        // call, attempts made
        { "create", 1 },
        { "submit", LeaderboardClient.Attempts },
        { "read", LeaderboardClient.Attempts },
    };

    [Theory]
    [MemberData(nameof(Retries))]
    public async Task Only_calls_that_may_be_repeated_are_tried_again_when_no_answer_comes(string call, int attempts)
    {
        var handler = new FailingHandler(_ => throw new HttpRequestException("connection refused"));
        using var client = new LeaderboardClient(new Uri("http://127.0.0.1:9"), handler);

        var answer = call switch
        {
            "create" => (await client.CreatePlayerAsync("Ada")).Error,
            "submit" => (await client.SubmitScoreAsync("t", 5)).Error,
            _ => (await client.ReadLeaderboardAsync(null, 1, 10)).Error,
        };

        Assert.Equal(attempts, handler.Calls);
        Assert.Contains("could not be reached", answer, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_service_that_does_not_answer_times_out_and_a_refusal_is_not_repeated()
    {
        // The wait ends only when the client cancels it, so the return below just gives the lambda
        // its type.
        var silent = new FailingHandler(async ct =>
        {
            await Task.Delay(Timeout.Infinite, ct);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        using (var client = new LeaderboardClient(new Uri("http://127.0.0.1:9"), silent, TimeSpan.FromMilliseconds(100)))
        {
            var answer = await client.SubmitScoreAsync("t", 5);
            Assert.True(answer.Unreachable);
            Assert.Contains("did not answer within 0.1 s", answer.Error, StringComparison.Ordinal);
            // The full number of attempts shows that the 100 ms limit applies to each try and not
            // to the call as a whole.
            Assert.Equal(LeaderboardClient.Attempts, silent.Calls);
        }

        // Both handlers do answer, so this is about the status: 503 may pass and is tried again,
        // while 401 would be the same next time and ends the call after one request.
        var busy = new FailingHandler(_ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.ServiceUnavailable)));
        var refusing = new FailingHandler(_ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.Unauthorized)));
        using var busyClient = new LeaderboardClient(new Uri("http://127.0.0.1:9"), busy);
        using var refusedClient = new LeaderboardClient(new Uri("http://127.0.0.1:9"), refusing);
        Assert.Equal("The service answered 503", (await busyClient.SubmitScoreAsync("t", 5)).Error);
        Assert.Equal(LeaderboardClient.Attempts, busy.Calls);
        Assert.Equal(HttpStatusCode.Unauthorized, (await refusedClient.SubmitScoreAsync("t", 5)).Status);
        Assert.Equal(1, refusing.Calls);
    }

    /// <summary>
    /// Runs the given function for each request. The token it passes on is the one the client
    /// cancels on a timeout.
    /// </summary>
    private sealed class FailingHandler(Func<CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        private int _calls;

        public int Calls => _calls;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Counted before the answer is produced, so tries that throw or never finish are
            // included.
            Interlocked.Increment(ref _calls);
            return answer(cancellationToken);
        }
    }
}
