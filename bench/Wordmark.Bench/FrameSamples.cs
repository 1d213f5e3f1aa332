/*
 * Add keeps each frame's time in a list, because the median and p99 need them sorted, but the
 * bytes only as running figures; Print needs at least one sample, as Average throws on an empty
 * list.
 */
using System.Globalization;

namespace Wordmark.Bench;

/// <summary>Frame times and allocated bytes of a run of frames, printed as a summary line.</summary>
internal sealed class FrameSamples
{
    private readonly List<double> _micros = [];
    private long _bytes;
    private long _maxBytes;
    private int _allocating;

    public void Add(double micros, long bytes)
    {
        _micros.Add(micros);
        _bytes += bytes;
        _maxBytes = Math.Max(_maxBytes, bytes);
        if (bytes > 0)
        {
            _allocating++;
        }
    }

    public void Print(string what)
    {
        _micros.Sort();
        var mean = _micros.Average();
        // With 200 sorted times the index is 198, the second largest.
        var p99 = _micros[(int)(_micros.Count * 0.99)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: {_micros.Count} frames, mean {mean:0.0} us, median {_micros[_micros.Count / 2]:0.0} us, p99 {p99:0.0} us; allocated {(double)_bytes / _micros.Count:0.0} B per frame on average, at most {_maxBytes} B, {_allocating} frames allocated"));
    }
}
