using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The primary pointer (mouse button 0, or the first finger). The host feeds its raw state; the
/// loop takes a snapshot at the start of every frame, from which the frame's went-down, held and
/// went-up are read. Positions are window pixels with the origin at the top left.
/// </summary>
public sealed class Pointer
{
    private const int QueueSize = 8;
    private readonly (bool Down, Vector2 Position)[] _queue = new (bool, Vector2)[QueueSize];
    private int _queueStart;
    private int _queueCount;
    private bool _rawDown;
    private Vector2 _rawPosition;
    private bool _down;

    public bool WentDown { get; private set; }
    public bool IsHeld { get; private set; }
    public bool WentUp { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>Set from the frame in which a press landed on an interface element until its release;
    /// world input ignores such a press.</summary>
    public bool IsCapturedByUi { get; private set; }

    /// <summary>Feeds the pointer's current state. Changes fed between two frames are each seen in a
    /// frame of their own, at the position where they happened, so a quick press and release (or a
    /// whole swipe) are not lost.</summary>
    public void Feed(bool down, Vector2 position)
    {
        _rawPosition = position;
        if (down == _rawDown) return;
        _rawDown = down;
        if (_queueCount == QueueSize)
        {
            // Queued changes alternate, so dropping the newest together with the one before it
            // leaves the queue ending in the state just fed: a flood loses taps, never the state.
            _queueCount--;
            return;
        }
        _queue[(_queueStart + _queueCount) % QueueSize] = (down, position);
        _queueCount++;
    }

    public void MoveTo(Vector2 position) => Feed(_rawDown, position);

    internal void Snapshot()
    {
        var down = _down;
        var position = _rawPosition;
        if (_queueCount > 0)
        {
            (down, position) = _queue[_queueStart];
            _queueStart = (_queueStart + 1) % QueueSize;
            _queueCount--;
        }
        Position = position;
        WentDown = down && !_down;
        WentUp = !down && _down;
        IsHeld = down;
        if (WentDown) IsCapturedByUi = false;
        _down = down;
    }

    /// <summary>Marks the current press as taken by the interface.</summary>
    public void Capture() => IsCapturedByUi = true;
}
