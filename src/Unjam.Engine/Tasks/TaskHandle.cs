using System.Collections;

namespace Unjam.Engine;

/// <summary>A running stepwise task. Stopping it twice, or stopping a finished one, does nothing.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        RunsWhilePaused = Canvas.IsOnCanvas(owner.GameObject);
    }

    internal Component Owner { get; }
    internal IEnumerator Routine { get; }

    /// <summary>A task of the interface: it steps, and waits, in unpaused time.</summary>
    internal bool RunsWhilePaused { get; }

    internal double ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Yielded by a task to wait some game seconds before its next step.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
