using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Wordmark.Platform;

/// <summary>
/// An answer of the leaderboard service: a value, or why there is none. <see cref="FromService"/>: a refusal
/// that the service itself gave, as its JSON problem, rather than something else on the way (a proxy's
/// HTML page, a redirect, a truncated body).
/// </summary>
internal readonly record struct ServerAnswer<T>(T? Value, HttpStatusCode? Status, string Error, bool FromService = false)
{
    public bool Ok => Error.Length == 0;

    /// <summary>No answer came at all: the service could not be reached or did not answer in time.</summary>
    public bool Unreachable => !Ok && Status is null;
}

/// <summary>
/// The calls the game makes to the leaderboard service (src/Wordmark.Server). Every try has
/// <see cref="DefaultTimeout"/>; the calls that change nothing when repeated (reads, and sending a score sum,
/// which the service keeps as a maximum) are tried again after a short, growing pause when no answer
/// came or the service was briefly unable; creating a player is sent once. An answer is taken only as the
/// service gives it: JSON in UTF-8, at most <see cref="AnswerBody.MaxBytes"/>, with every member of its
/// record and no other, read by the records the service writes (<see cref="WireJson"/>); a redirect is
/// followed only within the service's origin. Anything else is a failed call with a reason, never an
/// exception. Runs off the main thread: the caller hands the answers on.
/// </summary>
internal sealed class LeaderboardClient(Uri server, HttpMessageHandler? handler = null, TimeSpan? timeout = null) : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);
    public const int Attempts = 3;

    private readonly TimeSpan _timeout = timeout ?? DefaultTimeout;

    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestRetryAfter = TimeSpan.FromSeconds(5);

    private readonly HttpClient _http = new(new SameOriginRedirects(handler), disposeHandler: true)
    {
        BaseAddress = server,
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public Uri Server => server;

    public Task<ServerAnswer<CreatedPlayer>> CreatePlayerAsync(string name) =>
        SendAsync(
            () => new HttpRequestMessage(HttpMethod.Post, "/api/v1/players") { Content = JsonContent.Create(new CreatePlayerRequest { Name = name }, WireJson.Default.CreatePlayerRequest) },
            WireJson.Default.CreatedPlayer,
            static created => created is { Id.Length: > 0, Name.Length: > 0, Token.Length: > 0 },
            repeatable: false);

    public Task<ServerAnswer<AcceptedScore>> SubmitScoreAsync(string token, long score) =>
        SendAsync(
            () => Authorized(new HttpRequestMessage(HttpMethod.Put, "/api/v1/players/me/score") { Content = JsonContent.Create(new SubmitScoreRequest { Score = score }, WireJson.Default.SubmitScoreRequest) }, token),
            WireJson.Default.AcceptedScore,
            static _ => true,
            repeatable: true);

    /// <summary><paramref name="count"/> lines from rank <paramref name="first"/>; with a token also the player's own line.</summary>
    public Task<ServerAnswer<Leaderboard>> ReadLeaderboardAsync(string? token, int first, int count) =>
        SendAsync(
            () =>
            {
                var request = new HttpRequestMessage(HttpMethod.Get, $"/api/v1/leaderboard?from={first}&top={count}&around=0");
                return token is null ? request : Authorized(request, token);
            },
            WireJson.Default.Leaderboard,
            static board => board.Top.All(static line => line is not null),
            repeatable: true);

    public void Dispose() => _http.Dispose();

    private static HttpRequestMessage Authorized(HttpRequestMessage request, string token)
    {
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    private static bool Passing(HttpStatusCode status) =>
        status is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests or HttpStatusCode.InternalServerError
            or HttpStatusCode.BadGateway or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout;

    private async Task<ServerAnswer<T>> SendAsync<T>(
        Func<HttpRequestMessage> build, JsonTypeInfo<T> type, Func<T, bool> complete, bool repeatable)
    {
        var answer = default(ServerAnswer<T>);
        var pause = FirstPause;
        for (var attempt = 1; ; attempt++)
        {
            TimeSpan? retryAfter = null;
            using (var timeout = new CancellationTokenSource(_timeout))
            {
                try
                {
                    using var request = build();
                    using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                    retryAfter = response.Headers.RetryAfter?.Delta;
                    answer = await ReadAsync(response, type, complete, timeout.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    answer = new ServerAnswer<T>(default, null, $"The service did not answer within {_timeout.TotalSeconds:0.#} s");
                }
                catch (HttpRequestException e)
                {
                    answer = new ServerAnswer<T>(default, null, "The service could not be reached: " + e.Message);
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException)
                {
                    // The connection broke while the body came in, or the client could not make sense of it.
                    answer = new ServerAnswer<T>(default, null, "The service's answer could not be read: " + e.Message);
                }
            }

            var again = repeatable && attempt < Attempts && (answer.Unreachable || (answer.Status is { } status && Passing(status)));
            if (!again)
            {
                return answer;
            }

            await Task.Delay(retryAfter is { } wait && wait <= LongestRetryAfter ? wait : pause).ConfigureAwait(false);
            pause *= 2;
        }
    }

    /// <summary>The value of a good answer, or the service's own reason for a refusal, or why the answer cannot be taken.</summary>
    private static async Task<ServerAnswer<T>> ReadAsync<T>(
        HttpResponseMessage response, JsonTypeInfo<T> type, Func<T, bool> complete, CancellationToken ct)
    {
        var status = response.StatusCode;
        var bytes = await AnswerBody.ReadAsync(response.Content, ct).ConfigureAwait(false);
        if (bytes is null)
        {
            return new ServerAnswer<T>(default, status, $"The service's answer is larger than {AnswerBody.MaxBytes} bytes");
        }

        var json = AnswerBody.IsJson(response.Content) && AnswerBody.Text(response.Content, bytes) is not null;
        if (!response.IsSuccessStatusCode)
        {
            var problem = json ? Parse(bytes, WireJson.Default.Problem) : null;
            var fromService = problem is { Title.Length: > 0 };
            var reason = problem?.Detail ?? problem?.Title ?? $"The service answered {(int)status}";
            return new ServerAnswer<T>(default, status, reason, fromService);
        }

        if (!json)
        {
            return new ServerAnswer<T>(default, status, $"The service's answer is not JSON in UTF-8 ({response.Content.Headers.ContentType?.ToString() ?? "no type"})");
        }

        return Parse(bytes, type) is { } value && complete(value)
            ? new ServerAnswer<T>(value, status, "")
            : new ServerAnswer<T>(default, status, "The service's answer could not be read or lacks a field");
    }

    private static T? Parse<T>(byte[] bytes, JsonTypeInfo<T> type)
    {
        try
        {
            return JsonSerializer.Deserialize(bytes, type);
        }
        catch (JsonException)
        {
            return default;
        }
    }
}
