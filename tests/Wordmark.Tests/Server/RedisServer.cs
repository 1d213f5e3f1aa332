using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Wordmark.Tests.Server;

/// <summary>
/// A redis-server of the test's own on a free loopback port, in a temp folder. A machine without
/// redis-server fails the test: the Redis store is part of the service, not an option of the tests.
/// </summary>
public sealed class RedisServer : IDisposable
{
    private readonly bool _appendOnly;
    private readonly bool _clusterNode;
    private Process? _process;

    private RedisServer(bool appendOnly, bool clusterNode)
    {
        _appendOnly = appendOnly;
        _clusterNode = clusterNode;
        Folder = Directory.CreateTempSubdirectory("wordmark-redis-").FullName;
    }

    public string Folder { get; }

    public int Port { get; private set; }

    /// <summary>The port of the cluster bus, for a node of a cluster.</summary>
    public int BusPort { get; private set; }

    public string Configuration => $"127.0.0.1:{Port}";

    /// <summary>
    /// Starts one; with <paramref name="appendOnly"/> every write is in the append-only file, synced, before
    /// Redis answers; with <paramref name="clusterNode"/> it is a node of a cluster that owns no slots yet.
    /// </summary>
    public static RedisServer Start(bool appendOnly = false, bool clusterNode = false)
    {
        var server = new RedisServer(appendOnly, clusterNode);
        for (var attempt = 0; ; attempt++)
        {
            server.Port = FreePort();
            server.BusPort = FreePort();
            if (server.TryLaunch() || attempt == 4)
            {
                return server._process is not null ? server : throw new InvalidOperationException("redis-server did not start.");
            }
        }
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Kills the server (if it runs) without letting it save anything, then starts it again on the same files and port.</summary>
    public void Crash()
    {
        Stop();
        if (!TryLaunch())
        {
            throw new InvalidOperationException("redis-server did not start again.");
        }
    }

    /// <summary>Kills the server and leaves it down, as a Redis that went away.</summary>
    public void Stop()
    {
        _process?.Kill();
        _process?.WaitForExit();
        _process?.Dispose();
        _process = null;
    }

    public void Dispose()
    {
        if (_process is not null)
        {
            _process.Kill();
            _process.WaitForExit();
            _process.Dispose();
        }

        Directory.Delete(Folder, recursive: true);
    }

    private bool TryLaunch()
    {
        var start = new ProcessStartInfo("redis-server")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        List<string> arguments =
        [
            "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
            "--dir", Folder, "--save", "", "--daemonize", "no",
            "--appendonly", _appendOnly ? "yes" : "no", "--appendfsync", "always",
        ];
        if (_clusterNode)
        {
            arguments.AddRange([
                "--cluster-enabled", "yes", "--cluster-config-file", Path.Combine(Folder, "nodes.conf"),
                "--cluster-port", BusPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ]);
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException("redis-server is not installed (Debian package redis-server); the Redis tests need it.", e);
        }

        var ready = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null)
            {
                ready.TrySetResult(false);
            }
            else if (line.Data.Contains("Ready to accept connections", StringComparison.Ordinal))
            {
                ready.TrySetResult(true);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (ready.Task.Wait(TimeSpan.FromSeconds(15)) && ready.Task.Result)
        {
            _process = process;
            return true;
        }

        if (!process.HasExited)
        {
            process.Kill();
        }

        process.WaitForExit();
        process.Dispose();
        return false;
    }
}
