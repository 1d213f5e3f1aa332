using System.Globalization;

namespace Wordmark.Load;

/// <summary>Cores busy on average over a phase, by whom.</summary>
/// <param name="RedisMain">Redis's main thread, which runs every command, on a core.</param>
/// <param name="RedisMainRunning">The share of the phase that thread was on a core (from its schedstat).</param>
/// <param name="RedisMainWaiting">The share of the phase it was ready to run but waited for a core (from its schedstat).</param>
/// <param name="RedisMainSyncing">
/// The share of the phase it was waiting for the disk (syncing its append-only file, which holds up every
/// command behind it). Running and syncing near 1.0 together: Redis is the bound; a large waiting share
/// says the machine's other work holds it back instead.
/// </param>
/// <param name="ServersWaiting">The cores' worth of time the servers' threads were ready to run but waited for one.</param>
public sealed record Cores(
    double Redis, double RedisMain, double RedisMainRunning, double RedisMainWaiting, double RedisMainSyncing,
    double Servers, double ServersWaiting, double Generator, double Others);

/// <summary>
/// How busy the machine was over a phase, from /proc: all cores' busy time, and the parts of it that
/// redis-server (all its threads, and its main thread alone), the servers and this load generator used.
/// The rest is everybody else. A thread's schedstat tells its time on a core from its time in the run
/// queue, waiting for one; its state in stat only says "runnable" for both.
/// </summary>
public sealed class Machine(int redis, IReadOnlyList<int> servers)
{
    private static readonly double Tick = 100; // USER_HZ on Linux

    private Sample _start;
    private Thread? _watch;
    private volatile bool _watching;
    private int _looks;
    private int _syncing;

    public void Start()
    {
        _start = Take();
        (_looks, _syncing, _watching) = (0, 0, true);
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
        double Share(Func<Sample, double> nanoseconds) => (nanoseconds(end) - nanoseconds(_start)) / 1e9 / wall;
        var ours = Rate(s => s.Redis) + Rate(s => s.Servers) + Rate(s => s.Generator);
        return new Cores(
            Rate(s => s.Redis), Rate(s => s.RedisMain), Share(s => s.RedisMainRun), Share(s => s.RedisMainWait), SyncShare(),
            Rate(s => s.Servers), Share(s => s.ServersWait), Rate(s => s.Generator), Math.Max(0, Rate(s => s.Busy) - ours));
    }

    // Looks at the state of Redis's main thread about a thousand times a second: D is waiting for the disk.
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

    private double SyncShare() => _looks == 0 ? 0 : (double)_syncing / _looks;

    private Sample Take()
    {
        var cpu = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Take(8).Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        var busy = cpu.Sum() - cpu[3] - cpu[4]; // user to steal, less idle and iowait
        var (redisRun, redisWait) = Schedstat($"/proc/{redis}/task/{redis}/schedstat"); // a process's main thread has the process's id
        return new Sample(
            busy,
            Ticks($"/proc/{redis}/stat"),
            Ticks($"/proc/{redis}/task/{redis}/stat"),
            redisRun,
            redisWait,
            servers.Sum(pid => Ticks($"/proc/{pid}/stat")),
            servers.Sum(ThreadsWaiting),
            Ticks($"/proc/{Environment.ProcessId}/stat"),
            Environment.TickCount64 / 1000.0);
    }

    // The nanoseconds a thread has run on a core and waited in the run queue for one.
    private static (double Run, double Wait) Schedstat(string file)
    {
        try
        {
            var fields = File.ReadAllText(file).Split(' ');
            return (double.Parse(fields[0], CultureInfo.InvariantCulture), double.Parse(fields[1], CultureInfo.InvariantCulture));
        }
        catch (IOException)
        {
            return (0, 0);
        }
    }

    // The run-queue wait of every live thread of a process (a thread that ended takes its own with it).
    private static double ThreadsWaiting(int pid)
    {
        try
        {
            return Directory.EnumerateDirectories($"/proc/{pid}/task").Sum(task => Schedstat(Path.Combine(task, "schedstat")).Wait);
        }
        catch (IOException)
        {
            return 0;
        }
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

    private readonly record struct Sample(
        double Busy, double Redis, double RedisMain, double RedisMainRun, double RedisMainWait, double Servers, double ServersWait, double Generator, double Wall);
}
