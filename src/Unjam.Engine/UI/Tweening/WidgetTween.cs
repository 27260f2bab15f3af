namespace Unjam.Engine;

/// <summary>
/// Base of the widget tweens: components that move one value of their object between
/// <c>From</c> and <c>To</c> over <see cref="Duration"/> seconds of game time, in the engine's tween
/// phase, while they are switched on (enabled, on an active object).
/// <para>The tween keeps its point (<see cref="Factor"/>, 0 at From, 1 at To) and its direction. Switched
/// on, it waits <see cref="StartDelay"/>, then runs from its current point in its current direction;
/// at the end it sets the end value exactly, switches itself off and then calls
/// <see cref="OnFinished"/>, so a handler may play it again. A tween switched on at the end it runs
/// towards ends again in its next step. Every switch-on from off starts a new run with the delay;
/// a change of direction while running keeps going without one. Switching off pauses it where it is.
/// Like every component a tween is switched on when added: switch it off to keep it for later.</para>
/// </summary>
public abstract class WidgetTween : Component
{
    private const float EndSlack = 1e-5f;
    private float _factor;
    private bool _running;
    private float _delayLeft;

    public float StartDelay { get; set; }
    public float Duration { get; set; } = 1f;
    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Called in order each time a run reaches its end, forward or in reverse.</summary>
    public HandlerList OnFinished { get; } = new();

    /// <summary>True while playing towards To, false while playing back towards From.</summary>
    public bool IsForward { get; private set; } = true;

    /// <summary>The point reached, from 0 (From) to 1 (To). Setting it applies the value at once.</summary>
    public float Factor
    {
        get => _factor;
        set
        {
            _factor = Math.Clamp(value, 0f, 1f);
            Apply(Easing.Evaluate(Ease, _factor));
        }
    }

    /// <summary>Plays towards To from the current point.</summary>
    public void PlayForward() => Play(forward: true);

    /// <summary>Plays back towards From from the current point.</summary>
    public void PlayBackwards() => Play(forward: false);

    public void Play(bool forward)
    {
        IsForward = forward;
        Enabled = true;
    }

    /// <summary>Sets the start value now and plays forward from it, with the start delay again.</summary>
    public void Restart()
    {
        _running = false;
        IsForward = true;
        Factor = 0;
        Enabled = true;
    }

    /// <summary>Writes the value for eased progress <paramref name="t"/> (exactly 0 at From, 1 at To;
    /// between them it may leave 0..1 for overshooting curves).</summary>
    protected abstract void Apply(float t);

    protected internal sealed override void OnCreate() => Engine.Tweens.Register(this);

    protected internal sealed override void OnDestroy() => Engine.Tweens.Unregister(this);

    internal void Step(float dt)
    {
        if (!IsActiveAndEnabled)
        {
            _running = false;
            return;
        }
        if (!_running)
        {
            _running = true;
            _delayLeft = StartDelay;
        }
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 1e-6f) return;
            dt = Math.Max(0f, -_delayLeft);
            _delayLeft = 0;
        }
        var next = Duration > 0 ? _factor + ((IsForward ? dt : -dt) / Duration) : (IsForward ? 1f : 0f);
        // The slack keeps rounding in the summed steps from adding a frame to a run.
        var ended = IsForward ? next >= 1 - EndSlack : next <= EndSlack;
        Factor = ended ? (IsForward ? 1 : 0) : next;
        if (!ended) return;
        _running = false;
        Enabled = false;
        OnFinished.Invoke();
    }

    /// <summary>a at t = 0, b at t = 1, exactly.</summary>
    private protected static float Lerp(float a, float b, float t) => t == 0 ? a : t == 1 ? b : a + ((b - a) * t);
}
