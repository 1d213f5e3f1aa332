using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Wordmark.Platform;
using Wordmark.Tests.Harness;
using Xunit.Abstractions;

namespace Wordmark.Tests.Backends;

/// <summary>
/// A child process submits scores to the account store and is killed with SIGKILL at random moments.
/// After every kill the store must open without a fault, and each player's best must be the last
/// acknowledged score of that player, or the score that was being submitted when the kill came.
/// </summary>
[Collection(Alongside.ScoreKill)]
public sealed class ScoreKillTests(ITestOutputHelper output) : IDisposable
{
    private const int DefaultKills = 120;
    private const int Players = 4;

    private readonly TempDataFolder _folder = new();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public void Every_acknowledged_score_survives_each_kill()
    {
        var kills = CrashWriterProcess.Kills(DefaultKills);
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var confirmed = new long?[Players];
        var faults = new List<string>();
        int inFlightLanded = 0, totalAcks = 0;
        var next = 0;
        var clock = Stopwatch.StartNew();

        // The lines of this test alone: the tests that run alongside write to sinks of their own.
        var log = _folder.LogSink;

        for (var kill = 0; kill < kills && faults.Count == 0; kill++)
        {
            var lastAck = CrashWriterProcess.RunAndKill(["scores", _folder.Path], next, TimeSpan.FromMilliseconds(random.Next(0, 25)));
            totalAcks += lastAck - next + 1;
            for (var i = Math.Max(next, lastAck - Players + 1); i <= lastAck; i++)
            {
                confirmed[i % Players] = i;
            }

            var inFlight = lastAck + 1;
            using (var store = new AccountStore(_folder.Path))
            {
                var players = store.Players();
                var page = store.Read("endless", 1, 100, null);
                for (var p = 0; p < Players; p++)
                {
                    var id = players.SingleOrDefault(x => x.DisplayName == "P" + p)?.Id;
                    var best = page.Rows.SingleOrDefault(r => r.PlayerId == id)?.Score;
                    if (best == inFlight && inFlight % Players == p)
                    {
                        inFlightLanded++;
                        confirmed[p] = inFlight;
                    }
                    else if (best != confirmed[p])
                    {
                        faults.Add($"kill {kill}: P{p} holds {best?.ToString() ?? "nothing"}, expected {confirmed[p]} or in-flight {inFlight}");
                    }
                }
            }

            foreach (var line in log.Drain())
            {
                faults.Add($"kill {kill}: {line.Level} {line.Line}");
            }

            if (File.Exists(_folder.File(AccountStore.FileName + KeptAside.Suffix)))
            {
                faults.Add($"kill {kill}: the store was unreadable and kept aside");
            }

            next = inFlight + 1;
        }

        output.WriteLine(
            $"{kills} kills in {clock.Elapsed.TotalSeconds:0.0} s (seed {seed}): {totalAcks} acknowledged submits, " +
            $"{inFlightLanded} in-flight submits landed, {faults.Count} faults");
        Assert.True(totalAcks > kills, $"only {totalAcks} submits were acknowledged over {kills} kills");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }
}
