using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The engine's tweens, run in the loop's tween phase (after the delayed calls) in game time: first
/// the object tweens, in the order they were started, then the widget tween components, in the order
/// they were created. Object tweens ease with <see cref="Easing.Default"/> unless told otherwise, start
/// at once (their first step is the tween phase of the frame that started them) and set their end
/// value exactly. A tween started during the tween phase, by a completion callback, takes its first
/// step in the next frame. A tween whose object has been destroyed ends without its callbacks.
/// Moving or turning an object with a rigid body moves the body with it. While the game is paused the
/// tweens of the world's objects wait where they stood; widget tweens and the tweens of objects on a
/// canvas run on in unpaused time.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _tweens = [];
    private readonly Stack<Tween> _pool = new();
    private readonly List<WidgetTween> _widgetTweens = [];

    /// <summary>Object tweens still running.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.Alive) n++;
            }
            return n;
        }
    }

    /// <summary>Turns <paramref name="target"/> to the world Euler angles <paramref name="eulerDegrees"/>,
    /// each angle the shortest way round (350 to 10 goes up by 20).</summary>
    public TweenHandle RotateTo(Transform target, Vector3 eulerDegrees, float duration) =>
        Start(Tween.Kinds.Rotate, target, EulerMath.Normalize(eulerDegrees), 0, duration);

    /// <summary>Moves <paramref name="target"/> in a straight line to the world point <paramref name="position"/>.</summary>
    public TweenHandle MoveTo(Transform target, Vector3 position, float duration) =>
        Start(Tween.Kinds.Move, target, position, 0, duration);

    /// <summary>Moves <paramref name="target"/> along one world axis to <paramref name="value"/>; the
    /// other coordinates stay free for anything else that moves the object.</summary>
    public TweenHandle MoveAxisTo(Transform target, WorldAxis axis, float value, float duration)
    {
        var end = Vector3.Zero;
        end[(int)axis] = value;
        return Start(Tween.Kinds.MoveAxis, target, end, (int)axis, duration);
    }

    /// <summary>Stops every object tween of <paramref name="target"/> where it stands, without their
    /// callbacks; returns how many were stopped.</summary>
    public int Kill(Transform target)
    {
        var n = 0;
        foreach (var t in _tweens)
        {
            if (!t.Alive || t.Target != target) continue;
            t.Retire();
            n++;
        }
        return n;
    }

    public bool IsTweening(Transform target)
    {
        foreach (var t in _tweens)
        {
            if (t.Alive && t.Target == target) return true;
        }
        return false;
    }

    private TweenHandle Start(Tween.Kinds kind, Transform target, Vector3 end, int axis, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GameObject.IsDestroyed) throw new InvalidOperationException($"Cannot tween '{target.GameObject.Name}': it has been destroyed.");
        var tween = _pool.Count > 0 ? _pool.Pop() : new Tween();
        tween.Reset(kind, target, end, axis, Math.Max(0f, duration));
        _tweens.Add(tween);
        return new TweenHandle(tween);
    }

    void IFrameSystem.Frame(GameEngine engine, float dt)
    {
        StepObjectTweens(engine.Clock.IsPaused, dt);
        StepWidgetTweens(dt);
    }

    private void StepObjectTweens(bool paused, float dt)
    {
        // Tweens added by callbacks during this pass lie beyond `count` and wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.Alive) continue;
            if (t.Target!.GameObject.IsDestroyed)
            {
                t.Retire();
                continue;
            }
            if (paused && !t.RunsWhilePaused) continue;
            if (!t.Step(dt)) continue;
            var completed = t.Completed;
            t.Retire();
            completed?.Invoke();
        }
        // Finished tweens return to the pool only now, so none is reused while the pass still holds it.
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Alive) _tweens[kept++] = t;
            else _pool.Push(t);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    internal void Register(WidgetTween tween) => _widgetTweens.Add(tween);

    // Destruction runs at frame boundaries, never during the tween phase.
    internal void Unregister(WidgetTween tween) => _widgetTweens.Remove(tween);

    private void StepWidgetTweens(float dt)
    {
        var count = _widgetTweens.Count;
        for (var i = 0; i < count; i++)
        {
            _widgetTweens[i].Step(dt);
        }
    }
}
