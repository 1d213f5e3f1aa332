using System.Globalization;

namespace Wordmark.Load;

/// <summary>Cores busy on average over a phase, by whom.</summary>
/// <param name="RedisMain">Redis's main thread, which runs every command, on a core.</param>
/// <param name="RedisMainRunning">The share of the phase that thread was running or ready to run.</param>
/// <param name="RedisMainSyncing">
/// The share of the phase it was waiting for the disk (syncing its append-only file, which holds up every
/// command behind it). Running and syncing near 1.0 together: Redis is the bound.
/// </param>
public sealed record Cores(double Redis, double RedisMain, double RedisMainRunning, double RedisMainSyncing, double Servers, double Generator, double Others);

/// <summary>
/// How busy the machine was over a phase, from /proc: all cores' busy time, and the parts of it that
/// redis-server (all its threads, and its main thread alone), the servers and this load generator used.
/// The rest is everybody else.
/// </summary>
public sealed class Machine(int redis, IReadOnlyList<int> servers)
{
    private static readonly double Tick = 100; // USER_HZ on Linux

    private Sample _start;
    private Thread? _watch;
    private volatile bool _watching;
    private int _looks;
    private int _running;
    private int _syncing;

    public void Start()
    {
        _start = Take();
        (_looks, _running, _syncing, _watching) = (0, 0, 0, true);
        _watch = new Thread(WatchRedis) { IsBackground = true, Name = "Redis state" };
        _watch.Start();
    }

    /// <summary>The cores each part kept busy since <see cref="Start"/>.</summary>
    public Cores Stop()
    {
        var end = Take();
        _watching = false;
        _watch!.Join();
        var wall = end.Wall - _start.Wall;
        double Rate(Func<Sample, double> part) => (part(end) - part(_start)) / Tick / wall;
        var ours = Rate(s => s.Redis) + Rate(s => s.Servers) + Rate(s => s.Generator);
        return new Cores(
            Rate(s => s.Redis), Rate(s => s.RedisMain), Share(_running), Share(_syncing),
            Rate(s => s.Servers), Rate(s => s.Generator), Math.Max(0, Rate(s => s.Busy) - ours));
    }

    // Looks at the state of Redis's main thread about a thousand times a second: R is running (or ready
    // to), D waiting for the disk.
    private void WatchRedis()
    {
        var file = $"/proc/{redis}/task/{redis}/stat";
        while (_watching)
        {
            try
            {
                var stat = File.ReadAllText(file);
                var state = stat[stat.LastIndexOf(')') + 2];
                _looks++;
                _running += state == 'R' ? 1 : 0;
                _syncing += state == 'D' ? 1 : 0;
            }
            catch (IOException)
            {
                return;
            }

            Thread.Sleep(1);
        }
    }

    public static double LoadAverage() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

    private double Share(int looks) => _looks == 0 ? 0 : (double)looks / _looks;

    private Sample Take()
    {
        var cpu = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Take(8).Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        var busy = cpu.Sum() - cpu[3] - cpu[4]; // user to steal, less idle and iowait
        return new Sample(
            busy,
            Ticks($"/proc/{redis}/stat"),
            Ticks($"/proc/{redis}/task/{redis}/stat"), // a process's main thread has the process's id
            servers.Sum(pid => Ticks($"/proc/{pid}/stat")),
            Ticks($"/proc/{Environment.ProcessId}/stat"),
            Environment.TickCount64 / 1000.0);
    }

    private static double Ticks(string statFile)
    {
        try
        {
            var stat = File.ReadAllText(statFile);
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime, stime, cutime, cstime are fields 14 to 17 of the line, 12 to 15 after the name.
            return fields.Skip(11).Take(4).Sum(f => double.Parse(f, CultureInfo.InvariantCulture));
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private readonly record struct Sample(double Busy, double Redis, double RedisMain, double Servers, double Generator, double Wall);
}
