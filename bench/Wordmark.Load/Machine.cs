using System.Globalization;

namespace Wordmark.Load;

/// <summary>
/// How busy the machine was over a phase, from /proc: all cores' busy time, and the part of it that this
/// run's own processes (the load generator, the servers, Redis) used. The rest is everybody else.
/// </summary>
public sealed class Machine(IReadOnlyList<int> ours)
{
    private static readonly double Tick = 100; // USER_HZ on Linux

    private (double Busy, double Ours, double Wall) _start;

    public void Start() => _start = Sample();

    /// <summary>Cores busy on average since <see cref="Start"/>: everybody else's, and this run's.</summary>
    public (double Others, double Ours) Stop()
    {
        var end = Sample();
        var wall = end.Wall - _start.Wall;
        var busy = (end.Busy - _start.Busy) / wall;
        var ours = (end.Ours - _start.Ours) / wall;
        return (Math.Max(0, busy - ours), ours);
    }

    public static double LoadAverage() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

    private (double Busy, double Ours, double Wall) Sample()
    {
        var cpu = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Take(8).Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        var busy = cpu.Sum() - cpu[3] - cpu[4]; // user to steal, less idle and iowait
        var own = ours.Append(Environment.ProcessId).Sum(ProcessTicks);
        return (busy / Tick, own / Tick, Environment.TickCount64 / 1000.0);
    }

    private static double ProcessTicks(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime, stime, cutime, cstime are fields 14 to 17 of the line, 12 to 15 after the name.
            return fields.Skip(11).Take(4).Sum(f => double.Parse(f, CultureInfo.InvariantCulture));
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
