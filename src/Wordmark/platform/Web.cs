namespace Wordmark.Platform;

public enum WebResult
{
    InProgress,
    Success,

    /// <summary>No answer came from the server: no network, a refused connection, a time-out.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status; the body is still there.</summary>
    ProtocolError,

    /// <summary>An answer came but could not be taken in: its body is larger than the client accepts.</summary>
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
/// sends for ever must not stall or fill the game. The answer is handed to the main thread by <see cref="Pump"/>.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public const int MaxBodyBytes = 64 * 1024;

    private readonly HttpClient _http;
    private readonly MainThreadQueue _completions = new();

    public HttpWebClient()
        : this(new HttpClient())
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
            var read = await ReadLimitedAsync(response.Content, deadline.Token).ConfigureAwait(false);
            if (read is null)
            {
                result = WebResult.DataProcessingError;
                error = $"The answer is larger than {MaxBodyBytes} bytes";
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

    /// <summary>The body as text, or null when it is longer than <see cref="MaxBodyBytes"/>.</summary>
    private static async Task<string?> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxBodyBytes)
        {
            return null;
        }

        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxBodyBytes + 1];
        var length = 0;
        int n;
        while (length < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false)) > 0)
        {
            length += n;
        }

        if (length > MaxBodyBytes)
        {
            return null;
        }

        var charset = content.Headers.ContentType?.CharSet;
        var encoding = System.Text.Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = System.Text.Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset is read as UTF-8, as most servers mean it.
            }
        }

        return encoding.GetString(buffer, 0, length);
    }
}
