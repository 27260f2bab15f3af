namespace Unjam.Engine;

/// <summary>
/// A reference to one object tween, for setting it up right after it is started and for killing
/// it. Once the tween has completed or been killed the handle is stale: <see cref="IsActive"/> reads
/// false and the setters do nothing, even after the engine has reused the tween for another.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>The tween is still running (or waiting out its delay).</summary>
    public bool IsActive => _tween is not null && _tween.Version == _version && _tween.Alive;

    /// <summary>Adds a callback that runs once, in the tween phase, right after the end value has been
    /// set. Callbacks run in the order they were added.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsActive) _tween!.Completed += callback;
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive) _tween!.Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time before the tween starts moving.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (IsActive && !_tween!.Started) _tween.Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Stops the tween where it stands; its completion callbacks do not run.</summary>
    public void Kill()
    {
        if (IsActive) _tween!.Retire();
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _version == other._version;
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_tween, _version);
    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);
    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
