using System.Collections.Concurrent;

namespace Unjam.Engine;

/// <summary>
/// Work handed to the engine's main thread from any thread: a callback that arrives on a worker
/// thread posts what it must do to the game here, and the loop runs it at the start of the next
/// frame, in the order posted. Nothing else of the engine may be touched off the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _work = new();

    /// <summary>Queues <paramref name="action"/> for the main thread; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _work.Enqueue(action);
    }

    /// <summary>Runs the work queued so far, on the calling (main) thread. Work posted while it runs
    /// waits for the next drain, so work that posts again cannot hold a frame up.</summary>
    internal void Drain()
    {
        if (_work.IsEmpty) return;
        for (var n = _work.Count; n > 0 && _work.TryDequeue(out var action); n--) action();
    }
}
