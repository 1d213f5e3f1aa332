/*
 * Sends the game's HTTP requests to the leaderboard service and turns each outcome into a
 * ServerAnswer. The public calls differ in the request they build, the JSON type they expect and
 * whether they may be repeated; SendAsync does the rest for them. It builds a fresh request per
 * try, maps statuses and caught exceptions to an answer, and decides whether to pause and try
 * again. Callers look at Ok, Status and Unreachable instead of catching network errors.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Wordmark.Platform;

/// <summary>An answer of the leaderboard service: a value, or why there is none.</summary>
internal readonly record struct ServerAnswer<T>(T? Value, HttpStatusCode? Status, string Error)
{
    /// <summary>
    /// Success is judged by the empty Error alone. A failed answer keeps its Status when the
    /// service replied, as with 409, and has none otherwise.
    /// </summary>
    public bool Ok => Error.Length == 0;

    /// <summary>No answer came at all: the service could not be reached or did not answer in time.</summary>
    public bool Unreachable => !Ok && Status is null;
}

/// <summary>
/// The calls the game makes to the leaderboard service (src/Wordmark.Server). Every try has
/// <see cref="DefaultTimeout"/>; the calls that change nothing when repeated (reads, and sending a score sum,
/// which the service keeps as a maximum) are tried again after a short, growing pause when no answer
/// came or the service was briefly unable; creating a player is sent once. Runs off the main thread:
/// the caller hands the answers on.
/// </summary>
internal sealed class LeaderboardClient(Uri server, HttpMessageHandler? handler = null, TimeSpan? timeout = null) : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);
    /// <summary>
    /// Counts the first try too, so a repeatable call sends at most three requests. With the
    /// default timeout and no Retry-After, it ends after about 5 + 0.25 + 5 + 0.5 + 5 = 15.75 s.
    /// </summary>
    public const int Attempts = 3;

    private readonly TimeSpan _timeout = timeout ?? DefaultTimeout;

    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestRetryAfter = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The client's own timeout is off because SendAsync times each try with its own token. A
    /// handler passed in is disposed along with the client.
    /// </summary>
    private readonly HttpClient _http = new(handler ?? new SocketsHttpHandler(), disposeHandler: true)
    {
        BaseAddress = server,
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public Uri Server => server;

    /// <summary>
    /// A try that got no answer may still have created the player, so sending it again could create
    /// another or meet its own name as taken.
    /// </summary>
    public Task<ServerAnswer<CreatedPlayerJson>> CreatePlayerAsync(string name) =>
        SendAsync(
            () => new HttpRequestMessage(HttpMethod.Post, "/api/v1/players") { Content = JsonContent.Create(new CreatePlayerJson(name), ServerJson.Default.CreatePlayerJson) },
            ServerJson.Default.CreatedPlayerJson,
            repeatable: false);

    public Task<ServerAnswer<AcceptedScoreJson>> SubmitScoreAsync(string token, long score) =>
        SendAsync(
            () => Authorized(new HttpRequestMessage(HttpMethod.Put, "/api/v1/players/me/score") { Content = JsonContent.Create(new SubmitScoreJson(score), ServerJson.Default.SubmitScoreJson) }, token),
            ServerJson.Default.AcceptedScoreJson,
            repeatable: true);

    /// <summary><paramref name="count"/> lines from rank <paramref name="first"/>; with a token also the player's own line.</summary>
    public Task<ServerAnswer<LeaderboardJson>> ReadLeaderboardAsync(string? token, int first, int count) =>
        SendAsync(
            () =>
            {
                var request = new HttpRequestMessage(HttpMethod.Get, $"/api/v1/leaderboard?from={first}&top={count}&around=0");
                return token is null ? request : Authorized(request, token);
            },
            ServerJson.Default.LeaderboardJson,
            repeatable: true);

    public void Dispose() => _http.Dispose();

    private static HttpRequestMessage Authorized(HttpRequestMessage request, string token)
    {
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    /// <summary>
    /// Statuses that may go away by themselves. Others, such as 409 or 422, would come back the
    /// same, so they are returned at once.
    /// </summary>
    private static bool Passing(HttpStatusCode status) =>
        status is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests or HttpStatusCode.InternalServerError
            or HttpStatusCode.BadGateway or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout;

    private async Task<ServerAnswer<T>> SendAsync<T>(Func<HttpRequestMessage> build, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, bool repeatable)
    {
        // Only a placeholder: its Error is null, so Ok would throw on it. Each path that reaches
        // the check after the try has set a real answer.
        var answer = default(ServerAnswer<T>);
        var pause = FirstPause;
        for (var attempt = 1; ; attempt++)
        {
            TimeSpan? retryAfter = null;
            // A new token for each try, covering the reading of the body as well as the headers.
            using (var timeout = new CancellationTokenSource(_timeout))
            {
                try
                {
                    // HttpClient refuses to send the same request message twice, hence the build
                    // function.
                    using var request = build();
                    using var response = await _http.SendAsync(request, timeout.Token);
                    retryAfter = response.Headers.RetryAfter?.Delta;
                    answer = response.IsSuccessStatusCode
                        ? new ServerAnswer<T>(await response.Content.ReadFromJsonAsync(type, timeout.Token), response.StatusCode, "")
                        : new ServerAnswer<T>(default, response.StatusCode, await ProblemAsync(response, timeout.Token));
                    // A body holding the JSON literal null reads as null without an exception. It
                    // becomes an error here, so an Ok answer has a non-null Value.
                    if (answer.Ok && answer.Value is null)
                    {
                        answer = new ServerAnswer<T>(default, response.StatusCode, "The service answered with an empty body");
                    }
                }
                catch (OperationCanceledException)
                {
                    answer = new ServerAnswer<T>(default, null, $"The service did not answer within {_timeout.TotalSeconds:0.#} s");
                }
                catch (HttpRequestException e)
                {
                    answer = new ServerAnswer<T>(default, null, "The service could not be reached: " + e.Message);
                }
                catch (JsonException)
                {
                    // No status is passed on, so this counts as Unreachable and a repeatable call
                    // tries again.
                    answer = new ServerAnswer<T>(default, null, "The service's answer could not be read");
                }
            }

            var again = repeatable && attempt < Attempts && (answer.Unreachable || (answer.Status is { } status && Passing(status)));
            if (!again)
            {
                return answer;
            }

            // A Retry-After in seconds is followed up to 5 s: 3 waits 3 s, while 60 or a date
            // falls back to the pause, 250 ms and then 500 ms.
            await Task.Delay(retryAfter is { } wait && wait <= LongestRetryAfter ? wait : pause);
            pause *= 2;
        }
    }

    /// <summary>
    /// Takes the error text from the body's detail, then its title, then the bare status number. A
    /// body that is not JSON must not throw here, or SendAsync would lose the status.
    /// </summary>
    private static async Task<string> ProblemAsync(HttpResponseMessage response, CancellationToken ct)
    {
        var text = $"The service answered {(int)response.StatusCode}";
        try
        {
            var problem = await response.Content.ReadFromJsonAsync(ServerJson.Default.ProblemJson, ct);
            return problem?.Detail ?? problem?.Title ?? text;
        }
        catch (JsonException)
        {
            return text;
        }
    }
}

internal sealed record CreatePlayerJson(string Name);

internal sealed record SubmitScoreJson(long Score);

/// <summary>
/// Token is what later calls send as the bearer token to act as this player.
/// </summary>
internal sealed record CreatedPlayerJson(string Id, string Name, string Token);

internal sealed record AcceptedScoreJson(long Score, long Rank);

internal sealed record LeaderboardLineJson(long Rank, string Id, string Name, long Score);

internal sealed record LeaderboardJson(long Players, IReadOnlyList<LeaderboardLineJson> Top, LeaderboardLineJson? Me);

internal sealed record ProblemJson(string? Title, string? Detail);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(CreatePlayerJson))]
[JsonSerializable(typeof(SubmitScoreJson))]
[JsonSerializable(typeof(CreatedPlayerJson))]
[JsonSerializable(typeof(AcceptedScoreJson))]
[JsonSerializable(typeof(LeaderboardJson))]
[JsonSerializable(typeof(ProblemJson))]
internal sealed partial class ServerJson : JsonSerializerContext;
