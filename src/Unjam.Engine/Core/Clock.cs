namespace Unjam.Engine;

/// <summary>Game time, advanced only by the loop: nothing here reads the wall clock.</summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameTime = 0.1f;

    /// <summary>Seconds of game time since the engine started (the start of the current frame).</summary>
    public double Time { get; private set; }

    /// <summary>Length of the current frame, capped at <see cref="MaxFrameTime"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>How far past its due time a wait may be and still count as due: float seconds summed
    /// frame by frame miss exact sums by far less, and any frame is far longer.</summary>
    internal const double DueSlack = 1e-5;

    private double _accumulator;

    /// <summary>True once game time has reached <paramref name="due"/>.</summary>
    internal bool HasReached(double due) => due <= Time + DueSlack;

    internal void BeginFrame(float dt)
    {
        if (!(dt >= 0)) dt = 0;
        DeltaTime = Math.Min(dt, MaxFrameTime);
        Time += DeltaTime;
        FrameCount++;
        _accumulator += DeltaTime;
    }

    /// <summary>Takes one fixed step from the accumulated time when enough has gathered.</summary>
    internal bool TryTakeStep()
    {
        // The small slack keeps 1/60 s frames from drifting a step late through rounding.
        if (_accumulator + 1e-9 < FixedStep) return false;
        _accumulator -= FixedStep;
        StepCount++;
        return true;
    }
}
