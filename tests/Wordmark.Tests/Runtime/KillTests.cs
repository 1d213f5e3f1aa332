using System.Diagnostics;
using System.Globalization;
using Wordmark.Platform;
using Wordmark.Tests.Harness;
using Xunit.Abstractions;

namespace Wordmark.Tests.RuntimeTests;

/// <summary>
/// A child process sets preferences and save files in a loop, as the game does through the writer that
/// puts them on the disk off the main thread, and is killed with SIGKILL at random moments. After every
/// kill each file must load without a fault and hold, for every key, a value that was handed over for it:
/// never one older than the last handed over <see cref="DurableWithin"/> before the kill, nor one older
/// than the disk held before. The suite runs beside other work: the time the writer's threads waited for
/// a core before the kill is time the machine withheld, and is added to the 50 ms, and so is the time of
/// two fsyncs (a write has two) as slow as the slowest a probe beside the writer saw meanwhile.
/// </summary>
[Collection(Alongside.Kill)]
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private const int DefaultKills = 200;

    // A change is on the disk this long after the game handed it over.
    private static readonly TimeSpan DurableWithin = TimeSpan.FromMilliseconds(50);


    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_change_handed_over_50_ms_before_a_kill_is_on_the_disk_after_it()
    {
        var kills = CrashWriterProcess.Kills(DefaultKills);
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var onDisk = new Dictionary<string, int>(StringComparer.Ordinal);
        var faults = new List<string>();
        int killedMidWrite = 0, totalAcks = 0, dueChecked = 0, recentLanded = 0, recentPending = 0;
        var longestQueued = TimeSpan.Zero;
        var longestSync = TimeSpan.Zero;
        var next = 0;
        var clock = Stopwatch.StartNew();

        // The lines of this test alone: the tests that run alongside write to sinks of their own.
        var log = _folder.LogSink;

        for (var kill = 0; kill < kills && faults.Count == 0; kill++)
        {
            // Kills fall both among the first writes and well past the time by which they must have landed.
            var lines = CrashWriterProcess.RunAndKillLines([_folder.Path], next, TimeSpan.FromMilliseconds(random.Next(0, 150)), out var killedAt, out var queued, out var slowestSync);
            var allowance = DurableWithin + queued + (2 * slowestSync);
            var durableBy = killedAt - (long)(allowance.TotalSeconds * Stopwatch.Frequency);
            longestQueued = queued > longestQueued ? queued : longestQueued;
            longestSync = slowestSync > longestSync ? slowestSync : longestSync;
            var last = new Dictionary<string, int>(StringComparer.Ordinal);
            var due = new Dictionary<string, int>(StringComparer.Ordinal);
            var lastAck = next - 1;
            foreach (var line in lines)
            {
                var parts = line.Split(' ');
                var n = int.Parse(parts[1], CultureInfo.InvariantCulture);
                var at = long.Parse(parts[2], CultureInfo.InvariantCulture);
                last[Slot(n)] = n;
                if (at <= durableBy)
                {
                    due[Slot(n)] = n;
                }

                lastAck = n;
            }

            totalAcks += lastAck - next + 1;

            // Handed over perhaps, killed before its ack was written.
            var inFlight = lastAck + 1;
            last[Slot(inFlight)] = inFlight;
            if (Directory.EnumerateFiles(_folder.Path, "*.tmp", SearchOption.AllDirectories).Any())
            {
                killedMidWrite++;
            }

            var seen = ReadAll();
            foreach (var slot in onDisk.Keys.Union(seen.Keys).Union(last.Keys).ToList())
            {
                int? before = onDisk.TryGetValue(slot, out var b) ? b : null;
                int? mustHave = due.TryGetValue(slot, out var d) ? d : null;
                var floor = Math.Max(before ?? -1, mustHave ?? -1);
                var ceiling = last.TryGetValue(slot, out var l) ? l : before ?? -1;
                int? actual = seen.TryGetValue(slot, out var a) ? a : null;
                var allowed = actual is { } value
                    ? Slot(value) == slot && value >= floor && value <= ceiling
                    : floor < 0;
                if (!allowed)
                {
                    faults.Add($"kill {kill}: {slot} holds {actual?.ToString(CultureInfo.InvariantCulture) ?? "nothing"}, " +
                        $"expected at least {floor} (handed over {allowance.TotalMilliseconds:0} ms before the kill: {mustHave?.ToString(CultureInfo.InvariantCulture) ?? "none"}) and at most {ceiling}");
                }

                if (mustHave is not null)
                {
                    dueChecked++;
                }

                if (last.TryGetValue(slot, out var newest) && newest != inFlight && newest != mustHave)
                {
                    if (actual == newest)
                    {
                        recentLanded++;
                    }
                    else
                    {
                        recentPending++;
                    }
                }

                if (actual is { } kept)
                {
                    onDisk[slot] = kept;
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
            $"{kills} kills in {clock.Elapsed.TotalSeconds:0.0} s (seed {seed}): {totalAcks} changes handed over, {killedMidWrite} kills left a temp file, " +
            $"{dueChecked} values due on the disk checked; of the newest values handed over within {DurableWithin.TotalMilliseconds:0} ms of a kill " +
            $"{recentLanded} had landed and {recentPending} had not; the writer waited for a core up to {longestQueued.TotalMilliseconds:0} ms before a kill and a probe's fsync took up to {longestSync.TotalMilliseconds:0} ms; {faults.Count} faults");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        Assert.True(dueChecked > 0, "No kill came late enough to find a change that had to be on the disk");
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
