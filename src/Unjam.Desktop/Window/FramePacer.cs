using System.Diagnostics;

namespace Unjam.Desktop.Window;

/// <summary>
/// Holds the window to a steady frame rate by sleeping until each frame is due. Raylib's own limiter
/// spins for most of the wait, which takes a whole core from the software rasterizer's threads.
/// Frames are due at fixed steps, so a frame that starts a little late is followed by a shorter
/// wait; a frame that runs more than a step over starts the steps afresh instead of rushing the
/// next ones to catch up.
/// </summary>
internal sealed class FramePacer
{
    private readonly long _step;
    private readonly Func<long> _clock;
    private readonly Action<TimeSpan> _sleep;
    /// <summary>When the next frame may begin; 0 before the first.</summary>
    private long _due;

    /// <param name="framesPerSecond">The rate to hold.</param>
    /// <param name="clock">Timestamps in <see cref="Stopwatch.Frequency"/> ticks a second.</param>
    /// <param name="sleep">Blocks the thread for about the given time.</param>
    public FramePacer(int framesPerSecond, Func<long> clock, Action<TimeSpan> sleep)
    {
        _step = Stopwatch.Frequency / framesPerSecond;
        _clock = clock;
        _sleep = sleep;
    }

    /// <summary>A pacer that sleeps the calling thread, timed by the stopwatch.</summary>
    public static FramePacer ForThread(int framesPerSecond) => new(framesPerSecond, Stopwatch.GetTimestamp, Thread.Sleep);

    /// <summary>Waits until the next frame is due; call once a frame, after it is shown.</summary>
    public void Wait()
    {
        var now = _clock();
        if (_due == 0 || now - _due > _step) _due = now;
        else if (_due > now) _sleep(Stopwatch.GetElapsedTime(now, _due));
        _due += _step;
    }
}
