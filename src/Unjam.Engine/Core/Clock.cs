namespace Unjam.Engine;

/// <summary>
/// Game time, advanced only by the loop: nothing here reads the wall clock.
/// <para><b>Pausing.</b> While anything holds a pause (<see cref="Pause"/>), the game world stands still:
/// game time (<see cref="Time"/>, <see cref="DeltaTime"/>) does not advance, no fixed step is taken, and
/// the world's stepwise tasks, delayed calls and object tweens wait where they stood. The interface runs
/// on in unpaused time (<see cref="UnpausedTime"/>): per-frame hooks, the pointer and buttons, widget
/// tweens, and the tasks, delayed calls and object tweens of objects on a <see cref="Canvas"/>; so do
/// sound and adverts. A pause or its end takes effect from the next frame on, so a frame runs whole,
/// paused or not; a holder that is destroyed lets go of its pause.</para>
/// </summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameTime = 0.1f;

    private readonly List<EngineObject> _holders = [];

    /// <summary>Seconds of game time since the engine started (the start of the current frame). It
    /// stands still while the game is paused.</summary>
    public double Time { get; private set; }

    /// <summary>Game time that the current frame adds, capped at <see cref="MaxFrameTime"/>; 0 while paused.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the engine started, paused or not (the start of the current frame).</summary>
    public double UnpausedTime { get; private set; }

    /// <summary>Length of the current frame, capped at <see cref="MaxFrameTime"/>, paused or not.</summary>
    public float UnpausedDeltaTime { get; private set; }

    /// <summary>The game world stands still in the current frame.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>How far past its due time a wait may be and still count as due: float seconds summed
    /// frame by frame miss exact sums by far less, and any frame is far longer.</summary>
    internal const double DueSlack = 1e-5;

    private double _accumulator;

    /// <summary>How much of the next fixed step the frames have gathered, 0 to 1: where drawing
    /// stands between the last two physics steps. It stands still while the game is paused.</summary>
    public float StepFraction => (float)Math.Clamp(_accumulator / FixedStep, 0, 1);

    /// <summary>Holds the game world still from the next frame on, until <paramref name="holder"/>
    /// calls <see cref="Resume"/> or is destroyed. Holding twice is holding once.</summary>
    public void Pause(EngineObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_holders.Contains(holder)) _holders.Add(holder);
    }

    /// <summary>Lets go of the pause of <paramref name="holder"/>; the world runs again from the next
    /// frame on once no one else holds it.</summary>
    public void Resume(EngineObject holder) => _holders.Remove(holder);

    /// <summary>Game time now, or unpaused time for a part of the engine that runs while paused.</summary>
    internal double Now(bool unpaused = false) => unpaused ? UnpausedTime : Time;

    /// <summary>True once game time (or unpaused time) has reached <paramref name="due"/>.</summary>
    internal bool HasReached(double due, bool unpaused = false) => due <= Now(unpaused) + DueSlack;

    internal void BeginFrame(float dt)
    {
        if (!(dt >= 0)) dt = 0;
        _holders.RemoveAll(static h => h.IsDestroyed);
        IsPaused = _holders.Count > 0;
        UnpausedDeltaTime = Math.Min(dt, MaxFrameTime);
        UnpausedTime += UnpausedDeltaTime;
        DeltaTime = IsPaused ? 0 : UnpausedDeltaTime;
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
