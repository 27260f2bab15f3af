using System.Runtime.ExceptionServices;

namespace Unjam.Engine;

/// <summary>
/// Work the game hands to a worker thread so that a long computation never holds a frame up. The
/// work gets only what it was given (values it may read from any thread) and a cancellation token;
/// its result comes back through <see cref="GameEngine.MainThread"/>, so the game sees it at the
/// start of a frame, and not at all once the token is cancelled. Where frames wait for their work
/// (<see cref="EngineOptions.WaitForBackgroundWork"/>, the default), a frame starts only once the
/// work handed out before it has finished, so the result arrives in the frame after the one that
/// asked, however fast the machine: a headless run stays the same run after run. The window does
/// not wait, and a result arrives in whichever frame follows its end. Call it on the main thread.
/// </summary>
public sealed class BackgroundWork
{
    private readonly MainThreadQueue _mainThread;
    private readonly List<Task> _pending = [];

    internal BackgroundWork(MainThreadQueue mainThread, bool waitEachFrame)
    {
        _mainThread = mainThread;
        WaitsEachFrame = waitEachFrame;
    }

    /// <summary>Whether each frame starts only once the work handed out before it has finished.</summary>
    public bool WaitsEachFrame { get; }

    /// <summary>Runs <paramref name="work"/> on a worker thread and hands its result to
    /// <paramref name="done"/> on the main thread, unless <paramref name="cancellation"/> is cancelled
    /// by then. Work that stops on the cancellation delivers nothing; work that throws otherwise
    /// throws again on the main thread, at the start of the next frame, as a fault of that frame.</summary>
    public void Run<T>(Func<CancellationToken, T> work, Action<T> done, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(done);
        var mainThread = _mainThread;
        var task = Task.Run(
            () =>
            {
                T result;
                try
                {
                    result = work(cancellation);
                }
                catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
                {
                    return;
                }
                catch (Exception e)
                {
                    var failure = ExceptionDispatchInfo.Capture(e);
                    mainThread.Post(failure.Throw);
                    return;
                }
                // Posted before the task ends, so a frame that waited for the task finds it queued.
                mainThread.Post(() =>
                {
                    if (!cancellation.IsCancellationRequested) done(result);
                });
            },
            CancellationToken.None);
        if (WaitsEachFrame) _pending.Add(task);
    }

    /// <summary>Where frames wait for their work, waits for the work handed out so far; the loop
    /// calls it before the main-thread queue runs.</summary>
    internal void Settle()
    {
        if (_pending.Count == 0) return;
        // A wait on the task itself could run it here, on the main thread, if no worker had taken it
        // yet; its handle only waits. The work catches its own faults, so a wait never throws.
        foreach (var task in _pending) ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        _pending.Clear();
    }
}
