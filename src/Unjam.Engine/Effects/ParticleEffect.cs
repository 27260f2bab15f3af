namespace Unjam.Engine;

/// <summary>
/// A burst of particles at its object's pose, drawn by the window according to <see cref="Kind"/>
/// ("coin", "crash", "spray", "confetti", ...). The engine only keeps time: after <see cref="Play"/>
/// the effect emits for <see cref="Duration"/> seconds of game time (until <see cref="Stop"/> when
/// looping), and its last particles live <see cref="Lifetime"/> seconds more; then it is stopped.
/// </summary>
public sealed class ParticleEffect : Component
{
    private bool _played;
    private double _startTime;
    private double _stopTime = double.PositiveInfinity;

    public string Kind { get; set; } = "default";

    /// <summary>Seconds of emission after a play.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Emits until stopped, ignoring <see cref="Duration"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>How many times the effect has been played: a seed that varies each burst's pattern.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Seconds of game time since the last play.</summary>
    public float Elapsed => _played ? (float)(Engine.Clock.Time - _startTime) : 0f;

    /// <summary>New particles are still being born.</summary>
    public bool IsEmitting => _played && Engine.Clock.Time < EmissionEnd;

    /// <summary>No particle is alive: never played, or past the end of emission plus a lifetime.</summary>
    public bool IsStopped => !_played || Engine.Clock.Time >= EmissionEnd + Math.Max(0f, Lifetime);

    private double EmissionEnd => Math.Min(_stopTime, Loop ? double.PositiveInfinity : _startTime + Math.Max(0f, Duration));

    /// <summary>Starts a new burst now, whatever the effect was doing.</summary>
    public void Play()
    {
        _played = true;
        _startTime = Engine.Clock.Time;
        _stopTime = double.PositiveInfinity;
        PlayCount++;
    }

    /// <summary>Ends emission now; the particles alive die out over their lifetime, or at once when
    /// <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        if (!_played) return;
        if (clear)
        {
            _played = false;
            return;
        }
        _stopTime = Math.Min(_stopTime, Engine.Clock.Time);
    }

    protected internal override void OnCreate() => Engine.Effects.Register(this);

    protected internal override void OnDestroy() => Engine.Effects.Unregister(this);
}
