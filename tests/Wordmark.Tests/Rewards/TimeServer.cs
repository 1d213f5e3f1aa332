using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Wordmark.Tests.Rewards;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 that plays the time service: every GET gets the current
/// <see cref="Answer"/>. It can also hold a connection without answering, like a server that hangs.
/// </summary>
public sealed class TimeServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<string> _paths = new();
    private readonly List<TcpClient> _held = [];
    private readonly Task _serving;

    public TimeServer()
    {
        _listener.Start();
        Address = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _serving = Task.Run(ServeAsync);
    }

    /// <summary>Scheme, host and port, as the game's time-service setting takes them.</summary>
    public string Address { get; }

    /// <summary>What the next requests get; null holds the connection open and never answers.</summary>
    public (int Status, string ContentType, byte[] Body)? Answer { get; set; } = Json(Sample);

    /// <summary>Header lines sent with every answer, e.g. "Location: http://..." for a redirect.</summary>
    public string ExtraHeaders { get; set; } = "";

    /// <summary>The paths asked for, in order.</summary>
    public IReadOnlyCollection<string> Paths => _paths;

    /// <summary>The time service's answer as it came from the real service one evening.</summary>
    public const string Sample =
        "{\"abbreviation\":\"UTC\",\"datetime\":\"2026-12-29T21:30:01.123456+00:00\",\"day_of_week\":2,\"timezone\":\"Etc/UTC\",\"unixtime\":1798580401,\"utc_offset\":\"+00:00\"}";

    public static (int, string, byte[]) Json(string body) => (200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(body));

    /// <summary>The real service's answer with another datetime.</summary>
    public static (int, string, byte[]) DateTimeAnswer(string datetime) =>
        Json(Sample.Replace("2026-12-29T21:30:01.123456+00:00", datetime, StringComparison.Ordinal));

    /// <summary>An address on which nothing listens, so a connection is refused.</summary>
    public static string RefusingAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var client in _held)
            {
                client.Dispose();
            }
        }

        try
        {
            _serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The accept loop ends with the listener.
        }

        _stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = await ReadHeadAsync(stream);
            var path = head.Split(' ') is { Length: > 1 } parts ? parts[1] : "";
            _paths.Enqueue(path);
            if (Answer is not { } answer)
            {
                lock (_held)
                {
                    _held.Add(client);
                }

                return;
            }

            var reason = answer.Status switch { 200 => "OK", 302 => "Found", 500 => "Internal Server Error", _ => "Error" };
            // A content type ending in ";stream" plays a server that sends its body without saying how long it is.
            var streamed = answer.ContentType.EndsWith(";stream", StringComparison.Ordinal);
            var length = streamed ? "" : $"Content-Length: {answer.Body.Length}\r\n";
            var header = $"HTTP/1.1 {answer.Status} {reason}\r\nContent-Type: {answer.ContentType.Replace(";stream", "", StringComparison.Ordinal)}\r\n{length}{ExtraHeaders}Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await stream.WriteAsync(answer.Body, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The game hung up early, e.g. on a body it will not read: nothing to do.
            client.Dispose();
        }
    }

    private async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0)
            {
                break;
            }

            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }

        return head.ToString();
    }
}
