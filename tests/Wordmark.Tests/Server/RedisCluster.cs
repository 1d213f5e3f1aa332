/*
 * Starts three redis-server processes in cluster mode, deals the slots out among them and joins
 * them, all through redis-cli. Start is the way in: it launches the nodes, gives each its slots,
 * has the later ones meet the first, then polls until every node reports a working cluster of
 * three. The caller owns the result and must dispose it, which kills the nodes and deletes their
 * folders.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Wordmark.Tests.Server;

/// <summary>
/// A Redis Cluster of three masters of the test's own, on free loopback ports: each node owns a third of
/// the slots. It is ready once every node sees all slots served. Set up with redis-cli, which comes with
/// redis-server; a machine without them fails the test.
/// </summary>
public sealed class RedisCluster : IDisposable
{
    private const int Slots = 16384;

    private readonly List<RedisServer> _nodes = [];

    private RedisCluster()
    {
    }

    public IReadOnlyList<RedisServer> Nodes => _nodes;

    /// <summary>Every node's address: a client may start from any of them.</summary>
    public string Configuration => string.Join(",", _nodes.Select(node => node.Configuration));

    public static RedisCluster Start()
    {
        var cluster = new RedisCluster();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                cluster._nodes.Add(RedisServer.Start(clusterNode: true));
            }

            for (var i = 0; i < 3; i++)
            {
                // Both ends come from the same integer division, so the ranges leave no gap and no
                // overlap: 0-5460, 5461-10921 and 10922-16383.
                var first = i * Slots / 3;
                var last = (i + 1) * Slots / 3 - 1;
                Cli(cluster._nodes[i], "CLUSTER", "ADDSLOTSRANGE", Text(first), Text(last));
                if (i > 0)
                {
                    // Meeting the first node is enough, as gossip then tells the other two of each
                    // other. The bus port must be named because it was picked on its own, not as
                    // the port plus 10000 that Redis assumes.
                    Cli(cluster._nodes[i], "CLUSTER", "MEET", "127.0.0.1", Text(cluster._nodes[0].Port), Text(cluster._nodes[0].BusPort));
                }
            }

            var deadline = DateTime.UtcNow.AddSeconds(30);
            // Nodes learn of each other at different moments, so one node's word is not enough.
            // All stops at the first node that is not ready, and the next round asks again from
            // the start.
            while (!cluster._nodes.All(node => Cli(node, "CLUSTER", "INFO") is var info
                && info.Contains("cluster_state:ok", StringComparison.Ordinal)
                && info.Contains("cluster_known_nodes:3", StringComparison.Ordinal)))
            {
                if (DateTime.UtcNow > deadline)
                {
                    throw new InvalidOperationException("The Redis Cluster did not reach cluster_state:ok.");
                }

                Thread.Sleep(50);
            }

            return cluster;
        }
        catch
        {
            // The caller gets no object to dispose when the start fails, so the nodes already
            // running are stopped here.
            cluster.Dispose();
            throw;
        }
    }

    public void Dispose() => _nodes.ForEach(node => node.Dispose());

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Cli(RedisServer node, params string[] command)
    {
        var start = new ProcessStartInfo("redis-cli")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-h", "127.0.0.1", "-p", Text(node.Port) }.Concat(command))
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start)!;
            // One stream is read in the background while the other is read here, so that redis-cli
            // can't block on a full pipe.
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            // redis-cli can exit with 0 although the server replied with an error, so the text is
            // checked as well as the code.
            if (process.ExitCode != 0 || output.StartsWith("ERR", StringComparison.Ordinal) || errors.Result.Length > 0)
            {
                throw new InvalidOperationException($"redis-cli {string.Join(' ', command)}: {output}{errors.Result}");
            }

            return output;
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException("redis-cli is not installed (Debian package redis-tools, which redis-server brings); the Redis Cluster tests need it.", e);
        }
    }
}
