using System.Diagnostics;
using System.Globalization;

namespace Wordmark.Desktop;

/// <summary>
/// What the window's frames cost, for the automation's "stats" command: the work of each frame and of
/// its drawing, the bytes that the game's tick and the drawing allocate, and how long a scene change
/// took from the last drawn frame of the old scene to the first drawn frame of the new one, and the most
/// draw calls and sprites that one frame sent to the GPU. The samples live in fixed arrays, so keeping
/// them allocates nothing.
/// </summary>
internal sealed class FrameStats
{
    private const int Capacity = 1 << 14;

    private readonly double[] _work = new double[Capacity];
    private readonly double[] _draw = new double[Capacity];
    private readonly double[] _drawCpu = new double[Capacity];
    private int _frames;
    private long _tickBytes;
    private long _drawBytes;
    private double _sceneShownMs;
    private string? _drawnScene;
    private long _lastDrawEnd;
    private long _drawCallsMax;
    private long _spritesMax;
    private int _ticks;
    private int _skipped;
    private TimeSpan _cpuAtReset = Environment.CpuUsage.TotalTime;

    public void AddTickBytes(long bytes) => _tickBytes += bytes;

    /// <summary>One tick of the game, drawn or not.</summary>
    public void Ticked() => _ticks++;

    /// <summary>A tick whose picture was the one on screen already, so nothing was drawn or presented.</summary>
    public void Skipped() => _skipped++;

    /// <summary>
    /// One drawn frame: its whole work, its drawing in wall time and in the main thread's CPU time, the
    /// bytes the drawing allocated, its draw calls and sprites, and the scene it showed.
    /// </summary>
    public void Drawn(double workMs, double drawMs, double drawCpuMs, long drawBytes, (long DrawCalls, long Sprites) sent, string? scene)
    {
        _drawCallsMax = Math.Max(_drawCallsMax, sent.DrawCalls);
        _spritesMax = Math.Max(_spritesMax, sent.Sprites);
        var slot = _frames % Capacity;
        _work[slot] = workMs;
        _draw[slot] = drawMs;
        _drawCpu[slot] = drawCpuMs;
        _frames++;
        _drawBytes += drawBytes;
        var now = Stopwatch.GetTimestamp();
        if (!ReferenceEquals(scene, _drawnScene) && _lastDrawEnd != 0)
        {
            _sceneShownMs = Math.Max(_sceneShownMs, Stopwatch.GetElapsedTime(_lastDrawEnd, now).TotalMilliseconds);
        }

        _drawnScene = scene;
        _lastDrawEnd = now;
    }

    /// <summary>The figures since the last call, as name and value pairs; the counts start again.</summary>
    public IReadOnlyList<(string Name, double Value)> TakeAndReset()
    {
        var n = Math.Min(_frames, Capacity);
        var work = _work[..n];
        var draw = _draw[..n];
        var drawCpu = _drawCpu[..n];
        Array.Sort(work);
        Array.Sort(draw);
        Array.Sort(drawCpu);
        var (rss, peak) = Memory();

        // Every thread of the process, the GL driver's among them: what the game costs the machine per tick.
        var cpu = Environment.CpuUsage.TotalTime;
        var figures = new List<(string, double)>
        {
            ("frames", _frames),
            ("ticks", _ticks),
            ("framesSkipped", _skipped),
            ("processCpuMsPerTick", _ticks == 0 ? 0 : (cpu - _cpuAtReset).TotalMilliseconds / _ticks),
            ("frameMsMax", n == 0 ? 0 : work[^1]),
            ("frameMsP99", Percentile(work, 0.99)),
            ("drawMsMax", n == 0 ? 0 : draw[^1]),
            ("drawMsP99", Percentile(draw, 0.99)),
            ("drawMsMedian", Percentile(draw, 0.5)),
            ("drawCpuMsP99", Percentile(drawCpu, 0.99)),
            ("drawCpuMsMedian", Percentile(drawCpu, 0.5)),
            ("tickBytes", _tickBytes),
            ("drawBytes", _drawBytes),
            ("sceneShownMsMax", _sceneShownMs),
            ("drawCallsMax", _drawCallsMax),
            ("spritesMax", _spritesMax),
            ("rssMiB", rss),
            ("peakRssMiB", peak),
        };
        _frames = 0;
        _ticks = 0;
        _skipped = 0;
        _cpuAtReset = cpu;
        _tickBytes = 0;
        _drawBytes = 0;
        _sceneShownMs = 0;
        _drawCallsMax = 0;
        _spritesMax = 0;
        return figures;
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    /// <summary>Resident and peak resident memory of the process in MiB, from /proc where there is one.</summary>
    private static (double Rss, double Peak) Memory()
    {
        const string Status = "/proc/self/status";
        if (!File.Exists(Status))
        {
            var process = Process.GetCurrentProcess();
            return (process.WorkingSet64 / 1048576.0, process.PeakWorkingSet64 / 1048576.0);
        }

        double rss = 0, peak = 0;
        foreach (var line in File.ReadLines(Status))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                rss = Kib(line) / 1024.0;
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = Kib(line) / 1024.0;
            }
        }

        return (rss, peak);
    }

    private static long Kib(string line) =>
        long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture);
}
