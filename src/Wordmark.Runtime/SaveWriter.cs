namespace Wordmark.Platform;

/// <summary>
/// Writes the stores' files on threads of its own, so that no frame waits for an fsync. The main thread
/// hands over a snapshot of a file and goes on. The writes of one file run one at a time in the order
/// they were handed over, and a file whose earlier snapshot is still waiting gets the newer one in its
/// place (the last snapshot wins, in the waiting one's turn). Different files are written side by side,
/// a few at once, because a loaded disk takes its time over every fsync and the journal serves fsyncs
/// that come together in one commit: the preferences, the totals and a level file changed by one answer
/// land in the time of one write, not three. A write starts as soon as its turn comes, so a change is on
/// the disk within a few milliseconds. Whether a write landed is reported back through the main-thread
/// queue, to every caller whose snapshot it carried, in the order of the file's writes. Without a queue
/// the writer writes at once on the caller's thread and reports at once, which tools and tests that use
/// a store on its own rely on.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    // The exit and the crash report wait this long for the writes still queued; a disk that takes longer is stuck.
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    /// <summary>How many files are written at once: the preferences, the totals, a level file and one more.</summary>
    internal const int Lanes = 4;

    private readonly MainThreadQueue? _outcomes;

    // A plain object: the writer's threads wait on it with Monitor.
    private readonly object _gate = new();
    private readonly List<Job> _queue = [];
    private readonly Dictionary<string, Job> _waiting = new(StringComparer.Ordinal);
    private readonly HashSet<string> _writing = new(StringComparer.Ordinal);
    private readonly List<Thread> _threads = [];
    private int _running;
    private bool _stopped;

    private SaveWriter(MainThreadQueue? outcomes) => _outcomes = outcomes;

    /// <summary>A writer that writes at once on the caller's thread and reports at once.</summary>
    public static SaveWriter Inline() => new(null);

    /// <summary>A writer with threads of its own that reports through <paramref name="outcomes"/>.</summary>
    public static SaveWriter OnWorker(MainThreadQueue outcomes) => new(outcomes);

    /// <summary>
    /// Headless runs wait at the end of every frame until the writes of that frame have landed, so that
    /// a frame count, not the machine's speed, decides when a file is on the disk. The writes still run
    /// on the writer's thread, and their outcomes still arrive with the next frame.
    /// </summary>
    public bool WaitEachFrame { get; set; }

    /// <summary>
    /// Hands over the write of the file <paramref name="key"/>: <paramref name="write"/> writes a snapshot
    /// taken now and says whether it landed. A snapshot of the same file that is still waiting is replaced
    /// by this one; its callers then hear the outcome of this write.
    /// </summary>
    public void Write(string key, Func<bool> write, Action<bool>? landed = null)
    {
        if (_outcomes is null)
        {
            var ok = Run(write);
            landed?.Invoke(ok);
            return;
        }

        bool stopped;
        lock (_gate)
        {
            stopped = _stopped;
            if (!stopped)
            {
                Enqueue(key, write, landed);
            }
        }

        // The game has ended and its last writes are done; a late one is still written, here.
        if (stopped)
        {
            Report([landed], Run(write));
        }
    }

    // Under the gate.
    private void Enqueue(string key, Func<bool> write, Action<bool>? landed)
    {
        if (_waiting.TryGetValue(key, out var job))
        {
            job.Work = write;
            job.Landed.Add(landed);
            return;
        }

        job = new Job(key, write);
        job.Landed.Add(landed);
        _waiting[key] = job;
        _queue.Add(job);
        StartThreads();
        Monitor.PulseAll(_gate);
    }

    /// <summary>
    /// Posts <paramref name="landed"/> to the main thread with a refusal made there (a file that may not
    /// be written over), so that callers always hear an outcome the same way.
    /// </summary>
    public void Refuse(Action<bool>? landed)
    {
        if (landed is null)
        {
            return;
        }

        if (_outcomes is null)
        {
            landed(false);
        }
        else
        {
            _outcomes.Post(() => landed(false));
        }
    }

    /// <summary>Waits until every write handed over so far has landed or failed; false when the wait ran out first.</summary>
    public bool Flush(TimeSpan? limit = null)
    {
        if (_outcomes is null)
        {
            return true;
        }

        var until = limit is { } l ? Environment.TickCount64 + (long)l.TotalMilliseconds : long.MaxValue;
        lock (_gate)
        {
            if (_threads.Contains(Thread.CurrentThread))
            {
                return true;
            }

            while (_queue.Count > 0 || _running > 0)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
        }

        return true;
    }

    /// <summary>Writes what is queued (waiting at most <see cref="ExitWait"/>) and ends its threads; later writes run on the caller's thread.</summary>
    public void Dispose()
    {
        if (!Flush(ExitWait))
        {
            Log.Error($"The disk did not take the last saves within {ExitWait.TotalSeconds:0} s; they may be lost");
        }

        lock (_gate)
        {
            _stopped = true;
            Monitor.PulseAll(_gate);
        }
    }

    // Under the gate.
    private void StartThreads()
    {
        if (_threads.Count > 0)
        {
            return;
        }

        // Threads of the game: their lines go to the game's log, like every thread the game starts.
        for (var i = 0; i < Lanes; i++)
        {
            var thread = new Thread(Loop) { IsBackground = true, Name = "Wordmark saves" };
            _threads.Add(thread);
            thread.Start();
        }
    }

    private void Loop()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                Job? next;
                while ((next = Next()) is null)
                {
                    if (_stopped && _queue.Count == 0)
                    {
                        return;
                    }

                    Monitor.Wait(_gate);
                }

                job = next;
                _queue.Remove(job);
                _running++;
                _writing.Add(job.Key);
                if (_waiting.TryGetValue(job.Key, out var waiting) && waiting == job)
                {
                    // From here a newer snapshot of the file is a write of its own, after this one.
                    _waiting.Remove(job.Key);
                }
            }

            // Reported before the file is free again, so that its outcomes arrive in the order of its writes.
            Report(job.Landed, Run(job.Work));
            lock (_gate)
            {
                _running--;
                _writing.Remove(job.Key);

                Monitor.PulseAll(_gate);
            }
        }
    }

    // Under the gate: the first job that may start now; a file being written waits for its write to end.
    private Job? Next()
    {
        foreach (var job in _queue)
        {
            if (!_writing.Contains(job.Key))
            {
                return job;
            }
        }

        return null;
    }

    private void Report(List<Action<bool>?> landed, bool ok)
    {
        foreach (var callback in landed)
        {
            if (callback is not null)
            {
                _outcomes!.Post(() => callback(ok));
            }
        }
    }

    // A write that throws (a fault nobody foresaw) is a write that did not land, never a lost thread.
    private static bool Run(Func<bool> work)
    {
        try
        {
            return work();
        }
        catch (Exception e)
        {
            Log.Error($"A save could not be written: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private sealed class Job(string key, Func<bool> work)
    {
        public string Key { get; } = key;

        public Func<bool> Work { get; set; } = work;

        public List<Action<bool>?> Landed { get; } = [];
    }
}
