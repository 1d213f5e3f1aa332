using System.Net.Sockets;

namespace Wordmark.Load;

/// <summary>
/// Counts the commands Redis runs while it watches, through MONITOR: those the servers sent and those
/// that scripts ran inside Redis ("[0 lua]"), leaving out this generator's own INFO. MONITOR costs Redis
/// time for every command, so it watches only a phase at a fixed, low rate.
/// </summary>
public sealed class Monitor : IAsyncDisposable
{
    private readonly TcpClient _client;
    private readonly Task _reading;
    private readonly CancellationTokenSource _stop = new();
    private long _sent;
    private long _inScripts;

    private Monitor(TcpClient client)
    {
        _client = client;
        _reading = Task.Run(ReadAsync);
    }

    public long Sent => Interlocked.Read(ref _sent);

    public long InScripts => Interlocked.Read(ref _inScripts);

    public static async Task<Monitor> StartAsync(string address)
    {
        var (host, port) = (address.Split(':')[0], int.Parse(address.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
        var client = new TcpClient();
        await client.ConnectAsync(host, port);
        await client.GetStream().WriteAsync("MONITOR\r\n"u8.ToArray());
        return new Monitor(client);
    }

    private async Task ReadAsync()
    {
        using var reader = new StreamReader(_client.GetStream());
        try
        {
            while (await reader.ReadLineAsync(_stop.Token) is { } line)
            {
                // +1700000000.123456 [0 127.0.0.1:50000] "EVALSHA" "..." or [0 lua] for a script's own.
                var close = line.IndexOf(']', StringComparison.Ordinal);
                if (close < 0 || line.AsSpan(close).StartsWith("] \"INFO\"", StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }

                Interlocked.Increment(ref line.AsSpan(0, close).EndsWith(" lua", StringComparison.Ordinal) ? ref _inScripts : ref _sent);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _client.Dispose();
        await _reading;
        _stop.Dispose();
    }
}
