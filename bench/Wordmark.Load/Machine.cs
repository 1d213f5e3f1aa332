using System.Globalization;

namespace Wordmark.Load;

/// <summary>Cores busy on average over a phase, by whom.</summary>
/// <param name="RedisMain">Redis's main thread, which runs every command: at 1.0 Redis is the bound.</param>
public sealed record Cores(double Redis, double RedisMain, double Servers, double Generator, double Others);

/// <summary>
/// How busy the machine was over a phase, from /proc: all cores' busy time, and the parts of it that
/// redis-server (all its threads, and its main thread alone), the servers and this load generator used.
/// The rest is everybody else.
/// </summary>
public sealed class Machine(int redis, IReadOnlyList<int> servers)
{
    private static readonly double Tick = 100; // USER_HZ on Linux

    private Sample _start;

    public void Start() => _start = Take();

    /// <summary>The cores each part kept busy since <see cref="Start"/>.</summary>
    public Cores Stop()
    {
        var end = Take();
        var wall = end.Wall - _start.Wall;
        double Rate(Func<Sample, double> part) => (part(end) - part(_start)) / Tick / wall;
        var ours = Rate(s => s.Redis) + Rate(s => s.Servers) + Rate(s => s.Generator);
        return new Cores(Rate(s => s.Redis), Rate(s => s.RedisMain), Rate(s => s.Servers), Rate(s => s.Generator), Math.Max(0, Rate(s => s.Busy) - ours));
    }

    public static double LoadAverage() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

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
