namespace Wordmark.Platform;

/// <summary>
/// Runs a service's slow work (its database) away from the main thread, one piece at a time and in the
/// order given; each piece hands its answer to the main thread itself. With <see cref="Inline"/> the
/// work runs at once on the caller's thread, which headless runs use so that a frame count decides
/// when an answer arrives; the answer still reaches the game only when the main thread pumps.
/// </summary>
public sealed class SerialWorker(bool inline)
{
    private readonly Lock _gate = new();
    private Task _tail = Task.CompletedTask;

    public bool Inline { get; } = inline;

    public void Run(Action work)
    {
        if (Inline)
        {
            work();
            return;
        }

        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every piece given so far has run.</summary>
    public void Drain()
    {
        Task tail;
        lock (_gate)
        {
            tail = _tail;
        }

        tail.Wait();
    }
}
