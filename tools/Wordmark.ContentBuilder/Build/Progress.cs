/*
 * Counts a stage's finished items across threads and prints progress to the console: Start opens
 * the stage, Tick reports each item, and Done closes it with the elapsed time.
 */
using System.Diagnostics;

namespace Wordmark.ContentBuilder.Build;

/// <summary>A counter per build stage, printed in tenths so that a captured log stays short.</summary>
public sealed class Progress
{
    private readonly string _stage;
    private readonly int _total;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _done;
    private readonly Lock _gate = new();
    private int _shownTenth;

    private Progress(string stage, int total)
    {
        _stage = stage;
        // At least 1, so that Tick can divide by it for an empty stage.
        _total = Math.Max(1, total);
    }

    public static Progress Start(string stage, int total)
    {
        Console.WriteLine($"{stage}: 0/{total}");
        return new Progress(stage, total);
    }

    public void Tick()
    {
        int done = Interlocked.Increment(ref _done);
        // Rounds down: of 24 items, the third gives 1 and the twenty-third 9.
        int tenth = done * 10 / _total;
        lock (_gate)
        {
            // Threads may get here out of order, so a tenth already reached or passed is dropped;
            // 10 is left to Done.
            if (tenth > _shownTenth && tenth < 10)
            {
                _shownTenth = tenth;
                Console.WriteLine($"{_stage}: {done}/{_total}");
            }
        }
    }

    public void Done(string? note = null)
    {
        Console.WriteLine($"{_stage}: {_done}/{_total} done in {_clock.Elapsed.TotalSeconds:0.0} s{(note is null ? "" : " - " + note)}");
    }
}
