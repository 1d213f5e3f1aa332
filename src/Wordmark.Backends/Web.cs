namespace Wordmark.Platform;

public enum WebResult
{
    InProgress,
    Success,

    /// <summary>No answer came from the server: no network, a refused connection, a time-out.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status; the body is still there.</summary>
    ProtocolError,

    /// <summary>An answer came but could not be taken in: its body is larger than the client accepts, or not UTF-8 text.</summary>
    DataProcessingError,
}

/// <summary>
/// One GET. Its fields change only when the runtime pumps the client on the main thread, so a routine
/// that waits for <see cref="IsDone"/> sees the whole result at once.
/// </summary>
public sealed class WebRequest(string url)
{
    public string Url { get; } = url;

    public bool IsDone { get; private set; }

    public WebResult Result { get; private set; } = WebResult.InProgress;

    /// <summary>Empty on success; otherwise what went wrong, for the log.</summary>
    public string Error { get; private set; } = "";

    public string Body { get; private set; } = "";

    internal void Complete(WebResult result, string error, string body)
    {
        Result = result;
        Error = error;
        Body = body;
        IsDone = true;
    }
}

public interface IWebClient
{
    WebRequest Get(string url);

    /// <summary>Applies the answers that have come in; the runtime calls it once per frame on the main thread.</summary>
    void Pump();
}

/// <summary>
/// GET over HTTP. A request ends within <see cref="Timeout"/> whatever the server does, and a body over
/// <see cref="MaxBodyBytes"/> is not read on: the game asks only for small answers, and a server that
/// sends for ever must not stall or fill the game. A redirect is followed only within the origin asked
/// (<see cref="SameOriginRedirects"/>); a body in another charset than UTF-8 is not guessed at. The answer
/// is handed to the main thread by <see cref="Pump"/>.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public const int MaxBodyBytes = AnswerBody.MaxBytes;

    private readonly HttpClient _http;
    private readonly MainThreadQueue _completions = new();

    public HttpWebClient()
        : this(new HttpClient(new SameOriginRedirects()))
    {
    }

    internal HttpWebClient(HttpClient http)
    {
        _http = http;
        _http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);

        // Even the first steps of a request (the client's handler, its connection pool) run off the main
        // thread: the first one costs tens of milliseconds.
        _ = Task.Run(() => SendAsync(request));
        return request;
    }

    public void Pump() => _completions.Pump();

    public void Dispose() => _http.Dispose();

    private async Task SendAsync(WebRequest request)
    {
        WebResult result;
        string error = "", body = "";
        using var deadline = new CancellationTokenSource(Timeout);
        try
        {
            using var response = await _http.GetAsync(request.Url, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var bytes = await AnswerBody.ReadAsync(response.Content, deadline.Token).ConfigureAwait(false);
            var read = bytes is null ? null : AnswerBody.Text(response.Content, bytes);
            if (bytes is null)
            {
                result = WebResult.DataProcessingError;
                error = $"The answer is larger than {MaxBodyBytes} bytes";
            }
            else if (read is null)
            {
                result = WebResult.DataProcessingError;
                error = $"The answer is not UTF-8 text (charset {response.Content.Headers.ContentType?.CharSet ?? "none"})";
            }
            else
            {
                body = read;
                result = response.IsSuccessStatusCode ? WebResult.Success : WebResult.ProtocolError;
                if (result == WebResult.ProtocolError)
                {
                    error = $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}";
                }
            }
        }
        catch (Exception e)
        {
            // Whatever went wrong, the request must end: a routine is waiting for it.
            result = WebResult.ConnectionError;
            error = e is OperationCanceledException ? "Request timeout" : e.Message;
        }

        _completions.Post(() => request.Complete(result, error, body));
    }
}
