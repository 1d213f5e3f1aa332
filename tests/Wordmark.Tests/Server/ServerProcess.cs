/*
 * Runs the service in a dotnet process and finds its address by reading what it prints. Start
 * blocks until the line with the listening address appears, and only then is there an object with
 * a Client to use. Kill may be called more than once, and Dispose relies on that.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Wordmark.Tests.Server;

/// <summary>The built service as a process of its own, so that a test can kill it as a crash would.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
        Client = new HttpClient { BaseAddress = address };
    }

    public Uri Address { get; }

    public HttpClient Client { get; }

    public static ServerProcess Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Wordmark.Server.dll"), "--urls", "http://127.0.0.1:0" }.Concat(args))
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start)!;
        var listening = new TaskCompletionSource<Uri?>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null)
            {
                // A null line means the output has ended, so a server that dies early fails the
                // start at once instead of after 30 s.
                listening.TrySetResult(null);
            }
            else if (Listening().Match(line.Data) is { Success: true } match)
            {
                listening.TrySetResult(new Uri(match.Groups[1].Value));
            }
        };
        process.BeginOutputReadLine();
        // Error output is drained from the start, so the process can't block on a full pipe, and
        // is kept for the message below.
        var errors = process.StandardError.ReadToEndAsync();
        if (listening.Task.Wait(TimeSpan.FromSeconds(30)) && listening.Task.Result is { } address)
        {
            return new ServerProcess(process, address);
        }

        // The process must end first: the read of its errors completes only when the stream
        // closes.
        process.Kill();
        process.WaitForExit();
        throw new InvalidOperationException($"The server did not start: {errors.Result}");
    }

    /// <summary>Ends the process at once, as a crash or a power cut would for its part.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }

        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        Client.Dispose();
        _process.Dispose();
    }

    /// <summary>
    /// Port 0 was asked for, so the real port is known only from this line; group 1 is the whole
    /// address.
    /// </summary>
    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
