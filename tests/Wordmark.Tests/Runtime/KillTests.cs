using System.Diagnostics;
using System.Globalization;
using Wordmark.Platform;
using Wordmark.Tests.Harness;
using Xunit.Abstractions;

namespace Wordmark.Tests.RuntimeTests;

/// <summary>
/// A child process writes preferences and save files in a loop and is killed with SIGKILL at random
/// moments. After every kill each file must load without a fault and hold, for every key, the last
/// value whose write was acknowledged or the value of the write that was in flight.
/// </summary>
[Collection(Alongside.Kill)]
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private const int DefaultKills = 200;

    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_file_holds_an_acknowledged_or_in_flight_value_after_each_kill()
    {
        var kills = CrashWriterProcess.Kills(DefaultKills);
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var confirmed = new Dictionary<string, int>(StringComparer.Ordinal);
        var faults = new List<string>();
        int killedMidWrite = 0, inFlightLanded = 0, totalAcks = 0;
        var next = 0;
        var clock = Stopwatch.StartNew();

        // The lines of this test alone: the tests that run alongside write to sinks of their own.
        var log = _folder.LogSink;

        for (var kill = 0; kill < kills && faults.Count == 0; kill++)
        {
            var lastAck = CrashWriterProcess.RunAndKill([_folder.Path], next, TimeSpan.FromMilliseconds(random.Next(0, 20)));
            totalAcks += lastAck - next + 1;
            for (var i = next; i <= lastAck; i++)
            {
                confirmed[Slot(i)] = i;
            }

            var inFlight = lastAck + 1;
            if (Directory.EnumerateFiles(_folder.Path, "*.tmp", SearchOption.AllDirectories).Any())
            {
                killedMidWrite++;
            }

            var seen = ReadAll();
            if (seen.TryGetValue(Slot(inFlight), out var v) && v == inFlight)
            {
                inFlightLanded++;
            }

            foreach (var slot in confirmed.Keys.Union(seen.Keys).Union([Slot(inFlight)]).ToList())
            {
                var expected = confirmed.TryGetValue(slot, out var c) ? c : (int?)null;
                var actual = seen.TryGetValue(slot, out var a) ? a : (int?)null;
                var allowed = actual == expected || (slot == Slot(inFlight) && actual == inFlight);
                if (!allowed)
                {
                    faults.Add($"kill {kill}: {slot} holds {actual?.ToString(CultureInfo.InvariantCulture) ?? "nothing"}, expected {expected} or in-flight {inFlight}");
                }
                else if (actual is { } value)
                {
                    confirmed[slot] = value;
                }
            }

            foreach (var line in log.Drain())
            {
                faults.Add($"kill {kill}: {line.Level} {line.Line}");
            }

            if (Directory.EnumerateFiles(_folder.Path, "*.corrupt", SearchOption.AllDirectories).Any())
            {
                faults.Add($"kill {kill}: a file was unreadable and kept aside");
            }

            next = inFlight + 1;
        }

        output.WriteLine(
            $"{kills} kills in {clock.Elapsed.TotalSeconds:0.0} s (seed {seed}): {totalAcks} acknowledged writes, " +
            $"{killedMidWrite} kills left a temp file, {inFlightLanded} in-flight writes landed, {faults.Count} faults");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    /// <summary>Which value write number <paramref name="i"/> sets; the same rule as the child's.</summary>
    private static string Slot(int i) => (i % 4) switch
    {
        0 => "pref counter",
        1 => "pref text",
        2 => "save n",
        _ => "save 7_" + (((i / 4) % 24) + 1).ToString(CultureInfo.InvariantCulture),
    };

    private Dictionary<string, int> ReadAll()
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var prefs = new Preferences(_folder.Path);
        if (prefs.HasKey("counter"))
        {
            seen["pref counter"] = prefs.GetInt("counter");
        }

        if (prefs.HasKey("text"))
        {
            seen["pref text"] = int.Parse(prefs.GetString("text"), CultureInfo.InvariantCulture);
        }

        var saves = new SaveStore(_folder.Path);
        if (saves.Open("data.es3").TryLoadInt("n", out var total))
        {
            seen["save n"] = total;
        }

        var level = saves.Open("Data/7.es3");
        for (var q = 1; q <= 24; q++)
        {
            if (level.TryLoadMap("7_" + q, out var record))
            {
                seen["save 7_" + q] = int.Parse(record["hintcvp"], CultureInfo.InvariantCulture);
            }
        }

        return seen;
    }
}
