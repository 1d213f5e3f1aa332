using System.Collections;

namespace Wordmark.Platform;

/// <summary>Resume after this many seconds of game time. Yielding null waits for the next frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}

/// <summary>Resume on the first later frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine; its handle stops it.</summary>
public sealed class Routine
{
    internal Routine(Controller owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Controller Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }

    internal WaitKind Kind { get; set; }

    internal long Frame { get; set; }

    internal double ResumeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal bool Stepping { get; set; }

    public void Stop() => IsRunning = false;

    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        Until,
        EndOfFrame,
    }
}

/// <summary>
/// Runs every controller's routines. Time, next-frame and condition waits resume after the frames'
/// updates; end-of-frame waits resume after drawing. A wait begun in a frame never resumes in that
/// same phase, so yielding null always skips to the next frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = [];
    private bool _inEndOfFrame;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Routine Start(Controller owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed)
        {
            routine.Stop();
            return routine;
        }

        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void StopAll(Controller owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes the routines that wait for time, the next frame or a condition.</summary>
    internal void RunUpdatePhase()
    {
        _inEndOfFrame = false;
        var frame = _runtime.FrameCount;
        var now = _runtime.Time;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Stepping || r.Owner.IsDestroyed)
            {
                continue;
            }

            var ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => frame > r.Frame,
                Routine.WaitKind.Seconds => frame > r.Frame && now >= r.ResumeAt,
                Routine.WaitKind.Until => frame > r.Frame && Check(r),
                _ => false,
            };
            if (ready)
            {
                Step(r);
            }
        }

        Compact();
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    internal void RunEndOfFramePhase()
    {
        _inEndOfFrame = true;
        var frame = _runtime.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && !r.Stepping && !r.Owner.IsDestroyed && r.Kind == Routine.WaitKind.EndOfFrame && r.Frame <= frame)
            {
                Step(r);
            }
        }

        _inEndOfFrame = false;
        Compact();
    }

    private static bool Check(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            Log.Error($"Routine condition of {r.Owner.GetType().Name} failed: {e}");
            r.Stop();
            return false;
        }
    }

    private void Step(Routine r)
    {
        r.Stepping = true;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Routine of {r.Owner.GetType().Name} failed: {e}");
            more = false;
        }
        finally
        {
            r.Stepping = false;
        }

        if (!more || !r.IsRunning)
        {
            r.Stop();
            return;
        }

        var frame = _runtime.FrameCount;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.Seconds;
                r.Frame = frame;
                r.ResumeAt = _runtime.Time + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                r.Frame = _inEndOfFrame ? frame + 1 : frame;
                break;
            case WaitUntil u:
                r.Kind = Routine.WaitKind.Until;
                r.Frame = frame;
                r.Condition = u.Condition;
                break;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                r.Frame = frame;
                break;
        }
    }

    private void Compact() => _routines.RemoveAll(static r => !r.IsRunning || r.Owner.IsDestroyed);
}
