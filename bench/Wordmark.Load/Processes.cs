/*
 * Starts the programs a load run needs as child processes, holds the caller until a program prints
 * a line showing it is up, and kills it on disposal. Redis and Server supply the arguments and the
 * pattern, and Start does the waiting. The match found is kept as Ready, so a caller can read from
 * it what the program chose for itself, such as its address. Whoever receives a Child owns the
 * process and must dispose it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Wordmark.Load;

/// <summary>A child process that is ready once a line of its output matches; its output is drained and dropped.</summary>
public sealed class Child : IDisposable
{
    private readonly Process _process;

    private Child(Process process, Match ready)
    {
        _process = process;
        Ready = ready;
    }

    public Match Ready { get; }

    public int Pid => _process.Id;

    /// <summary>
    /// Blocks the calling thread for up to 60 seconds. A program that ends its output or stays
    /// silent without matching is killed, and the call throws.
    /// </summary>
    public static Child Start(string program, IEnumerable<string> args, Regex ready)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in args)
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        // Holds the first match, or null once standard output closes. TrySetResult ignores later
        // lines that also match and the null at the end.
        var seen = new TaskCompletionSource<Match?>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null)
            {
                seen.TrySetResult(null);
            }
            else if (ready.Match(line.Data) is { Success: true } match)
            {
                seen.TrySetResult(match);
            }
        };
        // Standard error is redirected, so it has to be read as well: a full pipe would block the
        // child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (seen.Task.Wait(TimeSpan.FromSeconds(60)) && seen.Task.Result is { } found)
        {
            return new Child(process, found);
        }

        process.Kill();
        throw new InvalidOperationException($"{program} did not become ready.");
    }

    /// <summary>
    /// Port 0 makes the system pick an unused port; disposing the listener on return gives it up
    /// for the program about to bind it.
    /// </summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>A redis-server that syncs its append-only file before every answer, and its address.</summary>
    public static (Child Redis, string Address) Redis(string folder)
    {
        var port = FreePort().ToString(CultureInfo.InvariantCulture);
        var redis = Start(
            "redis-server",
            ["--port", port, "--bind", "127.0.0.1", "--dir", folder, "--save", "",
             "--appendonly", "yes", "--appendfsync", "always", "--daemonize", "no"],
            new Regex("Ready to accept connections"));
        return (redis, $"127.0.0.1:{port}");
    }

    /// <summary>The server built beside this load generator.</summary>
    public static string OwnServer => Path.Combine(AppContext.BaseDirectory, "Wordmark.Server.dll");

    /// <summary>
    /// The server picks its own port too, so several can run together; group 1 of the pattern
    /// captures the address it reports.
    /// </summary>
    public static Child Server(string program, IEnumerable<string> args) => Start(
        "dotnet",
        [program, "--urls", "http://127.0.0.1:0",
         "--rate-per-address", "100000000", "--rate-per-token", "100000000", "--creates-per-minute", "100000000", .. args],
        new Regex(@"Now listening on: (http://127\.0\.0\.1:\d+)"));

    /// <summary>
    /// Waiting after the kill means the process is gone when this returns, so files it held open
    /// can be deleted.
    /// </summary>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.WaitForExit();
        _process.Dispose();
    }
}
