using System.Collections;

namespace Unjam.Engine;

/// <summary>
/// Steps the stepwise tasks. A task yields <c>null</c> to wait for the next frame or a
/// <see cref="WaitSeconds"/> to wait game time. Tasks of destroyed components or of objects that
/// are no longer active end; a disabled component's tasks keep running. While the game is paused the
/// world's tasks wait where they stood; those of objects on a canvas step on, in unpaused time.
/// </summary>
public sealed class TaskRunner
{
    private readonly GameEngine _engine;
    private readonly List<TaskHandle> _tasks = [];

    internal TaskRunner(GameEngine engine) => _engine = engine;

    public int Count => _tasks.Count;

    internal TaskHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!EngineObject.IsAlive(owner) || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a task on {owner}: its object is inactive or destroyed.");
        var handle = new TaskHandle(owner, routine);
        _tasks.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void StopAll(Component owner)
    {
        foreach (var t in _tasks)
        {
            if (t.Owner == owner) t.Stop();
        }
    }

    /// <summary>Runs the steps that are due this frame.</summary>
    internal void Step()
    {
        var clock = _engine.Clock;
        var frame = clock.FrameCount;
        var count = _tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tasks[i];
            if (!t.IsRunning) continue;
            if (t.Owner.IsDestroyed || !t.Owner.GameObject.ActiveInHierarchy)
            {
                t.Stop();
                continue;
            }
            if (clock.IsPaused && !t.RunsWhilePaused) continue;
            if (t.ResumeFrame > frame || !clock.HasReached(t.ResumeAt, t.RunsWhilePaused)) continue;
            Advance(t);
        }
        _tasks.RemoveAll(static t => !t.IsRunning);
    }

    private void Advance(TaskHandle t)
    {
        if (!t.Routine.MoveNext())
        {
            t.Stop();
            return;
        }
        // A step never runs twice in one frame: even a zero wait resumes in the next frame.
        t.ResumeFrame = _engine.Clock.FrameCount + 1;
        t.ResumeAt = t.Routine.Current is WaitSeconds w ? _engine.Clock.Now(t.RunsWhilePaused) + w.Seconds : 0;
    }
}
