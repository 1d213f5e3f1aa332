using System.Diagnostics;

namespace Wordmark.Platform;

/// <summary>
/// Work handed to the main thread: services post their answers here from any thread, and the runtime
/// pumps it once per frame. An action posted while a pump runs waits for the next frame. Timed posts
/// run at the first pump at or after their time on the given clock (the game's clock in tests).
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock _gate = new();
    private readonly List<Action> _now = [];
    private readonly List<(double Due, long Order, Action Action)> _timed = [];
    private readonly List<(double Due, long Order, Action Action)> _due = [];
    private readonly List<Action> _running = [];
    private readonly Func<double> _clock;
    private long _order;

    public MainThreadQueue(Func<double>? clock = null)
    {
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }

        _clock = clock;
    }

    public void Post(Action action)
    {
        lock (_gate)
        {
            _now.Add(action);
        }
    }

    public void PostAfter(double seconds, Action action)
    {
        lock (_gate)
        {
            _timed.Add((_clock() + seconds, _order++, action));
        }
    }

    /// <summary>
    /// Runs what is due: the plain posts in order, then the timed ones by due time and posting order.
    /// A frame without work allocates nothing.
    /// </summary>
    public void Pump()
    {
        lock (_gate)
        {
            if (_now.Count == 0 && _timed.Count == 0)
            {
                return;
            }

            var time = _clock();
            _running.AddRange(_now);
            _now.Clear();
            _due.Clear();
            for (var i = _timed.Count - 1; i >= 0; i--)
            {
                if (_timed[i].Due <= time)
                {
                    _due.Add(_timed[i]);
                    _timed.RemoveAt(i);
                }
            }

            _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            foreach (var item in _due)
            {
                _running.Add(item.Action);
            }
        }

        try
        {
            foreach (var action in _running)
            {
                // One failing answer must not swallow the others queued behind it.
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Error($"A service callback failed: {e}");
                }
            }
        }
        finally
        {
            _running.Clear();
        }
    }
}
